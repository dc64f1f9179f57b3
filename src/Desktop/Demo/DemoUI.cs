/*
 * Lays out the demo's controls on one canvas and wires them to the behaviours that use them. Build
 * makes the objects as children of the canvas, hands the status text to DemoClicks and the two
 * fill images to DemoZoneMeter, and leaves the joystick for DemoWalker to find. NameTag stands
 * apart: it gives an object its own small canvas in the world. MoveInput is what DemoWalker calls
 * each Update to read the player's direction.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Audio;
using Liftblade.Engine.Content;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;

namespace Liftblade.Desktop.Demo;

/// <summary>The demo's screen controls: a caption, an on-screen joystick, a button that counts its
/// clicks into a text, and a bar and a dial that fill while the walker stands in the zone.</summary>
internal static class DemoUI
{
    public static void Build(World world)
    {
        var ui = world.CreateObject("UI");
        ui.AddComponent<Canvas>();

        // Anchor and pivot are both the top middle, so the caption's upper edge sits 40 units
        // below the top of the canvas.
        Label(ui, "Caption", "LIFTBLADE ENGINE DEMO\nWalk: WASD, arrows, gamepad stick or the joystick", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1600, 110), 40, TextAnchor.UpperCenter, new Color(1f, 0.95f, 0.8f));

        var zone = world.CreateObject("Joystick", ui.Transform);
        UIRect.Of(zone).Place(new Vector2(0, 0), new Vector2(60, 60), new Vector2(420, 420), Vector2.Zero);
        Joystick.Build<FixedJoystick>(zone,
            SpriteLibrary.Ring("DemoStickRing", 64, 5, new Color(1, 1, 1, 0.45f)),
            SpriteLibrary.Circle("DemoStickKnob", 32, new Color(1, 1, 1, 0.7f)), 300f, 130f);

        var button = world.CreateObject("ClickButton", ui.Transform);
        UIRect.Of(button).Place(new Vector2(1, 0), new Vector2(-80, 80), new Vector2(420, 140), new Vector2(1, 0));
        var face = button.AddComponent<Image>();
        face.Sprite = SpriteLibrary.RoundedRect("DemoButton", 42, 14, 4, new Color(0.3f, 0.55f, 0.95f));
        var clicks = button.AddComponent<DemoClicks>();
        // The source must be on the same object as DemoClicks, whose Clicked looks for it there to
        // play the blip and raise its pitch.
        var blip = button.AddComponent<AudioSource>();
        blip.Clip = DemoArt.Blip();
        blip.Volume = 0.5f;
        var b = button.AddComponent<Button>();
        b.Hotkey = InputAction.Attack;
        // The handler is bound by its name; nameof makes a rename of Clicked carry over or fail to
        // compile.
        b.Bind(clicks, nameof(DemoClicks.Clicked));
        Label(button, "Label", "CLICK ME", new Vector2(0.5f), Vector2.Zero, new Vector2(420, 140), 44, TextAnchor.MiddleCenter, Color.White);

        // The button spans heights 80 to 220, so at 240 this text sits 20 units above it, against
        // the same right margin. Describe(0) makes the first text match the ones Clicked writes
        // later.
        clicks.status = Label(ui, "Status", DemoClicks.Describe(0), new Vector2(1, 0), new Vector2(-80, 240), new Vector2(700, 60), 32, TextAnchor.LowerRight, new Color(0.85f, 0.9f, 1f));

        var bar = world.CreateObject("ZoneBar", ui.Transform);
        UIRect.Of(bar).Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(600, 36), new Vector2(0.5f, 0));
        bar.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        var fill = world.CreateObject("Fill", bar.Transform);
        UIRect.Of(fill).Stretch(4, 4, 4, 4);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(0.35f, 1f, 0.5f);
        fillImage.FillMethod = ImageFillMethod.Horizontal;
        // Starts empty, as does the dial; DemoZoneMeter holds both images from here on.
        fillImage.FillAmount = 0;

        var dial = world.CreateObject("ZoneDial", ui.Transform);
        // The bar reaches 300 units right of the middle and the dial is 80 wide around 360, so a
        // gap of 20 is left between them.
        UIRect.Of(dial).Place(new Vector2(0.5f, 0), new Vector2(360, 50), new Vector2(80, 80), new Vector2(0.5f, 0));
        var dialImage = dial.AddComponent<Image>();
        dialImage.Sprite = SpriteLibrary.Circle("DemoDial", 32, new Color(1f, 0.8f, 0.3f));
        dialImage.FillMethod = ImageFillMethod.Radial360;
        dialImage.FillAmount = 0;

        var meter = ui.AddComponent<DemoZoneMeter>();
        meter.bar = fillImage;
        meter.dial = dialImage;
        Label(ui, "ZoneLabel", "TIME IN THE ZONE", new Vector2(0.5f, 0), new Vector2(0, 116), new Vector2(600, 40), 28, TextAnchor.LowerCenter, new Color(0.8f, 0.85f, 0.9f));
    }

    /// <summary>A world-space label that follows <paramref name="owner"/>: one layout unit is one sprite pixel.</summary>
    public static void NameTag(GameObject owner, string name)
    {
        var world = owner.World;
        var tag = world.CreateObject("NameTag", owner.Transform);
        tag.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        // At 32 pixels to a world unit this makes one layout unit one sprite pixel; sizes below
        // are therefore in pixels.
        tag.Transform.LocalScale = new Vector3(1 / 32f, 1 / 32f, 1);
        var canvas = tag.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // Width grows by 6 a character plus 5 of margin: "YOU" gives 23 by 11 units, about 0.72 by
        // 0.34 in the world.
        canvas.Rect.SizeDelta = new Vector2(name.Length * 6 + 5, 11);
        var back = world.CreateObject("Back", tag.Transform);
        UIRect.Of(back).Stretch();
        var image = back.AddComponent<Image>();
        image.Color = new Color(0, 0, 0, 0.55f);
        // The backdrop is only decoration and must not take pointer hits.
        image.RaycastTarget = false;
        var text = world.CreateObject("Name", tag.Transform);
        UIRect.Of(text).Stretch();
        var t = text.AddComponent<Text>();
        t.Value = name;
        t.FontSize = PixelFont.Default.Ascent; // one font pixel a sprite pixel
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = new Color(1f, 0.9f, 0.4f);
    }

    /// <summary>
    /// The anchor doubles as the pivot, so the offset runs from a point of the parent to the same
    /// point of the label: with (1, 0), from lower right corner to lower right corner.
    /// </summary>
    static Text Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 at, Vector2 size, float fontSize, TextAnchor align, Color color)
    {
        var o = parent.World.CreateObject(name, parent.Transform);
        var pivot = new Vector2(anchor.X, anchor.Y);
        UIRect.Of(o).Place(anchor, at, size, pivot);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Color = color;
        return t;
    }

    /// <summary>The walker's wish to move: the on-screen joystick, which also reads the keys and the gamepad
    /// stick; the raw axes when there is no joystick.</summary>
    public static Vector2 MoveInput(World world, Joystick? stick) =>
        stick.IsAlive() ? stick!.Direction : new(world.Input.GetAxisRaw("Horizontal"), world.Input.GetAxisRaw("Vertical"));
}
