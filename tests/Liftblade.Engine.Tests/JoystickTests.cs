using System.Numerics;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;

namespace Liftblade.Engine.Tests;

public class JoystickTests
{
    /// <summary>A fixed stick with a 200-pixel background (radius 100) centred on a 1920×1080 screen.</summary>
    static (UIFixture f, FixedJoystick j, Vector2 centre) FixedStick()
    {
        var f = new UIFixture();
        var zone = f.World.CreateObject("Joystick", f.Canvas.Transform);
        UIRect.Of(zone).Place(new(0.5f), Vector2.Zero, new(200, 200));
        var j = Joystick.Build<FixedJoystick>(zone, null, null, backgroundSize: 200, handleSize: 80);
        return (f, j, new Vector2(960, 540));
    }

    [Theory]
    // push (in radii), dead zone, snap x, snap y, axis options → horizontal, vertical
    [InlineData(0.3f, 0f, 0.5f, false, false, AxisOptions.Both, 0f, 0f)]         // inside the dead zone
    [InlineData(0.6f, 0f, 0.5f, false, false, AxisOptions.Both, 0.6f, 0f)]
    [InlineData(3f, 4f, 0f, false, false, AxisOptions.Both, 0.6f, 0.8f)]         // past the rim: length 1
    [InlineData(0.2f, 0.9f, 0.1f, true, false, AxisOptions.Both, 0f, 0.9f)]      // nearly straight up: x snaps to 0
    [InlineData(0.6f, 0.5f, 0.1f, true, true, AxisOptions.Both, 1f, 1f)]         // diagonal: both snap to 1
    [InlineData(-0.9f, 0.1f, 0.1f, true, true, AxisOptions.Both, -1f, 0f)]       // nearly flat: y snaps to 0
    [InlineData(0.3f, 0.8f, 0.1f, false, false, AxisOptions.Horizontal, 0.3f, 0f)]
    [InlineData(0.3f, 0.8f, 0.1f, false, true, AxisOptions.Vertical, 0f, 1f)]
    public void DeadZoneRimAndPerAxisSnapping(float px, float py, float deadZone, bool snapX, bool snapY, AxisOptions axes, float h, float v)
    {
        var (f, j, centre) = FixedStick();
        j.DeadZone = deadZone;
        j.SnapX = snapX;
        j.SnapY = snapY;
        j.AxisOptions = axes;
        f.H.TouchDown(0, centre);
        f.H.Frames(1);
        f.H.TouchMove(0, centre + new Vector2(px, py) * 100);
        f.H.Frames(1);

        Assert.Equal(h, j.Horizontal, 3);
        Assert.Equal(v, j.Vertical, 3);
        Assert.Equal(new Vector2(j.Horizontal, j.Vertical), j.Direction);
        // the handle shows the unsnapped push
        var handle = UIRect.Of(j.Handle!.GameObject).AnchoredPosition;
        Assert.Equal(j.InputVector.X * 100, handle.X, 2);

        f.H.TouchUp(0);
        f.H.Frames(1);
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.Equal(Vector2.Zero, UIRect.Of(j.Handle!.GameObject).AnchoredPosition);
    }

    [Fact]
    public void TheStickFollowsTheFingerThatPressedItAndIgnoresOthers()
    {
        var (f, j, centre) = FixedStick();
        f.H.TouchDown(2, new Vector2(20, 20));            // off the stick: not captured
        f.H.Frames(1);
        Assert.False(j.IsHeld);
        f.H.TouchDown(5, centre + new Vector2(50, 0));
        f.H.Frames(1);
        Assert.Equal(5, j.FingerId);
        Assert.Equal(0.5f, j.Horizontal, 3);

        f.H.TouchMove(2, centre + new Vector2(0, 90));    // moving the other finger onto it changes nothing
        f.H.TouchDown(7, centre - new Vector2(90, 0));    // nor does a new finger on it
        f.H.Frames(1);
        Assert.Equal(0.5f, j.Horizontal, 3);
        Assert.Equal(0f, j.Vertical, 3);

        f.H.TouchMove(5, centre + new Vector2(0, -300));  // dragged far outside the zone: still this finger's
        f.H.Frames(1);
        Assert.Equal(-1f, j.Vertical, 3);
        f.H.TouchUp(7);
        f.H.TouchUp(5);
        f.H.Frames(1);
        Assert.False(j.IsHeld);
        Assert.Equal(Vector2.Zero, j.Direction);
    }

    [Fact]
    public void AFloatingStickAppearsWhereTheFingerGoesDownAndHidesOnRelease()
    {
        var f = new UIFixture(1280, 720);
        var zone = f.World.CreateObject("Joystick", f.Canvas.Transform);
        UIRect.Of(zone).Stretch(right: 960);               // the left half of the layout
        var j = Joystick.Build<FloatingJoystick>(zone, null, null, backgroundSize: 300, handleSize: 100);
        f.H.Frames(1);
        var background = j.Background!.GameObject;
        Assert.False(background.ActiveSelf);
        Assert.Equal(1, j.Kind);

        var down = new Vector2(200, 150);
        f.H.TouchDown(1, down);
        f.H.Frames(1);
        Assert.True(background.ActiveSelf);
        var r = UIRect.Of(background).ScreenRect;
        Assert.Equal(down.X, r.Center.X, 2);
        Assert.Equal(down.Y, r.Center.Y, 2);
        Assert.Equal(Vector2.Zero, j.Direction);           // no push until the finger moves

        f.H.TouchMove(1, down + new Vector2(0, 100));      // radius is 150 layout px = 100 screen px here
        f.H.Frames(1);
        Assert.Equal(1f, j.Vertical, 3);
        Assert.Equal(down.Y + 100, UIRect.Of(j.Handle!.GameObject).ScreenRect.Center.Y, 2);

        f.H.TouchUp(1);
        f.H.Frames(1);
        Assert.False(background.ActiveSelf);
        Assert.Equal(Vector2.Zero, j.Direction);

        f.H.TouchDown(3, new Vector2(1100, 150));         // the right half is not its zone
        f.H.Frames(1);
        Assert.False(j.IsHeld);
        Assert.False(background.ActiveSelf);
    }

    [Fact]
    public void KeysAndTheGamepadStickDriveItWhenNoFingerDoes()
    {
        var (f, j, centre) = FixedStick();
        j.DeadZone = 0.5f;
        j.SnapX = true;
        f.H.SetKey(Key.D, true);
        f.H.SetKey(Key.W, true);
        f.H.Frames(1);
        Assert.Equal(1f, j.Horizontal, 3);                 // diagonal keys: a push to the rim, x snapped
        Assert.Equal(MathF.Sqrt(0.5f), j.Vertical, 3);
        f.H.SetKey(Key.D, false);
        f.H.SetKey(Key.W, false);

        f.H.SetStick(-0.5f, 0f);                           // past the pad's own dead zone, under the stick's
        f.H.Frames(1);
        Assert.Equal(Vector2.Zero, j.Direction);
        f.H.SetStick(-1f, 0f);
        f.H.Frames(1);
        Assert.Equal(-1f, j.Horizontal, 3);

        // a finger takes over from the stick, and the stick is back once it lifts
        f.H.TouchDown(0, centre + new Vector2(0, 80));
        f.H.Frames(1);
        Assert.Equal(0f, j.Horizontal, 3);
        Assert.Equal(0.8f, j.Vertical, 3);
        f.H.TouchUp(0);
        f.H.Frames(1);
        Assert.Equal(-1f, j.Horizontal, 3);
        f.H.SetStick(0, 0);
        f.H.Frames(1);
        Assert.Equal(Vector2.Zero, j.Direction);
    }

    [Fact]
    public void TheMouseDrivesItLikeAFingerAndItCountsAsUI()
    {
        var (f, j, centre) = FixedStick();
        f.H.MouseDown(centre + new Vector2(-60, 0));
        f.H.Frames(1);
        Assert.Equal(InputSystem.MouseFingerId, j.FingerId);
        Assert.Equal(-0.6f, j.Horizontal, 3);
        Assert.True(f.World.UI.IsPointerOverGameObject(InputSystem.MouseFingerId));
        j.GameObject.SetActive(false);                    // hidden while held: released
        f.H.Frames(1);
        Assert.False(j.IsHeld);
        Assert.Equal(Vector2.Zero, j.Direction);
    }
}
