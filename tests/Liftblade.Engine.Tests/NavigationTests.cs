/*
 * Drives UI focus with simulated keys and a gamepad stick and checks which control ends up
 * focused. The constructor builds the same menu for each test and binds the three buttons to a
 * probe, whose log shows which were pressed. Input goes in through the harness and takes effect
 * only when frames run, so each test alternates between input, frames and a look at
 * World.UI.Focused. Positions are measured from the screen centre with y upwards, and the tests
 * depend on them as well as on the order of creation.
 */
using System.Numerics;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;

namespace Liftblade.Engine.Tests;

/// <summary>Keyboard and gamepad focus: a menu of two buttons side by side over a wide slider, and a Back
/// button below.</summary>
public sealed class NavigationTests
{
    readonly UIFixture _ui = new();
    readonly UIProbe _probe;
    readonly Button _left, _right, _back;
    readonly Slider _slider;

    public NavigationTests()
    {
        _probe = _ui.World.CreateObject("Probe").AddComponent<UIProbe>();
        _left = Navigable(_ui.Button("Left", new(-150, 200)));
        _right = Navigable(_ui.Button("Right", new(150, 200)));
        // 800 wide around x = 0, the slider reaches from -400 to 400 and so lies below both
        // buttons at -150 and 150.
        var track = _ui.Panel("Slider", new(0.5f), new(0, 0), new(800, 80));
        _slider = Navigable(track.AddComponent<Slider>());
        _slider.Value = 0.5f;
        // further down but more nearly in line with the left button than the slider's centre is
        _back = Navigable(_ui.Button("Back", new(-150, -300)));
        _left.Bind(_probe, nameof(UIProbe.Go), "left");
        _right.Bind(_probe, nameof(UIProbe.Go), "right");
        _back.Bind(_probe, nameof(UIProbe.Go), "back");
        _ui.H.Frames(1);
    }

    /// <summary>
    /// Opts a control in to key and stick focus and returns it, so that creating and assigning stay
    /// one expression.
    /// </summary>
    static T Navigable<T>(T control) where T : Selectable
    {
        control.Navigable = true;
        return control;
    }

    /// <summary>
    /// Presses a key and runs two frames, so that calls in a row count as separate presses. Because
    /// this method hides the enum of the same name, the tests write Input.Key for the values.
    /// </summary>
    void Key(Key key)
    {
        _ui.H.PressKey(key);
        _ui.H.Frames(2);
    }

    [Fact]
    public void NothingHasTheFocusUntilANavigationKeyAndThenArrowsMoveItToWhatLiesThatWay()
    {
        Assert.Null(_ui.World.UI.Focused);
        Key(Input.Key.Enter); // a submit with no focus presses nothing
        Assert.Empty(_probe.Log);

        // With no focus yet, the first direction key only gives it to the first control and moves
        // nowhere.
        Key(Input.Key.Down);
        Assert.Same(_left, _ui.World.UI.Focused);
        Assert.True(_left.IsFocused);
        Key(Input.Key.Right);
        Assert.Same(_right, _ui.World.UI.Focused);
        Assert.False(_left.IsFocused);
        Key(Input.Key.Right); // nothing further right: the focus stays
        Assert.Same(_right, _ui.World.UI.Focused);
        // the slider spans under both buttons, so it is straight below either of them
        Key(Input.Key.Down);
        Assert.Same(_slider, _ui.World.UI.Focused);
        Key(Input.Key.Down);
        Assert.Same(_back, _ui.World.UI.Focused);
        Key(Input.Key.Enter);
        Key(Input.Key.Space);
        Assert.Equal(["go back", "go back"], _probe.Log);
    }

    /// <summary>
    /// The order is left, right, slider, back, as the constructor creates them: the first Tab takes
    /// the left button, three more reach Back, and the next wraps round.
    /// </summary>
    [Fact]
    public void TabStepsInOrderAndWrapsShiftTabGoesBack()
    {
        Key(Input.Key.Tab);
        Assert.Same(_left, _ui.World.UI.Focused);
        Key(Input.Key.Tab);
        Key(Input.Key.Tab);
        Key(Input.Key.Tab);
        Assert.Same(_back, _ui.World.UI.Focused);
        Key(Input.Key.Tab);
        Assert.Same(_left, _ui.World.UI.Focused);
        _ui.H.SetKey(Input.Key.LeftShift, true);
        Key(Input.Key.Tab);
        Assert.Same(_back, _ui.World.UI.Focused);
    }

    /// <summary>
    /// The step is 0.1, so 0.5 goes to 0.6, then twice down to 0.4, and on the reversed slider
    /// Right lowers it to 0.3.
    /// </summary>
    [Fact]
    public void LeftAndRightMoveASliderInFocusByATenthOfItsRange()
    {
        _ui.World.UI.Focus(_slider);
        Key(Input.Key.Right);
        Assert.Equal(0.6f, _slider.Value, 4);
        Key(Input.Key.Left);
        Key(Input.Key.Left);
        Assert.Equal(0.4f, _slider.Value, 4);
        _slider.Direction = SliderDirection.RightToLeft;
        Key(Input.Key.Right); // right is towards the min on a reversed slider
        Assert.Equal(0.3f, _slider.Value, 4);
    }

    [Fact]
    public void AHeldDirectionRepeatsAfterAMoment()
    {
        _ui.World.UI.Focus(_slider);
        _ui.H.SetKey(Input.Key.D, true);
        _ui.H.Seconds(0.3f);
        Assert.Equal(0.6f, _slider.Value, 4); // one step, then a pause before repeating
        _ui.H.Seconds(0.5f);
        // Only a lower bound, since the repeat rate is not fixed here: at least two more steps
        // within the half second.
        Assert.True(_slider.Value >= 0.8f - 1e-4f, $"held: {_slider.Value}");
        _ui.H.SetKey(Input.Key.D, false);
        float let = _slider.Value;
        _ui.H.Seconds(0.5f);
        Assert.Equal(let, _slider.Value);
    }

    [Fact]
    public void TheStickMovesTheFocusOncePerPushAndAPresses()
    {
        _ui.H.SetStick(0f, -0.9f);
        // Held for four frames, the push counts once; a second move would have gone on from the
        // left button to the slider.
        _ui.H.Frames(4);
        Assert.Same(_left, _ui.World.UI.Focused);
        _ui.H.SetStick(0f, 0f);
        // The stick has to be seen at rest for a frame before the next push counts.
        _ui.H.Frames(1);
        _ui.H.SetStick(0.8f, 0.1f);
        _ui.H.Frames(1);
        Assert.Same(_right, _ui.World.UI.Focused);
        _ui.H.SetStick(0f, 0f);
        _ui.H.SetGamepadButton(GamepadButton.A, true);
        _ui.H.Frames(1);
        Assert.Equal(["go right"], _probe.Log);
    }

    [Fact]
    public void ControlsAFingerCouldNotReachLoseAndNeverTakeTheFocus()
    {
        _ui.World.UI.Focus(_back);
        // a popup over everything but the right button
        var cover = _ui.Panel("Popup", new(0.5f), new(-455, 0), new(1010, 1080));
        cover.GetComponent<Image>()!.RaycastTarget = true;
        _ui.H.Frames(1);
        Assert.Null(_ui.World.UI.Focused);
        Key(Input.Key.Down);
        // The first Down gives the focus to the right button; the second finds only covered
        // controls below and leaves it there.
        Key(Input.Key.Down);
        Assert.Same(_right, _ui.World.UI.Focused);
        _right.Interactable = false;
        _ui.H.Frames(1);
        Assert.Null(_ui.World.UI.Focused);
    }
}
