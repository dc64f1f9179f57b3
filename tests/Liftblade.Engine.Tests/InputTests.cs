/*
 * Feeds touches, mouse, keys and gamepad state into a Harness and checks what the world's
 * InputSystem reports. Input set on the harness is checked after a Frames call, so the usual order
 * is set, advance, assert. States such as Began, GetActionDown and GetKeyUp last for one frame, so
 * an extra Frames call between two asserts changes the result. Each test builds its own Harness,
 * and no input carries over from one to the next.
 */
using System.Numerics;
using Liftblade.Engine.Input;
using Liftblade.Engine.Testing;

namespace Liftblade.Engine.Tests;

public class InputTests
{
    /// <summary>
    /// Joins the touches in index order into one comparable string, such as "3:Moved 5:Began"; with
    /// no touches it is empty.
    /// </summary>
    static string Phases(InputSystem input)
    {
        var parts = new List<string>();
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            parts.Add($"{t.FingerId}:{t.Phase}");
        }
        return string.Join(" ", parts);
    }

    [Fact]
    public void TouchPhasesFollowAFingerAcrossFrames()
    {
        var h = new Harness();
        var input = h.World.Input;
        var seen = new List<string>();
        // Samples once per frame, so the seven Step calls line up one to one with the seven
        // strings expected below.
        void Step() { h.Frames(1); seen.Add(Phases(input)); }

        h.TouchDown(3, new(10, 10));
        Step();
        Step();
        h.TouchMove(3, new(20, 10));
        h.TouchDown(5, new(100, 100));
        Step();
        // A lifted finger stays in the list for one more frame as Ended and is gone in the next,
        // hence the two steps after each lift.
        h.TouchUp(3);
        Step();
        Step();
        h.TouchUp(5);
        Step();
        Step();

        Assert.Equal(new[]
        {
            "3:Began", "3:Stationary", "3:Moved 5:Began", "3:Ended 5:Stationary", "5:Stationary", "5:Ended", "",
        }, seen);
        // Fingers drive mouse button 0 as well, so it must be released once the last one has left.
        Assert.False(input.GetMouseButton(0));
    }

    [Fact]
    public void ATapBetweenTwoFramesIsStillSeenAsDownThenUp()
    {
        var h = new Harness();
        var input = h.World.Input;
        h.TouchDown(1, new(5, 5));
        // Both events arrive before a single frame runs. The lift is held over to the second
        // frame, otherwise the press would never be seen; the touch is gone in the third.
        h.TouchUp(1);
        h.Frames(1);
        Assert.Equal("1:Began", Phases(input));
        Assert.True(input.GetMouseButtonDown(0));
        h.Frames(1);
        Assert.Equal("1:Ended", Phases(input));
        Assert.True(input.GetMouseButtonUp(0));
        h.Frames(1);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void TheMouseIsAFingerOnlyWhileNoRealFingerIsDown()
    {
        var h = new Harness();
        var input = h.World.Input;
        h.MouseDown(new(50, 60));
        h.Frames(1);
        Assert.Equal($"{InputSystem.MouseFingerId}:Began", Phases(input));
        Assert.Equal(new Vector2(50, 60), input.GetTouch(0).Position);
        h.MouseMove(new(70, 60));
        h.Frames(1);
        Assert.Equal($"{InputSystem.MouseFingerId}:Moved", Phases(input));
        // The delta is measured from the previous frame's position: 70 - 50 = 20 across, 60 - 60 =
        // 0 down.
        Assert.Equal(new Vector2(20, 0), input.GetTouch(0).DeltaPosition);
        h.MouseUp();
        h.Frames(1);
        Assert.Equal($"{InputSystem.MouseFingerId}:Ended", Phases(input));

        // a real finger already down: the click is not a second finger
        h.TouchDown(0, new(1, 1));
        // Uses up the finger's Began frame, so that after the click the whole list must read
        // "0:Stationary" and an extra touch would show.
        h.Frames(1);
        h.MouseDown();
        h.Frames(1);
        Assert.Equal("0:Stationary", Phases(input));
        Assert.True(input.GetMouseButton(0));
    }

    [Theory]
    [InlineData(new[] { Key.D }, 0f, 0f, 1f, 0f)]
    [InlineData(new[] { Key.Left, Key.W }, 0f, 0f, -1f, 1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f, 0f, 0f)]
    [InlineData(new Key[0], 0.1f, -0.15f, 0f, 0f)]          // inside the stick's dead zone
    [InlineData(new Key[0], 1f, 0f, 1f, 0f)]
    [InlineData(new Key[0], 0f, -0.6f, 0f, -0.5f)]           // rescaled past the dead zone
    [InlineData(new[] { Key.Right }, -0.5f, 0f, 1f, 0f)]     // the stronger input wins
    public void AxesComeFromKeysAndTheStick(Key[] keys, float sx, float sy, float h, float v)
    {
        var harness = new Harness();
        foreach (var k in keys) harness.SetKey(k, true);
        // The expected values fit a dead zone of 0.2 with the rest stretched to the full range:
        // 0.6 gives (0.6 - 0.2) / (1 - 0.2) = 0.5. In the last case the stick's -0.5 shrinks to
        // -0.375, which loses to the key's 1.
        harness.SetStick(sx, sy);
        harness.Frames(1);
        var input = harness.World.Input;
        Assert.Equal(h, input.GetAxisRaw("Horizontal"), 3);
        Assert.Equal(v, input.GetAxis("Vertical"), 3);
    }

    [Theory]
    [InlineData(Key.J, InputAction.Attack)]
    [InlineData(Key.Space, InputAction.Attack, InputAction.Submit)]
    [InlineData(Key.K, InputAction.Dash)]
    [InlineData(Key.RightShift, InputAction.Dash)]
    [InlineData(Key.E, InputAction.Ability)]
    [InlineData(Key.Escape, InputAction.Pause, InputAction.Back)]
    [InlineData(Key.P, InputAction.Pause)]
    [InlineData(Key.F11, InputAction.Fullscreen)]
    [InlineData(Key.Enter, InputAction.Submit)]
    [InlineData(Key.Backspace, InputAction.Back)]
    public void KeyBindingsFireTheirActionsOnTheFrameTheKeyGoesDown(Key key, params InputAction[] actions)
    {
        var h = new Harness();
        var input = h.World.Input;
        h.SetKey(key, true);
        h.Frames(1);
        // Goes through all actions, not just the listed ones, so a key that also fires something
        // else fails: Space must give Attack and Submit alone.
        Assert.All(Enum.GetValues<InputAction>(), a => Assert.Equal(actions.Contains(a), input.GetActionDown(a)));
        // The key is still held, so the down edge has passed while GetAction stays true.
        h.Frames(1);
        Assert.All(actions, a => Assert.False(input.GetActionDown(a)));
        Assert.All(actions, a => Assert.True(input.GetAction(a)));
        h.SetKey(key, false);
        h.Frames(1);
        Assert.All(actions, a => Assert.True(input.GetActionUp(a)));
    }

    [Fact]
    public void GamepadButtonsAndAltEnterAreBoundToo()
    {
        var h = new Harness();
        var input = h.World.Input;
        h.SetGamepadButton(GamepadButton.A, true);
        h.SetGamepadButton(GamepadButton.Start, true);
        h.Frames(1);
        Assert.True(input.GetActionDown(InputAction.Attack));
        Assert.True(input.GetActionDown(InputAction.Submit));
        Assert.True(input.GetActionDown(InputAction.Pause));

        // PressKey also lets the key go again, which is why GetKeyUp holds further down without a
        // release call.
        h.PressKey(Key.Enter);
        h.Frames(1);
        Assert.False(input.GetActionDown(InputAction.Fullscreen)); // Enter alone is not the chord
        // Alt stays held from here on and goes down a frame before Enter, so the chord is complete
        // when Enter arrives.
        h.SetKey(Key.LeftAlt, true);
        h.Frames(1);
        h.PressKey(Key.Enter);
        h.Frames(1);
        Assert.True(input.GetActionDown(InputAction.Fullscreen));
        Assert.False(input.GetActionDown(InputAction.Submit)); // and the chord presses nothing in a menu
        Assert.True(input.GetKeyDown(Key.Enter));
        h.Frames(1);
        Assert.True(input.GetKeyUp(Key.Enter));
        Assert.False(input.GetActionDown(InputAction.Fullscreen));
    }

    [Fact]
    public void AnUnknownAxisNameIsAnError()
    {
        var h = new Harness();
        // Axis names are case-sensitive: "Horizontal" works above, while the lower-case form
        // throws instead of quietly reading 0.
        Assert.Throws<ArgumentException>(() => h.World.Input.GetAxis("horizontal"));
    }
}
