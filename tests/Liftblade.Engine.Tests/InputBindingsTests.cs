using Liftblade.Engine.Input;
using Liftblade.Engine.Testing;

namespace Liftblade.Engine.Tests;

public class InputBindingsTests
{
    [Theory]
    // a free key simply replaces the slot's
    [InlineData(BoundAction.Attack, 0, Key.U, BoundAction.Attack, 0, Key.U)]
    // a key in use elsewhere swaps: dash gets attack's J where it had K
    [InlineData(BoundAction.Attack, 0, Key.K, BoundAction.Dash, 0, Key.J)]
    [InlineData(BoundAction.Attack, 0, Key.K, BoundAction.Attack, 0, Key.K)]
    // across slots: pause's second slot had P, it takes the attack slot's Space
    [InlineData(BoundAction.Attack, 1, Key.P, BoundAction.Pause, 1, Key.Space)]
    // within one action the two slots trade places
    [InlineData(BoundAction.MoveUp, 0, Key.Up, BoundAction.MoveUp, 1, Key.W)]
    // an empty slot given a key in use leaves the other action's slot empty, never a key on two actions
    [InlineData(BoundAction.Fullscreen, 1, Key.E, BoundAction.Ability, 1, Key.None)]
    public void A_key_already_in_use_is_swapped_not_lost(BoundAction action, int slot, Key key, BoundAction look, int lookSlot, Key expected)
    {
        var b = new InputBindings();
        b.SetKey(action, slot, key);
        Assert.Equal(expected, b.GetKey(look, lookSlot));
        Assert.Equal(action, b.ActionOf(key));
    }

    [Fact]
    public void A_pad_button_in_use_swaps_too_and_reset_brings_the_defaults_back()
    {
        var b = new InputBindings();
        b.SetButton(BoundAction.Attack, GamepadButton.B);
        Assert.Equal(GamepadButton.B, b.GetButton(BoundAction.Attack));
        Assert.Equal(GamepadButton.A, b.GetButton(BoundAction.Dash));
        b.SetButton(BoundAction.Fullscreen, GamepadButton.X);
        Assert.Null(b.GetButton(BoundAction.Ability));
        b.Reset();
        Assert.True(b.SameAs(new InputBindings()));
    }

    [Fact]
    public void A_set_with_a_key_on_two_actions_is_refused_whole()
    {
        var b = new InputBindings();
        var keys = new Key[InputBindings.Count * InputBindings.KeySlots];
        var pad = new GamepadButton?[InputBindings.Count];
        keys[0] = Key.Q;
        keys[5] = Key.Q;
        Assert.False(b.TrySetAll(keys, pad));
        Assert.True(b.SameAs(new InputBindings()));
        keys[5] = Key.None;
        keys[7] = Key.None; // unbound slots may repeat
        Assert.True(b.TrySetAll(keys, pad));
        Assert.Equal(Key.Q, b.GetKey(BoundAction.MoveUp, 0));
    }

    [Fact]
    public void The_actions_and_the_move_axes_follow_the_bindings()
    {
        var h = new Harness();
        var input = h.World.Input;
        input.Bindings.SetKey(BoundAction.Attack, 0, Key.U);
        input.Bindings.SetKey(BoundAction.MoveRight, 0, Key.L); // L was the skill's: it now has D
        h.PressKey(Key.U);
        h.Frames(1);
        Assert.True(input.GetActionDown(InputAction.Attack));
        h.PressKey(Key.J);
        h.Frames(1);
        Assert.False(input.GetActionDown(InputAction.Attack));
        h.SetKey(Key.L, true);
        h.Frames(1);
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        Assert.False(input.GetAction(InputAction.Ability));
        h.SetKey(Key.L, false);
        h.SetKey(Key.D, true);
        h.Frames(1);
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
        Assert.True(input.GetAction(InputAction.Ability));
        // either shift works wherever Shift is bound
        h.SetKey(Key.RightShift, true);
        h.Frames(1);
        Assert.True(input.GetAction(InputAction.Dash));
    }
}
