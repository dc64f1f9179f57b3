using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;
using Liftblade.Game.Content.Templates;

namespace Liftblade.Game.Content.Scenes;

/// <summary>
/// The controls of the screens around play (title, options, credits), in the look of the HUD's popups:
/// flat light frames around dark fills, crisp at any size. Every control takes the keyboard and gamepad
/// focus, shown as a gold frame around it.
/// </summary>
public static class MenuKit
{
    public const int MenuSortingOrder = 20;
    const float Border = HudContent.PanelBorder, FocusMargin = 10f;

    public static readonly Color Gold = HudContent.TitleColour;
    public static readonly Color Frame = HudContent.PanelFrame;
    public static readonly Color Fill = HudContent.PanelFill;
    public static readonly Color Chosen = HudContent.ButtonFill;
    public static readonly Color Soft = new(1f, 1f, 1f, 0.7f);

    /// <summary>The menus' backdrop: the camera and the title's night tower, dimmed so text reads over it.</summary>
    public static void Backdrop(World world, string name)
    {
        SceneKit.Camera(world, Color.FromHex("#0A0E1A"));
        SceneKit.Sprite(world, name, Art.Get("title_background"), Vector2.Zero, SceneKit.FloorOrder, color: new Color(0.35f, 0.35f, 0.45f)).Static = true;
    }

    /// <summary>A screen-space canvas (1920×1080, scaled to fit) over the scene.</summary>
    public static GameObject Canvas(World world, string name)
    {
        var obj = world.CreateObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = MenuSortingOrder;
        return obj;
    }

    // The HUD's own builders, so the menus and the HUD's panels are made alike.
    public static GameObject Element(GameObject parent, string name, out UIRect rect) => HudContent.Element(parent, name, out rect);

    public static Image Box(GameObject obj, Color colour, bool raycast = false) => HudContent.AddImage(obj, null, colour, raycast);

    public static Text Label(GameObject parent, string name, string value, float size, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter)
        => HudContent.AddText(parent, name, value, size, alignment, colour);

    /// <summary>A framed button with a label, placed at <paramref name="anchor"/> + <paramref name="position"/>.</summary>
    public static Button Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Vector2? pivot = null, InputAction? hotkey = null)
    {
        var obj = Framed(parent, name, anchor, position, size, pivot, out var face, out var focus, out _);
        Label(obj, "Label", label, HudContent.BodyTextSize, Color.White);
        var button = obj.AddComponent<Button>();
        Prepare(button, face, focus);
        button.Hotkey = hotkey;
        return button;
    }

    /// <summary>One choice of a group: dark while off, lit while on.</summary>
    public static Toggle Choice(GameObject parent, string name, string label, Vector2 position, Vector2 size, ToggleGroup group)
    {
        var obj = Framed(parent, name, new Vector2(0.5f), position, size, null, out var face, out var focus, out var fill);
        var lit = Element(fill, "On", out var litRect);
        litRect.Stretch();
        var on = Box(lit, Chosen);
        Label(obj, "Label", label, HudContent.BodyTextSize, Color.White);
        var toggle = obj.AddComponent<Toggle>();
        Prepare(toggle, face, focus);
        toggle.Graphic = on;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A left-to-right slider: a framed track, its lit part up to the value, and a handle.</summary>
    public static Slider Slider(GameObject parent, string name, Vector2 position, Vector2 size, float min, float max)
    {
        var obj = Framed(parent, name, new Vector2(0.5f), position, size, null, out var face, out var focus, out var fill);
        var lit = Element(fill, "Fill", out var litRect);
        litRect.Stretch();
        Box(lit, Chosen);
        // the handle travels inside the track so it never hangs off either end
        var area = Element(obj, "HandleArea", out var areaRect);
        areaRect.Stretch(size.Y / 2f, 0f, size.Y / 2f, 0f);
        var handle = Element(area, "Handle", out var handleRect);
        handleRect.AnchorMin = new Vector2(0f, 0f);
        handleRect.AnchorMax = new Vector2(0f, 1f);
        handleRect.SizeDelta = new Vector2(size.Y * 0.6f, 16f);
        handleRect.AnchoredPosition = Vector2.Zero;
        Box(handle, Frame);
        var grip = Element(handle, "Grip", out var gripRect);
        gripRect.Stretch(Border * 2f, Border * 3f, Border * 2f, Border * 3f);
        Box(grip, Gold);
        var slider = obj.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = litRect;
        slider.HandleRect = handleRect;
        Prepare(slider, face, focus);
        return slider;
    }

    static void Prepare(Selectable control, Image face, Image focus)
    {
        control.TargetGraphic = face;
        control.FocusGraphic = focus;
        focus.Enabled = false;
        control.Navigable = true;
    }

    /// <summary>The shared body of every control: the focus frame (hidden), the light frame that takes the
    /// pointer, and the dark fill inside it.</summary>
    static GameObject Framed(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot,
        out Image face, out Image focus, out GameObject fill)
    {
        var obj = Element(parent, name, out var rect);
        rect.Place(anchor, position, size, pivot);
        var focusObj = Element(obj, "Focus", out var focusRect);
        focusRect.Stretch(-FocusMargin, -FocusMargin, -FocusMargin, -FocusMargin);
        focus = Box(focusObj, Gold);
        var faceObj = Element(obj, "Face", out var faceRect);
        faceRect.Stretch();
        face = Box(faceObj, Frame, raycast: true);
        fill = Element(faceObj, "Fill", out var fillRect);
        fillRect.Stretch(Border, Border, Border, Border);
        Box(fill, Fill);
        return obj;
    }
}
