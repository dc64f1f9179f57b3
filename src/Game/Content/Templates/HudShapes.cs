using Liftblade.Engine;
using Liftblade.Engine.Content;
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
        var edge = Color.FromHex("#8FA3C8");
        var dark = Color.FromHex("#141824");
        var mid = Color.FromHex("#2B3146");
        var light = Color.FromHex("#343C55");
        var rivet = Color.FromHex("#6A7594");
        var yellow = Color.FromHex("#F2C230");
        var black = Color.FromHex("#15151C");
        return SpriteLibrary.Draw(name, w, h, null, Sprite.DefaultPixelsPerUnit, (x, y) =>
        {
            int fromSeam = left ? w - 1 - x : x;
            int row = y % panelRows;
            if (fromSeam < 3) return edge;
            if (fromSeam < 6) return dark;
            if (fromSeam < 30) return ((x + y) / 8 % 2 == 0) ? yellow : black;
            if (fromSeam < 34) return dark;
            if (row < 2) return dark;
            if (row == 2) return light;
            if ((row is >= 10 and < 13 || row is >= panelRows - 12 and < panelRows - 9) && fromSeam % 28 is >= 14 and < 17)
                return rivet;
            return Color.Lerp(mid, light, (fromSeam / 6 % 2) * 0.35f + row / (float)panelRows * 0.3f);
        });
    }
}
