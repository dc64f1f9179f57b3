/*
 * Tests FlatPatches.Find, which scales boxes to pixels, fills a list with the tile-aligned
 * rectangles that cover them, cut to the picture, and returns the number of pixels covered. A
 * table pins the exact rectangles for chosen layouts; a randomised test then checks coverage and
 * overlap pixel by pixel, without caring how the rectangles are divided.
 */
using System.Numerics;
using Liftblade.Desktop.Drawing;
using Liftblade.Engine.UI;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Liftblade.Desktop.Tests;

/// <summary>The kept layer's rectangles to copy over a cleared screen: every pixel a sprite may have drawn
/// must be inside one, or the clear shows through where the floor was.</summary>
public class FlatPatchesTests
{
    const int T = FlatPatches.Tile;

    /// <summary>
    /// Expected rectangles are x, y, width, height. A box from T - 1 to T + 1 meets tiles 0 and 1,
    /// hence width 2 * T. In the case of equal rows the box ends exactly on the edge at 2 * T and
    /// the tile beyond is still taken, so its rectangle runs on to 3 * T.
    /// </summary>
    public static TheoryData<string, RectF[], float, int, int, Rectangle[]> Cases => new()
    {
        { "nothing drawn: all clear", [], 1f, 4 * T, 2 * T, [] },
        { "a box inside one tile, magnified", [new(1, 1, 2, 2)], 2f, 4 * T, 2 * T, [new(0, 0, T, T)] },
        { "a box across a tile edge takes both", [new(T - 1, 0, 2, 1)], 1f, 4 * T, 2 * T, [new(0, 0, 2 * T, T)] },
        { "rows that run the same are one rectangle", [new(T, 1, T, 2 * T)], 1f, 4 * T, 4 * T, [new(T, 0, 2 * T, 3 * T)] },
        { "apart in a row: two rectangles", [new(1, 1, 2, 2), new(3 * T + 1, 1, 2, 2)], 1f, 4 * T, T, [new(0, 0, T, T), new(3 * T, 0, T, T)] },
        { "cut to a picture not a whole number of tiles", [new(0, 0, 100, 100)], 1f, T + 5, T + 3, [new(0, 0, T + 5, T + 3)] },
        { "boxes off the picture are dropped", [new(-50, -50, 10, 10), new(900, 0, 10, 10)], 1f, 4 * T, T, [] },
        { "an empty box draws nothing", [default], 1f, 4 * T, T, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_cover_the_tiles_the_boxes_meet(string because, RectF[] boxes, float scale, int width, int height, Rectangle[] expected)
    {
        var patches = new List<Rectangle>();
        long covered = FlatPatches.Find(boxes, new Vector2(scale), width, height, patches);
        // The order of the rectangles counts here, not just which ones are found.
        Assert.True(expected.SequenceEqual(patches), $"{because}: got {string.Join(", ", patches)}");
        Assert.Equal(expected.Sum(r => (long)r.Width * r.Height), covered);
    }

    [Fact]
    public void Every_pixel_under_a_box_is_copied_and_no_pixel_twice()
    {
        const int w = 150, h = 90;
        // The fixed seed gives the same boxes on each run, so a failure can be repeated.
        var random = new Random(3);
        for (int round = 0; round < 200; round++)
        {
            // One to seven boxes, some starting off the top or left and some running past the far
            // edges. The fractions put edges inside pixels after doubling: a top of 2.75 lands at
            // 5.5.
            var boxes = Enumerable.Range(0, random.Next(1, 8)).Select(_ =>
                new RectF(random.Next(-10, w / 2) + 0.5f, random.Next(-10, h / 2) - 0.25f, random.Next(0, 40) + 0.3f, random.Next(0, 30) + 0.6f)).ToArray();
            var patches = new List<Rectangle>();
            FlatPatches.Find(boxes, new Vector2(2f), w, h, patches);
            var hits = new int[w * h];
            foreach (var r in patches)
            {
                // Checked before counting, because an x past the right edge would be counted as a
                // pixel of the next row.
                Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= w && r.Bottom <= h, $"{r} leaves the picture");
                for (int y = r.Y; y < r.Bottom; y++)
                    for (int x = r.X; x < r.Right; x++) hits[y * w + x]++;
            }
            Assert.DoesNotContain(hits, n => n > 1);
            // A pixel only partly under a box must be copied too, hence floor for the start and
            // ceiling for the end: 5.5 to 6.7 needs rows 5 and 6. Pixels outside the boxes may be
            // copied as well, since whole tiles are taken.
            foreach (var b in boxes.Where(b => b.Width > 0 && b.Height > 0))
                for (int y = Math.Max(0, (int)MathF.Floor(b.Y * 2)); y < Math.Min(h, (int)MathF.Ceiling(b.YMax * 2)); y++)
                    for (int x = Math.Max(0, (int)MathF.Floor(b.X * 2)); x < Math.Min(w, (int)MathF.Ceiling(b.XMax * 2)); x++)
                        Assert.True(hits[y * w + x] == 1, $"pixel {x},{y} under {b} is not copied");
        }
    }
}
