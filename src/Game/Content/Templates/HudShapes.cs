using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Content.Templates;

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

    /// <summary>Steel door: brushed panels with rivet rows, and a hazard stripe along the meeting edge.
    /// One texel is about four layout pixels of the cover, fine enough to stay crisp when scaled up.</summary>
    static Sprite Door(string name, bool left)
    {
        const int w = 375, h = 375, panelRows = 94;
        var rgba = new byte[w * h * 4];
        var edge = Color.FromHex("#8FA3C8");
        var dark = Color.FromHex("#141824");
        var mid = Color.FromHex("#2B3146");
        var light = Color.FromHex("#343C55");
        var rivet = Color.FromHex("#6A7594");
        var yellow = Color.FromHex("#F2C230");
        var black = Color.FromHex("#15151C");
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int fromSeam = left ? w - 1 - x : x;
            int row = y % panelRows;
            Color colour;
            if (fromSeam < 3) colour = edge;
            else if (fromSeam < 6) colour = dark;
            else if (fromSeam < 30) colour = ((x + y) / 8 % 2 == 0) ? yellow : black;
            else if (fromSeam < 34) colour = dark;
            else if (row < 2) colour = dark;
            else if (row == 2) colour = light;
            else if ((row is >= 10 and < 13 || row is >= panelRows - 12 and < panelRows - 9) && fromSeam % 28 is >= 14 and < 17)
                colour = rivet;
            else colour = Color.Lerp(mid, light, (fromSeam / 6 % 2) * 0.35f + row / (float)panelRows * 0.3f);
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
