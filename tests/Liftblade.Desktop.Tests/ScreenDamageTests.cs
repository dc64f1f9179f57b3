using Liftblade.Desktop.Drawing;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Liftblade.Desktop.Tests;

/// <summary>The window redraws and shows only the tiles a frame changed: a tile left out shows the last
/// frame's pixels, so every tile whose primitives differ in any way (place, look, order) must be in a
/// rectangle, the rectangles must not overlap (a blended quad cut to two would be drawn twice there), and
/// what did not change should mostly stay out.</summary>
public class ScreenDamageTests
{
    const int T = ScreenDamage.TileSize;

    /// <summary>A primitive as the batch reports it: a screen box and what it draws.</summary>
    readonly record struct Prim(float X0, float Y0, float X1, float Y1, ulong Look);

    static Damage Frame(ScreenDamage d, int w, int h, params Prim[] prims)
    {
        d.Begin(w, h);
        d.AddAll(1); // the clear every frame starts with
        foreach (var p in prims) d.Add(p.X0, p.Y0, p.X1, p.Y1, p.Look);
        return d.End();
    }

    static HashSet<(int, int)> Tiles(IEnumerable<Rectangle> rects)
    {
        var tiles = new HashSet<(int, int)>();
        foreach (var r in rects)
            for (int y = r.Y / T; y * T < r.Bottom; y++)
                for (int x = r.X / T; x * T < r.Right; x++) tiles.Add((x, y));
        return tiles;
    }

    [Fact]
    public void A_first_frame_is_drawn_whole_and_the_same_frame_again_not_at_all()
    {
        var d = new ScreenDamage();
        var sprite = new Prim(10, 10, 42, 42, 7);
        Assert.Equal(Damage.All, Frame(d, 640, 360, sprite));
        Assert.Equal(Damage.None, Frame(d, 640, 360, sprite));
        Assert.Empty(d.Rects);
    }

    [Fact]
    public void A_moved_sprite_changes_where_it_was_and_where_it_is()
    {
        var d = new ScreenDamage();
        Frame(d, 640, 360, new Prim(10, 10, 42, 42, 7), new Prim(290, 194, 300, 204, 8));
        Assert.Equal(Damage.Part, Frame(d, 640, 360, new Prim(10, 10, 42, 42, 7), new Prim(500, 34, 510, 44, 8)));
        // 290..300 × 194..204 sits in one tile, 500..510 × 34..44 in another; the still sprite is not touched
        Assert.Equal(new HashSet<(int, int)> { (290 / T, 194 / T), (500 / T, 34 / T) }, Tiles(d.Rects));
    }

    [Fact]
    public void Two_overlapping_sprites_swapping_order_change_only_where_they_meet()
    {
        var d = new ScreenDamage();
        var a = new Prim(0, 0, 2 * T, T, 1);
        var b = new Prim(T, 0, 3 * T, T, 2);
        Frame(d, 640, 360, a, b);
        Assert.Equal(Damage.Part, Frame(d, 640, 360, b, a));
        Assert.Equal(new HashSet<(int, int)> { (1, 0) }, Tiles(d.Rects));
    }

    [Fact]
    public void Most_of_the_screen_changed_a_new_size_or_a_forgotten_screen_is_drawn_whole()
    {
        var d = new ScreenDamage();
        Frame(d, 640, 360);
        Assert.Equal(Damage.All, Frame(d, 640, 360, new Prim(0, 0, 600, 300, 5)));
        Assert.Equal(Damage.All, Frame(d, 800, 360, new Prim(0, 0, 600, 300, 5)));
        d.Forget();
        Assert.Equal(Damage.All, Frame(d, 800, 360, new Prim(0, 0, 600, 300, 5)));
    }

    [Fact]
    public void Rectangles_cover_every_changed_tile_without_overlapping_and_stay_near_them()
    {
        const int w = 630, h = 350; // not whole tiles: the last row and column are cut
        var random = new Random(11);
        var d = new ScreenDamage();
        Prim[] Scene() => Enumerable.Range(0, random.Next(0, 14)).Select(_ =>
        {
            float x = random.Next(-40, w), y = random.Next(-40, h);
            return new Prim(x + 0.5f, y, x + random.Next(1, 90), y + random.Next(1, 60) + 0.25f, (ulong)random.Next(1, 4));
        }).ToArray();
        var before = Scene();
        Frame(d, w, h, before);
        for (int round = 0; round < 300; round++)
        {
            var now = random.Next(3) == 0 ? before : before.Where(_ => random.Next(4) > 0).Concat(Scene().Take(3)).ToArray();
            var damage = Frame(d, w, h, now);
            var changed = ChangedTiles(before, now, w, h);
            if (changed.Count == 0) Assert.Equal(Damage.None, damage);
            if (damage == Damage.Part)
            {
                var hits = new int[w * h];
                foreach (var r in d.Rects)
                {
                    Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= w && r.Bottom <= h, $"{r} leaves the screen");
                    for (int y = r.Y; y < r.Bottom; y++)
                        for (int x = r.X; x < r.Right; x++) hits[y * w + x]++;
                }
                Assert.DoesNotContain(hits, n => n > 1);
                var covered = Tiles(d.Rects);
                Assert.Superset(changed, covered);
                long extra = d.Rects.Sum(r => (long)r.Width * r.Height) - changed.Sum(t => (long)TileWidth(t.Item1, w) * TileWidth(t.Item2, h));
                // each join adds less than the slack, and there are fewer joins than changed tiles
                Assert.True(extra < (long)ScreenDamage.JoinSlack * changed.Count, $"{extra} pixels shown that did not change");
            }
            before = now;
        }
    }

    static int TileWidth(int i, int size) => Math.Min(size, (i + 1) * T) - i * T;

    /// <summary>The tiles whose ordered list of primitives differs, worked out the slow way.</summary>
    static HashSet<(int, int)> ChangedTiles(Prim[] a, Prim[] b, int w, int h)
    {
        var changed = new HashSet<(int, int)>();
        for (int ty = 0; ty * T < h; ty++)
            for (int tx = 0; tx * T < w; tx++)
            {
                var tile = new Prim(tx * T, ty * T, Math.Min(w, (tx + 1) * T), Math.Min(h, (ty + 1) * T), 0);
                if (!a.Where(p => Meets(p, tile)).SequenceEqual(b.Where(p => Meets(p, tile)))) changed.Add((tx, ty));
            }
        return changed;
    }

    // a primitive reaches the pixels from floor(x0) to ceil(x1) - 1
    static bool Meets(Prim p, Prim tile) =>
        MathF.Floor(p.X0) < tile.X1 && MathF.Ceiling(p.X1) > tile.X0 && MathF.Floor(p.Y0) < tile.Y1 && MathF.Ceiling(p.Y1) > tile.Y0
        && p.X1 > 0 && p.Y1 > 0;

    [Theory]
    [InlineData("a world sprite at twice its size, on a whole pixel", 100f, 132f, 512f, 528f, true)]
    [InlineData("a sprite at its own size", 3f, 19f, 40f, 56f, true)]
    [InlineData("a flat colour: one texel stretched", 0.5f, 333.3f, 7f, 7f, true)]
    [InlineData("drawn mirrored", 100f, 132f, 528f, 512f, true)]
    [InlineData("the UI at 2.25 pixels a texel: some centres sit on texel edges", 1176f, 1248f, 687f, 719f, false)]
    [InlineData("starting between two pixels", 100.5f, 132.5f, 512f, 528f, false)]
    [InlineData("shrunk: two texels a pixel", 0f, 8f, 0f, 16f, false)]
    public void A_cut_keeps_samples_only_where_no_pixel_centre_can_fall_on_a_texel_edge(string because, float a, float b, float ta, float tb, bool expected)
    {
        Assert.True(QuadBatch.CutKeepsSamples(a, b, ta, tb) == expected, because);
    }
}
