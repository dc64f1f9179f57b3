/*
 * Paints small sprites pixel by pixel and synthesises one sound, so the demo scenes need no asset
 * files. Each picture method fills a byte array of four bytes a pixel, row after row, through Put,
 * then wraps it in a Sprite. Pixels that are not written stay zero, which leaves them transparent.
 * Blip does the same kind of work for sound, computing its samples from a formula.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Audio;
using Liftblade.Engine.Rendering;

namespace Liftblade.Desktop.Demo;

/// <summary>Tiny procedural pictures for the host's demo and benchmark scenes (the game has its own art).</summary>
internal static class DemoArt
{
    public static Sprite Box(string name, int w, int h, Color fill, Color edge)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                Put(px, w, x, y, x == 0 || y == 0 || x == w - 1 || y == h - 1 ? edge : fill);
        return new Sprite(name, w, h, px);
    }

    /// <summary>Tiles of <paramref name="tile"/> pixels in two colours, each with a darker seam.</summary>
    public static Sprite Checker(string name, int tilesX, int tilesY, int tile, Color a, Color b)
    {
        int w = tilesX * tile, h = tilesY * tile;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Integer division gives the tile's column and row, and an odd sum picks the
                // second colour: with 32-pixel tiles, pixel (40, 10) is in tile (1, 0) and gets b.
                var c = (x / tile + y / tile) % 2 == 0 ? a : b;
                if (x % tile == 0 || y % tile == 0) c = new Color(c.R * 0.85f, c.G * 0.85f, c.B * 0.85f);
                Put(px, w, x, y, c);
            }
        return new Sprite(name, w, h, px);
    }

    public static Sprite Disc(string name, int d, Color fill, Color edge)
    {
        // Distances are taken from pixel centres. For d = 16 the radius is 8: pixel (0, 0) lies
        // 10.6 from the middle and stays clear, and the rim covers distances above 6.5.
        var px = new byte[d * d * 4];
        float r = d / 2f;
        for (int y = 0; y < d; y++)
            for (int x = 0; x < d; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r, dist = MathF.Sqrt(dx * dx + dy * dy);
                if (dist <= r) Put(px, d, x, y, dist > r - 1.5f ? edge : fill);
            }
        return new Sprite(name, d, d, px);
    }

    /// <summary>A little walker: round head, body, feet; faces left like the game's characters.</summary>
    public static Sprite Walker()
    {
        string[] rows =
        [
            "....oooooo....",
            "...oSSSSSSo...",
            "..oSSSSSSSSo..",
            "..oSeSSSeSSo..",
            "..oSSSSSSSSo..",
            "...oSSSSSSo...",
            "....oooooo....",
            "...oBBBBBBo...",
            "..oBBBBBBBBo..",
            ".oBBoBBBBoBBo.",
            ".oBBoBBBBoBBo.",
            "..oooBBBBooo..",
            "....oBBBBo....",
            "....oBooBo....",
            "....oBooBo....",
            "...ooo..ooo...",
        ];
        var palette = new Dictionary<char, Color>
        {
            ['o'] = new(0.08f, 0.07f, 0.12f),
            ['S'] = new(0.98f, 0.82f, 0.62f),
            ['e'] = new(0.1f, 0.1f, 0.2f),
            ['B'] = new(0.25f, 0.55f, 0.95f),
        };
        // Every row must be as long as the first, since its length bounds the index into all of
        // them. Characters without a palette entry, the dots, stay transparent.
        int w = rows[0].Length, h = rows.Length;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (palette.TryGetValue(rows[y][x], out var c)) Put(px, w, x, y, c);
        return new Sprite("DemoWalker", w, h, px, new Vector2(0.5f, 0.1f));
    }

    /// <summary>A blade pointing right with its hilt at the pivot, so it turns about the grip.</summary>
    public static Sprite Blade()
    {
        const int w = 40, h = 7;
        var px = new byte[w * h * 4];
        var steel = new Color(0.85f, 0.9f, 0.95f);
        var edge = new Color(0.55f, 0.6f, 0.7f);
        var grip = new Color(0.55f, 0.35f, 0.2f);
        var guard = new Color(0.95f, 0.75f, 0.25f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Rows away from the middle one, 0 to 3. The grip takes three rows, the guard all
                // seven and the blade five, until the last five columns narrow it: 2 rows either
                // side at x = 35, 1 at 36 and 37, 0 at the tip.
                int dy = Math.Abs(y - 3);
                if (x < 6) { if (dy <= 1) Put(px, w, x, y, grip); }
                else if (x < 8) Put(px, w, x, y, guard);
                else if (dy <= (x > w - 6 ? (w - 1 - x) / 2 : 2)) Put(px, w, x, y, dy == 2 ? edge : steel);
            }
        // x = 3 is the middle of the six-pixel grip, so a rotation swings the blade around the
        // hand.
        return new Sprite("DemoBlade", w, h, px, new Vector2(3f / w, 0.5f));
    }

    /// <summary>A short, soft square-ish blip for the demo button.</summary>
    public static AudioClip Blip()
    {
        const int rate = 22050;
        // 1837 samples, about 83 ms; by then the envelope has fallen to about 0.04, so the cut at
        // the end is faint.
        var samples = new float[rate / 12];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate, env = MathF.Exp(-t * 40f);
            // Tanh flattens the tops of the 880 Hz sine towards a square wave, and the 0.6 factor
            // keeps peaks below full scale.
            samples[i] = env * 0.6f * MathF.Tanh(3f * MathF.Sin(MathF.Tau * 880f * t));
        }
        return new AudioClip("DemoBlip", samples, rate);
    }

    /// <summary>
    /// Writes red, green, blue, alpha. Channels must lie in 0 to 1, because the cast does not
    /// clamp; fractions are cut, so 0.5 becomes 127.
    /// </summary>
    static void Put(byte[] px, int w, int x, int y, Color c)
    {
        int i = (y * w + x) * 4;
        px[i] = (byte)(c.R * 255);
        px[i + 1] = (byte)(c.G * 255);
        px[i + 2] = (byte)(c.B * 255);
        px[i + 3] = (byte)(c.A * 255);
    }
}
