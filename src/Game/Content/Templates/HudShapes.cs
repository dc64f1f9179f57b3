using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Content;

/// <summary>
/// Plain HUD shapes drawn in code (rings, discs, framed panels, lift doors): simple geometry that reads
/// better generated at its size than stretched from tiny pixel art. Made once, on first use.
/// </summary>
internal static class HudShapes
{
    static readonly Lazy<Sprite> RingSprite = new(() => Round("hud_ring", 64, 26, 31, new Color(1f, 1f, 1f, 0.16f), new Color(1f, 1f, 1f, 0.55f), 3f));
    static readonly Lazy<Sprite> KnobSprite = new(() => Round("hud_knob", 64, 0, 30, new Color(0.93f, 0.95f, 1f, 0.85f), new Color(0.35f, 0.45f, 0.7f, 0.9f), 4f));
    static readonly Lazy<Sprite> ButtonSprite = new(() => Round("hud_button", 64, 0, 31, new Color(0.09f, 0.1f, 0.2f, 0.72f), new Color(0.85f, 0.9f, 1f, 0.9f), 3f));
    static readonly Lazy<Sprite> PanelSprite = new(() => Framed("hud_panel", 48, 32, new Color(0.07f, 0.08f, 0.16f, 0.96f), new Color(0.55f, 0.75f, 1f, 1f), 2));
    static readonly Lazy<Sprite> LeftDoorSprite = new(() => Door("hud_door_left", true));
    static readonly Lazy<Sprite> RightDoorSprite = new(() => Door("hud_door_right", false));

    /// <summary>Faint joystick ring with a bright rim.</summary>
    public static Sprite Ring => RingSprite.Value;
    /// <summary>The joystick knob.</summary>
    public static Sprite Knob => KnobSprite.Value;
    /// <summary>Round button face: dark glass with a light rim.</summary>
    public static Sprite ButtonFace => ButtonSprite.Value;
    /// <summary>Popup box: dark navy with a light frame.</summary>
    public static Sprite Panel => PanelSprite.Value;
    /// <summary>Lift door halves of the transition cover (the seam is on the inner edge).</summary>
    public static Sprite LeftDoor => LeftDoorSprite.Value;
    public static Sprite RightDoor => RightDoorSprite.Value;

    /// <summary>A disc or ring: <paramref name="inner"/>..<paramref name="outer"/> radius in pixels, a rim
    /// of <paramref name="rim"/> pixels at the outside, soft-edged.</summary>
    static Sprite Round(string name, int size, float inner, float outer, Color fill, Color rimColour, float rim)
    {
        var rgba = new byte[size * size * 4];
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
            float coverage = Math.Clamp(outer + 0.5f - d, 0f, 1f) * Math.Clamp(d - inner + 0.5f, 0f, 1f);
            if (inner <= 0) coverage = Math.Clamp(outer + 0.5f - d, 0f, 1f);
            if (coverage <= 0) continue;
            var colour = d >= outer - rim ? rimColour : fill;
            Put(rgba, size, x, y, colour.WithAlpha(colour.A * coverage));
        }
        return new Sprite(name, size, size, rgba);
    }

    static Sprite Framed(string name, int w, int h, Color fill, Color frame, int border)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            bool edge = x < border || y < border || x >= w - border || y >= h - border;
            // cut corners so the frame reads as a panel, not a plain rectangle
            bool corner = (x < border && y < border) || (x >= w - border && y < border) ||
                          (x < border && y >= h - border) || (x >= w - border && y >= h - border);
            if (corner) continue;
            Put(rgba, w, x, y, edge ? frame : fill);
        }
        return new Sprite(name, w, h, rgba);
    }

    /// <summary>Steel door: brushed panel, rivet rows, and a hazard stripe along the meeting edge.</summary>
    static Sprite Door(string name, bool left)
    {
        const int w = 60, h = 68;
        var rgba = new byte[w * h * 4];
        var dark = Color.FromHex("#1C2030");
        var mid = Color.FromHex("#2B3146");
        var light = Color.FromHex("#3C4560");
        var rivet = Color.FromHex("#6A7594");
        var yellow = Color.FromHex("#F2C230");
        var black = Color.FromHex("#15151C");
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int fromSeam = left ? w - 1 - x : x;
            Color colour;
            if (fromSeam < 2) colour = light;
            else if (fromSeam < 8) colour = ((x + y) / 4 % 2 == 0) ? yellow : black;
            else if (fromSeam == 8) colour = dark;
            else if (y % 17 == 8 && fromSeam % 6 == 3) colour = rivet;
            else if (y % 17 == 0) colour = dark;
            else colour = (fromSeam / 3 % 2 == 0) ? mid : Color.Lerp(mid, light, 0.25f);
            Put(rgba, w, x, y, colour);
        }
        return new Sprite(name, w, h, rgba);
    }

    static void Put(byte[] rgba, int width, int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        rgba[i] = ToByte(c.R);
        rgba[i + 1] = ToByte(c.G);
        rgba[i + 2] = ToByte(c.B);
        rgba[i + 3] = ToByte(c.A);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
