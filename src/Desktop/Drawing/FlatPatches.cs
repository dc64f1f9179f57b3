using Liftblade.Engine.UI;
using Microsoft.Xna.Framework;
using Vector2 = System.Numerics.Vector2;

namespace Liftblade.Desktop.Drawing;

/// <summary>
/// A kept picture cut into square tiles: those its sprites touch, as rectangles, and the rest, which hold
/// only the colour it was cleared to. On a software renderer a clear is a fast fill while a textured copy is
/// shaded pixel by pixel, so a frame can clear and copy only the rectangles: the dark margin around a room
/// is left to the clear.
/// <para>
/// Tiles, not runs of pixels: the rasteriser shades a quad that covers its own tiles whole far faster than
/// the same pixels as thousands of slivers (a room's floor cut to the texels off its base colour shades a
/// third fewer pixels and costs half again as much as the one copy).
/// </para>
/// </summary>
public static class FlatPatches
{
    /// <summary>The tile's side in the picture's pixels.</summary>
    public const int Tile = 16;

    /// <summary>The rectangles of the tiles any of <paramref name="boxes"/> meets (a run of them in a row of
    /// tiles is one rectangle, grown downwards while the rows below run the same): everywhere else the
    /// picture is the colour it was cleared to. The boxes are in pixels of a space <paramref name="scale"/>
    /// times smaller than the picture.</summary>
    /// <returns>The number of pixels the rectangles cover.</returns>
    public static long Find(IEnumerable<RectF> boxes, Vector2 scale, int width, int height, List<Rectangle> patches)
    {
        patches.Clear();
        int cols = (width + Tile - 1) / Tile, rows = (height + Tile - 1) / Tile;
        var touched = new bool[cols * rows];
        foreach (var b in boxes)
        {
            if (b.Width <= 0 || b.Height <= 0) continue;
            int x0 = Math.Max(0, (int)MathF.Floor(b.X * scale.X) / Tile), x1 = Math.Min(cols - 1, (int)MathF.Ceiling(b.XMax * scale.X) / Tile);
            int y0 = Math.Max(0, (int)MathF.Floor(b.Y * scale.Y) / Tile), y1 = Math.Min(rows - 1, (int)MathF.Ceiling(b.YMax * scale.Y) / Tile);
            for (int ty = y0; ty <= y1; ty++)
                for (int tx = x0; tx <= x1; tx++)
                    touched[ty * cols + tx] = true;
        }

        long covered = 0;
        for (int ty = 0; ty < rows; ty++)
        {
            int tx = 0;
            while (tx < cols)
            {
                while (tx < cols && !touched[ty * cols + tx]) tx++;
                if (tx == cols) break;
                int start = tx;
                while (tx < cols && touched[ty * cols + tx]) tx++;
                int x0 = start * Tile, y0 = ty * Tile;
                var r = new Rectangle(x0, y0, Math.Min(width, tx * Tile) - x0, Math.Min(height, y0 + Tile) - y0);
                covered += (long)r.Width * r.Height;
                int above = patches.FindLastIndex(p => p.Bottom == r.Y && p.X == r.X && p.Width == r.Width);
                if (above >= 0) patches[above] = new Rectangle(r.X, patches[above].Y, r.Width, patches[above].Height + r.Height);
                else patches.Add(r);
            }
        }
        return covered;
    }
}
