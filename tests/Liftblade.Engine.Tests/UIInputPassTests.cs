using System.Numerics;
using Liftblade.Engine.UI;

namespace Liftblade.Engine.Tests;

/// <summary>On a frame with nothing to hit-test (no finger, no mouse, no hotkey, no focus) the input pass
/// skips its walk of the UI. What the frame asks of the UI must still see it as it is then.</summary>
public class UIInputPassTests
{
    sealed class AsksInUpdate : Behaviour
    {
        public Vector2 At;
        public Graphic? Hit;
        public bool Over;
        protected internal override void Update()
        {
            Hit = World.UI.Raycast(At);
            Over = World.UI.IsPointerOverGameObject();
        }
    }

    [Theory]
    [InlineData("made")]
    [InlineData("moved")]
    [InlineData("shown")]
    public void AHitTestLaterInAQuietFrameSeesTheUIAsItIsNow(string change)
    {
        var f = new UIFixture();
        var button = f.Button("B", new(-400, 0));
        var probe = f.World.CreateObject("Probe").AddComponent<AsksInUpdate>();
        probe.At = new Vector2(960 + 400, 540);
        f.H.Frames(2);
        Assert.Null(probe.Hit);

        // between frames, as an end-of-frame scene build or a Start would
        switch (change)
        {
            case "made": f.Button("New", new(400, 0)); break;
            case "moved": UIRect.Of(button.GameObject).AnchoredPosition = new(400, 0); break;
            case "shown":
                var hidden = f.Button("Hidden", new(400, 0));
                hidden.GameObject.SetActive(false);
                f.H.Frames(1);
                hidden.GameObject.SetActive(true);
                break;
        }
        f.H.Frames(1);
        Assert.NotNull(probe.Hit);
        Assert.False(probe.Over); // no mouse at all: nothing is under it
    }

    [Fact]
    public void NoMouseHoversNothingUntilTheHostPlacesOne()
    {
        var f = new UIFixture();
        var button = f.Button("Corner", Vector2.Zero, new(1920, 1080));
        f.H.Frames(2);
        Assert.False(button.IsHovered);
        f.H.MouseMove(new(10, 10));
        f.H.Frames(1);
        Assert.True(button.IsHovered);
    }

    [Fact]
    public void AStickMadeBetweenFramesTakesTheGamepadOnItsFirstFrame()
    {
        var f = new UIFixture();
        f.H.Frames(2);
        var zone = f.Panel("Zone", new(0.2f, 0.3f), Vector2.Zero, new(400, 400));
        var stick = Joystick.Build<FixedJoystick>(zone, null, null);
        // a gentle push: too little to move a focus, so nothing else makes the pass walk
        f.H.SetStick(0.4f, 0f);
        f.H.Frames(1);
        Assert.True(stick.Horizontal > 0.2f);
    }
}
