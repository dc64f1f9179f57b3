using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Content;

/// <summary>
/// The lift doors of the transition cover, drawn in code: two big steel halves with a hazard stripe
/// along the seam. Made once, on first use.
/// </summary>
internal static class HudShapes
{
    static readonly Lazy<Sprite> LeftDoorSprite = new(() => Door("hud_door_left", true));
    static readonly Lazy<Sprite> RightDoorSprite = new(() => Door("hud_door_right", false));

    /// <summary>Lift door halves of the transition cover (the seam is on the inner edge).</summary>
    public static Sprite LeftDoor => LeftDoorSprite.Value;
    public static Sprite RightDoor => RightDoorSprite.Value;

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
