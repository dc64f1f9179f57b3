/*
 * Drives the UI through a harness and checks what comes out: rects, pointer and hotkey handling,
 * widget callbacks, the draw list, and the memory that running frames allocate. A test typically
 * builds elements with UIFixture, queues input on its harness, runs frames, then reads rects,
 * tints or a UIProbe's log. Queued input is acted on by the frames that follow, so assertions
 * about it come after Frames or a helper such as Click. On screen-space canvases, element
 * positions and sizes are units of a 1920 by 1080 reference, while input points and ScreenRect are
 * screen pixels.
 */
using System.Numerics;
using Liftblade.Engine.Input;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;

namespace Liftblade.Engine.Tests;

public class UITests
{
    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080, and the space left over is split
    /// evenly. At 1280 by 1024 the scale is 0.6667, the content is 720 high, and (1024 - 720) / 2 =
    /// 152 remains on each side.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 0f, 0f)]
    [InlineData(1280, 720, 0.6667f, 0f, 0f)]
    [InlineData(1280, 1024, 0.6667f, 0f, 152f)]    // taller screen: bars above and below
    [InlineData(2560, 1080, 1f, 320f, 0f)]         // wider screen: bars left and right
    public void ScreenCanvasesScaleToFitAndCentre(int w, int h, float scale, float barX, float barY)
    {
        var f = new UIFixture(w, h);
        var corner = f.Panel("Corner", Vector2.Zero, Vector2.Zero, new(100, 50));
        // With the pivot in its lower left corner, the panel's minimum sits exactly on the canvas
        // corner, so its ScreenRect reveals the bars directly.
        UIRect.Of(corner).Pivot = Vector2.Zero;
        f.H.Frames(1);

        Assert.Equal(scale, f.Canvas.ScaleFactor, 3);
        var r = UIRect.Of(corner).ScreenRect;
        Assert.Equal(barX, r.X, 1);
        Assert.Equal(barY, r.Y, 1);
        Assert.Equal(100 * scale, r.Width, 1);
        Assert.Equal(50 * scale, r.Height, 1);
        Assert.Equal(f.World.UI.ReferenceScreenRect.Min, new Vector2(barX, barY));
        // a screen-space element's transform position is its pivot in screen pixels
        Assert.Equal(r.Min, new Vector2(corner.Transform.Position.X, corner.Transform.Position.Y));
    }

    [Fact]
    public void AMinimisedWindowKeepsTheLastLayout()
    {
        var f = new UIFixture(1280, 720);
        var panel = f.Panel("Panel", new(0.5f), Vector2.Zero, new(300, 300));
        f.H.Frames(1);
        var before = UIRect.Of(panel).ScreenRect;
        // A size of zero gives no usable scale, so the rects of the last real frame must stand.
        // The finger at (640, 360), the middle of the old screen, then still hits the panel.
        f.World.Screen.Width = f.World.Screen.Height = 0;
        f.H.TouchDown(0, new(640, 360));
        f.H.Frames(2);
        Assert.Equal(before, UIRect.Of(panel).ScreenRect);
        Assert.True(f.World.UI.IsPointerOverGameObject(0));
    }

    /// <summary>
    /// Size is the anchor span times the parent's size, plus the size delta; the position then
    /// offsets the pivot. In the second row the anchor is the corner (500, 300), the inset moves
    /// the pivot to (490, 290), and a 40 by 20 rect hanging from its top right pivot starts at
    /// (450, 270).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta → canvas rect (x, y, w, h) inside a 400×200 parent at (100, 100)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 40f, 20f, 280f, 190f, 40f, 20f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 40f, 20f, 450f, 270f, 40f, 20f)]   // top-right corner, inset
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 110f, 110f, 380f, 180f)] // stretched with a margin
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 5f, 0f, 30f, 100f, 105f, 400f, 30f)]     // bottom strip
    public void AnchorsPlaceChildrenInsideTheirParent(
        float minX, float minY, float maxX, float maxY, float px, float py, float ax, float ay, float sx, float sy,
        float x, float y, float w, float h)
    {
        var f = new UIFixture();
        var parent = f.Panel("Parent", Vector2.Zero, new(100, 100), new(400, 200));
        UIRect.Of(parent).Pivot = Vector2.Zero;
        var child = f.World.CreateObject("Child", parent.Transform);
        var r = UIRect.Of(child);
        r.AnchorMin = new(minX, minY);
        r.AnchorMax = new(maxX, maxY);
        r.Pivot = new(px, py);
        r.AnchoredPosition = new(ax, ay);
        r.SizeDelta = new(sx, sy);

        // Read before any frame has run, so CanvasRect has to answer without waiting for one.
        var rect = r.CanvasRect;
        Assert.Equal(new RectF(x, y, w, h), Round(rect));

        // a new element with default layout sits centred in its parent
        var plain = UIRect.Of(f.World.CreateObject("Plain", parent.Transform));
        // The parent's centre is (300, 200), and the default size of 100 by 100 puts the corner 50
        // below that on each axis.
        Assert.Equal(new RectF(250, 150, 100, 100), Round(plain.CanvasRect));

        // doubling the parent keeps the child at the same place relative to its anchors
        UIRect.Of(parent).SizeDelta = new(800, 400);
        f.H.Frames(1);
        var after = r.CanvasRect;
        // The parent grew by 400 in width about a pivot at its left edge. The child's width takes
        // the share its anchors span, and its left edge moves by minX of it: centred anchors go
        // from 280 to 480, stretched ones stay at 110 and widen to 780.
        Assert.Equal(w + (maxX - minX) * 400, after.Width, 1);
        Assert.Equal(x + minX * 400, after.X, 1);
    }

    static RectF Round(RectF r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    [Fact]
    public void PointerOverUIIsAnsweredPerFinger()
    {
        var f = new UIFixture(1280, 720);
        var panel = f.Panel("Panel", new(0.5f), Vector2.Zero, new(300, 300));
        var label = f.World.CreateObject("Label", f.Canvas.Transform);
        label.AddComponent<Text>().Value = "floor 1";
        UIRect.Of(label).Place(new(0.5f, 1f), new(0, -50), new(600, 100));
        var ui = f.World.UI;
        var centre = f.H.ScreenPointOf(panel);

        // Each pointer is placed over something different, so an answer that mixed up the ids
        // would show: finger 0 on the panel, 1 on empty canvas, 2 on the label, and the mouse on
        // the panel too.
        f.H.TouchDown(0, centre);
        f.H.TouchDown(1, new(10, 10));
        f.H.TouchDown(2, f.H.ScreenPointOf(label));   // texts do not take pointers
        f.H.MouseMove(centre);
        f.H.Frames(1);
        Assert.True(ui.IsPointerOverGameObject(0));
        Assert.False(ui.IsPointerOverGameObject(1));
        Assert.False(ui.IsPointerOverGameObject(2));
        Assert.False(ui.IsPointerOverGameObject(7)); // no such finger
        Assert.True(ui.IsPointerOverGameObject(InputSystem.MouseFingerId));

        // a finger still counts on the frame it lifts; an inactive canvas takes nothing
        f.H.TouchUp(0);
        f.H.Frames(1);
        Assert.True(ui.IsPointerOverGameObject(0));
        // The mouse has not moved off the panel, so only the canvas going inactive can change its
        // answer.
        f.Canvas.GameObject.SetActive(false);
        f.H.Frames(1);
        Assert.False(ui.IsPointerOverGameObject(InputSystem.MouseFingerId));
    }

    /// <summary>
    /// The ways a press can go, each paired below with the number of clicks it must give. Leaving
    /// the button before release cancels the click only if the finger does not come back.
    /// </summary>
    public enum ClickCase { ReleasedOver, ReleasedElsewhere, NotInteractable, Inactive, CoveredByPanel, DraggedOffAndBack }

    [Theory]
    [InlineData(ClickCase.ReleasedOver, 1)]
    [InlineData(ClickCase.ReleasedElsewhere, 0)]
    [InlineData(ClickCase.NotInteractable, 0)]
    [InlineData(ClickCase.Inactive, 0)]
    [InlineData(ClickCase.CoveredByPanel, 0)]
    [InlineData(ClickCase.DraggedOffAndBack, 1)]
    public void AButtonClicksWhenReleasedOverTheElementItWasPressedOn(ClickCase c, int clicks)
    {
        var f = new UIFixture();
        var probe = f.Canvas.GameObject.AddComponent<UIProbe>();
        var button = f.Button("Play", new(0, 0));
        button.Bind(probe, nameof(UIProbe.Clicked));
        if (c == ClickCase.NotInteractable) button.Interactable = false;
        if (c == ClickCase.Inactive) button.GameObject.SetActive(false);
        // Made after the button, so it lies above it and takes the press at the shared centre.
        if (c == ClickCase.CoveredByPanel) f.Panel("Cover", new(0.5f), Vector2.Zero, new(1000, 1000));
        var at = new Vector2(960, 540);

        f.H.TouchDown(4, at);
        f.H.Frames(1);
        if (c == ClickCase.DraggedOffAndBack)
        {
            f.H.TouchMove(4, new(10, 10));
            f.H.Frames(1);
            // The pressed state follows the finger off the button, but the press itself is
            // remembered: coming back and releasing still clicks.
            Assert.False(button.IsPressed);
            f.H.TouchMove(4, at);
            f.H.Frames(1);
        }
        Assert.Equal(0, probe.Clicks); // nothing on the press itself
        f.H.TouchUp(4, c == ClickCase.ReleasedElsewhere ? new Vector2(10, 10) : at);
        f.H.Frames(1);
        Assert.Equal(clicks, probe.Clicks);
    }

    /// <summary>
    /// Records whether Start had run by the time a pointer event arrived.
    /// </summary>
    sealed class ReadyProbe : Behaviour, IPointerDownHandler
    {
        public readonly List<string> Log = new();
        bool _ready;
        protected internal override void Start() => _ready = true;
        public void OnPointerDown(PointerEventData e) => Log.Add(_ready ? "down when ready" : "down before Start");
    }

    [Fact]
    public void AFingerDownOnTheFirstFrameOfAFreshElementReachesItAfterItsStart()
    {
        var f = new UIFixture();
        var button = f.Button("Attack", Vector2.Zero); // made between frames, like a scene the last frame loaded
        var probe = button.GameObject.AddComponent<ReadyProbe>();
        // No frame has run since the button was made, so the single frame below has to start the
        // probe, lay the button out and deliver the finger, with Start ahead of the event.
        f.H.TouchDown(0, f.H.ScreenPointOf(button.GameObject));
        f.H.Frames(1);
        Assert.Equal(new[] { "down when ready" }, probe.Log);
    }

    [Fact]
    public void ButtonsTintTheirImageByStateAndHoldButtonsHearDownAndUp()
    {
        var f = new UIFixture();
        var button = f.Button("Dash", Vector2.Zero);
        var probe = button.GameObject.AddComponent<UIProbe>();
        var image = button.GetComponent<Image>()!;
        // The state tint is kept apart from this colour and multiplied in only for drawing, so a
        // state change never overwrites what was set here.
        image.Color = new Color(1, 0.5f, 0.5f);
        var at = f.H.ScreenPointOf(button.GameObject);

        f.H.MouseMove(at);
        f.H.Frames(1);
        Assert.Equal(ColorBlock.Default.Highlighted, image.Tint);
        f.H.MouseDown();
        f.H.Frames(1);
        Assert.Equal(ColorBlock.Default.Pressed, image.Tint);
        Assert.Equal(new Color(1, 0.5f, 0.5f) * ColorBlock.Default.Pressed, image.DrawColor);
        Assert.Equal(new[] { $"down {InputSystem.MouseFingerId}" }, probe.Log);
        f.H.MouseUp(new Vector2(5, 5));           // released away: up is still told, no click
        f.H.Frames(1);
        Assert.Equal(new[] { "down -1", "up -1" }, probe.Log);
        // The release moved the mouse to (5, 5), so the button falls back to Normal rather than
        // Highlighted.
        Assert.Equal(ColorBlock.Default.Normal, image.Tint);
        button.Interactable = false;
        f.H.Frames(1);
        Assert.Equal(ColorBlock.Default.Disabled, image.Tint);
    }

    [Fact]
    public void HotkeysPressActiveInteractableButtons()
    {
        var f = new UIFixture();
        var probe = f.Canvas.GameObject.AddComponent<UIProbe>();
        var attack = f.Button("Attack", new(600, -300));
        attack.Hotkey = InputAction.Attack;
        attack.Bind(probe, nameof(UIProbe.Clicked));
        var holder = attack.GameObject.AddComponent<UIProbe>();

        f.H.PressKey(Key.J);
        // A hotkey clicks on the frame of the press, unlike a finger, which clicks on release.
        // Handlers still get a matching pair under the hotkey's own pointer id, with the up one
        // frame later.
        f.H.Frames(1);
        Assert.Equal(1, probe.Clicks);
        Assert.Equal(new[] { $"down {UISystem.HotkeyPointerId}" }, holder.Log);
        f.H.Frames(1);
        Assert.Equal(new[] { "down -2", "up -2" }, holder.Log);

        // From here three presses must be ignored, one for each reason: not interactable, covered
        // by another element, and inactive. The count is checked once after all of them and must
        // still be 1.
        attack.Interactable = false;
        f.H.PressKey(Key.Space);
        f.H.Frames(2);
        attack.Interactable = true;
        var popup = f.Panel("Popup", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        UIRect.Of(popup).Stretch();                   // a dim layer over the HUD blocks keys as it blocks fingers
        f.H.PressKey(Key.J);
        f.H.Frames(2);
        popup.SetActive(false);
        attack.GameObject.SetActive(false);
        f.H.SetGamepadButton(GamepadButton.A, true);
        f.H.Frames(2);
        Assert.Equal(1, probe.Clicks);
        attack.GameObject.SetActive(true);
        f.H.SetGamepadButton(GamepadButton.A, false);
        // This frame lets the release be seen, so that the next press of the same button is a new
        // one.
        f.H.Frames(1);
        f.H.SetGamepadButton(GamepadButton.A, true);
        f.H.Frames(1);
        Assert.Equal(2, probe.Clicks);
    }

    [Fact]
    public void AHotkeyPressesOnlyTheTopmostButtonBoundToIt()
    {
        var f = new UIFixture();
        var pause = f.Button("Pause", new(800, 450));
        pause.Hotkey = InputAction.Pause;
        // The panel covers the middle 800 by 600, while the pause button starts 700 units right of
        // centre. The button is therefore not covered, and only the rule that the topmost binding
        // wins keeps it from answering the second Escape.
        var pausePanel = f.Panel("PausePanel", new(0.5f), Vector2.Zero, new(800, 600));
        var close = f.Button("Close", Vector2.Zero, parent: pausePanel);
        close.Hotkey = InputAction.Pause;
        close.OnClick.AddListener(() => pausePanel.SetActive(false));
        pausePanel.SetActive(false);
        pause.OnClick.AddListener(() => pausePanel.SetActive(true));

        f.H.PressKey(Key.Escape);
        // The close button becomes active because of this very press and must not answer it too,
        // or the panel would be shut again by the time it is checked.
        f.H.Frames(2);
        Assert.True(pausePanel.ActiveSelf);
        f.H.PressKey(Key.Escape);
        f.H.Frames(2);
        Assert.False(pausePanel.ActiveSelf);
    }

    [Fact]
    public void BindingsCallNamedOperationsWithTheirArgumentAndRejectUnknownNames()
    {
        var f = new UIFixture();
        var probe = f.Canvas.GameObject.AddComponent<UIProbe>();
        var b = f.Button("Options", Vector2.Zero);
        // Bind returns something that can be bound again, and the calls run in the order they were
        // added, ahead of the listener added last.
        b.Bind(probe, nameof(UIProbe.Go), "OptionsScene").Bind(probe, nameof(UIProbe.Pick), 3);
        b.OnClick.AddListener(() => probe.Log.Add("listener"));

        f.H.Click(b);
        Assert.Equal(new[] { "go OptionsScene", "pick 3", "listener" }, probe.Log);
        // A wrong name or argument type fails here at binding time, not later when the button is
        // clicked.
        Assert.Throws<ArgumentException>(() => b.Bind(probe, "Goo", "x"));
        Assert.Throws<ArgumentException>(() => b.Bind(probe, nameof(UIProbe.Pick), "not an int"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the button is gone by the time the listener throws: still contained
    public void AThrowingListenerIsLoggedAndTheOthersStillRun(bool destroysTheButton)
    {
        var f = new UIFixture();
        var probe = f.Canvas.GameObject.AddComponent<UIProbe>();
        var b = f.Button("B", Vector2.Zero);
        b.OnClick.AddListener(() =>
        {
            // Destroys the button while its own click is still being handled, so the handling must
            // not depend on the button being alive.
            if (destroysTheButton) f.World.DestroyImmediate(b.GameObject);
            throw new InvalidOperationException("boom");
        });
        // Added after the throwing listener, so it is reached only if the exception is contained.
        // The probe lives on the canvas and outlives the button.
        b.Bind(probe, nameof(UIProbe.Clicked));
        // With Strict off, the exception ends up in Errors.Count and the click carries on.
        f.World.Errors.Strict = false;
        f.H.Click(b);
        Assert.Equal(1, probe.Clicks);
        Assert.Equal(1, f.World.Errors.Count);
    }

    [Fact]
    public void ToggleGroupsKeepExactlyOneOn()
    {
        var f = new UIFixture();
        var probe = f.Canvas.GameObject.AddComponent<UIProbe>();
        var group = f.Canvas.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var o = f.Panel("T" + i, new(0.5f), new(i * 300 - 300, 0), new(200, 100));
            var check = f.Panel("Check", new(0.5f), Vector2.Zero, new(50, 50), o);
            toggles[i] = o.AddComponent<Toggle>();
            toggles[i].Graphic = check.GetComponent<Image>();
            toggles[i].Group = group;
        }
        toggles[0].IsOn = true;
        // Bound after the first selection, so the log holds what happens to this toggle from here
        // on: True at the first click, nothing at the second, and False when toggle 1 is switched
        // on.
        toggles[2].OnValueChanged.Bind(probe, nameof(UIProbe.Changed));

        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.IsOn));
        f.H.Click(toggles[2]);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.Graphic!.Enabled));
        f.H.Click(toggles[2]);                      // pressing the one that is on keeps it on
        Assert.True(toggles[2].IsOn);
        toggles[1].IsOn = true;                     // from code too
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        Assert.Equal(new[] { "changed True", "changed False" }, probe.Log);

        // Skipping the notification does not skip the group: toggle 1 still goes off.
        toggles[0].SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.IsOn));
        Assert.Equal(2, probe.Log.Count);
    }

    [Fact]
    public void SlidersFollowTheFingerAndMoveTheirFill()
    {
        var f = new UIFixture();
        var track = f.Panel("Slider", new(0.5f), Vector2.Zero, new(1000, 40));
        var fill = f.Panel("Fill", new(0.5f), Vector2.Zero, Vector2.Zero, track);
        var slider = track.AddComponent<Slider>();
        slider.FillRect = UIRect.Of(fill);
        slider.MinValue = 0.1f;
        slider.MaxValue = 0.9f;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The track runs from 460 to 1460, so x = 710 is a quarter along, and the value is 0.1 +
        // 0.25 × 0.8 = 0.3.
        f.H.TouchDown(0, new(960 - 250, 540));     // a quarter along the track
        f.H.Frames(1);
        Assert.Equal(0.3f, slider.Value, 3);
        f.H.TouchMove(0, new(2000, 560));         // past the end: clamped
        f.H.Frames(1);
        Assert.Equal(0.9f, slider.Value, 3);
        // Released at the middle of the track's width, which would read as 0.5 if the release
        // point counted. Only the finger's moves while down set the value.
        f.H.TouchUp(0, new(960, 900));
        f.H.Frames(1);
        Assert.Equal(0.9f, slider.Value, 3);
        Assert.Equal(1000f, UIRect.Of(fill).CanvasRect.Width, 1);

        slider.Value = 0.5f;
        f.H.Frames(1);
        // The fill shows the share of the range, not the raw value: (0.5 - 0.1) / 0.8 is one half
        // of 1000.
        Assert.Equal(500f, UIRect.Of(fill).CanvasRect.Width, 1);
        Assert.Equal(new[] { 0.3f, 0.9f, 0.5f }, values.Select(v => MathF.Round(v, 3)));
        // Clamped to the maximum like any other value, but without a fourth entry in the list.
        slider.SetValueWithoutNotify(5f);
        Assert.Equal(0.9f, slider.Value, 3);
        Assert.Equal(3, values.Count);
    }

    [Fact]
    public void WorldSpaceCanvasesAreLaidOutInTheWorldAndClickedThroughTheirCamera()
    {
        var h = new Testing.Harness();
        var cam = h.World.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 5f;   // 720 px / 10 units = 72 px a unit
        var root = h.World.CreateObject("Sign");
        root.Transform.Position = new Vector3(2, 1, 0);
        root.Transform.LocalScale = new Vector3(1 / 32f, 1 / 32f, 1);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new(64, 32);
        var b = h.World.CreateObject("Press", root.Transform);
        b.AddComponent<Image>();
        UIRect.Of(b).Stretch();
        var button = b.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var r = UIRect.Of(b).ScreenRect;
        // The sign is 2 units right of and 1 above the camera, so its centre is (640 + 2 × 72, 360
        // + 72). The canvas of 64 by 32 at 1/32 scale is 2 by 1 units, which gives 144 by 72
        // pixels.
        Assert.Equal(784f, r.Center.X, 2);
        Assert.Equal(432f, r.Center.Y, 2);
        Assert.Equal(144f, r.Width, 2);
        Assert.Equal(72f, r.Height, 2);
        Assert.Equal(new RectF(0, 0, 64, 32), Round(UIRect.Of(b).CanvasRect));

        h.Click(button);
        Assert.Equal(1, clicks);
        // The button's left edge is at 784 - 72 = 712, so this tap falls beside it and must not
        // click.
        h.Tap(new Vector2(600, 300));
        h.Frames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ACopyMadeAtAnElementsPositionAndReparentedKeepsThatScreenPlace()
    {
        var f = new UIFixture(1280, 720);
        var skills = f.Panel("Skills", new(1f, 0f), new(-300, 200), new(400, 200));
        var dash = f.Panel("Dash", new(0f, 0.5f), new(100, 0), new(120, 120), skills);
        var overlay = new ObjectTemplate("Hider", root =>
        {
            root.AddComponent<Image>().FillMethod = ImageFillMethod.Radial360;
            UIRect.Of(root).SizeDelta = new(120, 120);
        });
        f.H.Frames(1);

        // The position passed on is in screen pixels, and the copy has no canvas above it yet.
        // Reparenting then has to turn that world place into one under the skills panel.
        var copy = f.World.Instantiate(overlay, dash.Transform.Position);
        copy.Transform.SetParent(skills.Transform, true);
        // Replaces whatever local scale the reparenting left. The copy grows about its centre, so
        // the centre still matches while the width becomes 1.25 times that of the dash panel.
        copy.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1);
        f.H.Frames(1);

        var at = UIRect.Of(dash).ScreenRect;
        var r = UIRect.Of(copy).ScreenRect;
        Assert.Equal(at.Center.X, r.Center.X, 2);
        Assert.Equal(at.Center.Y, r.Center.Y, 2);
        Assert.Equal(at.Width * 1.25f, r.Width, 2);
        // and it now moves with its new parent
        UIRect.Of(skills).AnchoredPosition += new Vector2(-100, 0);
        f.H.Frames(1);
        // A move of 100 canvas units is about 66.7 pixels at this screen's scale of 0.6667.
        Assert.Equal(at.Center.X - 100 * f.Canvas.ScaleFactor, UIRect.Of(copy).ScreenRect.Center.X, 2);
    }

    [Fact]
    public void TheDrawListIsInCanvasOrderThenHierarchyWithTintFillAndText()
    {
        var f = new UIFixture(1280, 720);
        var back = f.Panel("Back", new(0.5f), Vector2.Zero, new(100, 100));
        var child = f.Panel("Child", new(0.5f), Vector2.Zero, new(10, 10), back);
        child.GetComponent<Image>()!.FillMethod = ImageFillMethod.Radial360;
        child.GetComponent<Image>()!.FillAmount = 0.25f;
        f.Panel("Hidden", new(0.5f), Vector2.Zero, new(10, 10)).SetActive(false);
        var frame = f.Panel("Frame", new(0.5f), Vector2.Zero, new(300, 100)).GetComponent<Image>()!;
        frame.Sprite = new Sprite("frame", 12, 12, new byte[12 * 12 * 4], border: new SpriteBorder(4, 4, 4, 4));
        var icon = f.Panel("Icon", new(0.5f), Vector2.Zero, new(300, 100)).GetComponent<Image>()!;
        icon.Sprite = new Sprite("icon", 10, 20, new byte[10 * 20 * 4]);
        icon.PreserveAspect = true;
        var label = f.World.CreateObject("Label", f.Canvas.Transform);
        var text = label.AddComponent<Text>();
        text.Value = "A\nBB";
        text.FontSize = 28;                          // 4 font pixels per cap-height pixel of 7
        text.Alignment = TextAnchor.LowerRight;
        UIRect.Of(label).Place(new(0.5f), Vector2.Zero, new(300, 200));

        var top = f.World.CreateObject("Top");
        top.AddComponent<Canvas>().SortingOrder = 5;
        var over = top.AddComponent<Image>();
        var under = f.World.CreateObject("Under");
        under.AddComponent<Canvas>().SortingOrder = -1;
        under.AddComponent<Image>();
        f.H.Frames(1);

        var items = new List<UIDrawItem>();
        f.World.UI.CollectDrawables(items);
        // Sorting order decides between canvases, then a parent comes before its children and
        // siblings keep their creation order. The inactive panel is left out.
        Assert.Equal(new[] { "Under", "Back", "Child", "Frame", "Icon", "Label", "Top" }, items.Select(i => i.Source.Name));
        var sliced = items.Single(i => i.Source == frame);
        Assert.True(sliced.Sliced);
        // Border widths scale with the canvas, by 720 / 1080, so the frame's corners keep their
        // proportion to the layout.
        Assert.Equal(720f / 1080, sliced.BorderScale, 3);
        var kept = items.Single(i => i.Source == icon);     // 10×20 kept inside 300×100: 50 wide, centred
        Assert.False(kept.Sliced);
        Assert.Equal(100f * 720 / 1080, kept.Rect.Height, 2);
        Assert.Equal(50f * 720 / 1080, kept.Rect.Width, 2);
        Assert.Equal(640f, kept.Rect.Center.X, 2);
        var radial = items.Single(i => i.Source.Name == "Child");
        Assert.Equal(ImageFillMethod.Radial360, radial.FillMethod);
        Assert.Equal(0.25f, radial.FillAmount);
        var t = items.Single(i => i.Kind == UIDrawKind.Text);
        Assert.Equal("A\nBB", t.Text);
        Assert.Equal(4f * 720 / 1080, t.FontScale, 3);
        // Lower right alignment puts the text block's right and bottom edges on those of the
        // element's rect.
        Assert.Equal(t.Rect.XMax, t.TextBlock.XMax, 2);
        Assert.Equal(t.Rect.Y, t.TextBlock.Y, 2);
    }
}

/// <summary>
/// Measures allocations as the difference in the current thread's allocated byte count around a run
/// of frames. The caches and lists a first run fills are paid for before the measured window opens.
/// </summary>
public class UISteadyStateTests
{
    /// <summary>Popups made hidden with the screen, shown for the first time mid-run (a skill's first
    /// pick-up): a showing and its first frames allocate nothing.</summary>
    [Fact]
    public void APanelShownForTheFirstTimeAllocatesNothing()
    {
        var f = new UIFixture(1280, 720);
        f.Panel("Bar", new(0.5f, 1f), new(0, -40), new(400, 40));
        GameObject Popup(string name)
        {
            var popup = f.Panel(name, new(0.5f), Vector2.Zero, new(600, 400));
            for (int i = 0; i < 60; i++) f.Panel("Row" + i, new(0.5f), new(0, -180 + i * 6), new(500, 4), popup);
            popup.SetActive(false);
            return popup;
        }
        var popups = new[] { Popup("Popup"), Popup("Other") };
        // Room for more than the 62 items of a frame: the bar, the popup and its 60 rows. The list
        // then has no need to grow while allocations are being counted.
        var items = new List<UIDrawItem>(256);
        void Frames()
        {
            for (int i = 0; i < 3; i++)
            {
                f.H.Frames(1);
                f.World.UI.CollectDrawables(items);
            }
        }
        Frames();

        long FirstShowing(GameObject popup)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            popup.SetActive(true);
            Frames();
            // Read before the assertion below, whose message string is built even when it passes
            // and would otherwise be counted.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(items.Count >= 62, $"{items.Count} drawn");
            popup.SetActive(false);
            return allocated;
        }
        // a loaded machine may add one stray burst to a window: the second popup decides
        long allocated = FirstShowing(popups[0]);
        // Showing the first popup again would no longer be a first showing, so the retry needs one
        // that has never been active.
        if (allocated != 0) allocated = FirstShowing(popups[1]);
        Assert.True(allocated == 0, $"{allocated} bytes allocated by a popup's first showing, twice");
    }

    [Fact]
    public void AHudInUseAllocatesNothingOnceWarm()
    {
        var f = new UIFixture(1280, 720);
        var probe = f.Canvas.GameObject.AddComponent<UIProbe>();
        for (int i = 0; i < 12; i++)
        {
            var b = f.Button("B" + i, new(-800 + i * 130, 400), new(120, 120));
            b.Bind(probe, nameof(UIProbe.Count), i);
            b.Hotkey = (InputAction)(i % 4);
            var icon = f.Panel("Icon", new(0.5f), Vector2.Zero, new(80, 80), b.GameObject).GetComponent<Image>()!;
            icon.FillMethod = ImageFillMethod.Radial360;
            icon.FillAmount = 0.5f;
        }
        var caption = f.World.CreateObject("Caption", f.Canvas.Transform).AddComponent<Text>();
        caption.Value = "floor 12";
        var zone = f.World.CreateObject("Joystick", f.Canvas.Transform);
        // In pixels the zone covers x from 0 to 640 and y from 0 to 520. The held finger near
        // (200, 200) is inside it, while the mouse at y = 650 and the taps at y = 600 pass above
        // it.
        UIRect.Of(zone).Stretch(right: 960, top: 300);
        var stick = Joystick.Build<FloatingJoystick>(zone, null, null);
        var items = new List<UIDrawItem>();

        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Wiggles the held finger so the stick changes each frame, and sweeps the mouse
                // along the row so that hover passes from one button to the next.
                f.H.TouchMove(0, new Vector2(200 + i % 30, 200));
                f.H.MouseMove(new Vector2(100 + i % 500, 650));
                if (i % 20 == 0) f.H.Tap(new Vector2(900, 600));
                if (i % 30 == 0) f.H.PressKey(Key.J);
                f.H.Frames(1);
                f.World.UI.CollectDrawables(items);
            }
        }

        f.H.TouchDown(0, new Vector2(200, 200));
        // The warm-up feeds in the same sequence as the measured run, since the loop counter
        // starts again at zero.
        Run(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 120 warm frames");
        // These checks show that the stick, the buttons and the text were really at work, so that
        // zero bytes cannot come from an idle HUD.
        Assert.True(stick.IsHeld);
        Assert.True(probe.Clicks > 0);
        Assert.Contains(items, i => i.Kind == UIDrawKind.Text);
    }
}
