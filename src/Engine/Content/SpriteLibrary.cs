using System.Numerics;
using System.Reflection;
using Liftblade.Engine.Rendering;

namespace Liftblade.Engine.Content;

/// <summary>
/// Named sprites and clips made from text at start-up (<c>*.sprites.txt</c>, <c>*.anim.txt</c>) or added
/// in code, plus drawers for the simple shapes UI and effects need. Palettes are shared by name across all
/// the texts one library loads. Sprites are immutable once made.
/// </summary>
public sealed class SpriteLibrary
{
    public const string SpriteSuffix = ".sprites.txt";
    public const string ClipSuffix = ".anim.txt";

    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, Palette> _palettes = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> SpriteNames => _sprites.Keys;
    public IReadOnlyCollection<string> ClipNames => _clips.Keys;
    public IReadOnlyDictionary<string, Palette> Palettes => _palettes;
    public int Count => _sprites.Count;

    // ------------------------------------------------------------------ loading

    /// <summary>Parses sprite text; <paramref name="file"/> names it in errors. Returns the sprites added.</summary>
    public IReadOnlyList<Sprite> LoadSprites(string text, string file = "<text>")
    {
        var sprites = SpriteText.Parse(text, file, _palettes, _sprites.ContainsKey);
        foreach (var s in sprites) _sprites.Add(s.Name, s);
        return sprites;
    }

    public IReadOnlyList<Sprite> LoadSprites(Stream stream, string file)
    {
        using var reader = new StreamReader(stream);
        return LoadSprites(reader.ReadToEnd(), file);
    }

    /// <summary>Parses clip text (see <see cref="ClipText"/>); the sprites it names must be loaded already.</summary>
    public IReadOnlyList<AnimationClip> LoadClips(string text, string file = "<text>")
    {
        var clips = ClipText.Parse(text, file, this);
        foreach (var c in clips) _clips.Add(c.Name, c);
        return clips;
    }

    public IReadOnlyList<AnimationClip> LoadClips(Stream stream, string file)
    {
        using var reader = new StreamReader(stream);
        return LoadClips(reader.ReadToEnd(), file);
    }

    /// <summary>Loads every embedded resource of <paramref name="assembly"/> ending in <c>.sprites.txt</c>,
    /// then every one ending in <c>.anim.txt</c>, each kind in name order so runs are repeatable.</summary>
    public void LoadEmbedded(Assembly assembly)
    {
        LoadEmbedded(assembly, SpriteSuffix, (s, f) => LoadSprites(s, f));
        LoadEmbedded(assembly, ClipSuffix, (s, f) => LoadClips(s, f));
    }

    /// <summary>Loads the embedded resources ending in <paramref name="suffix"/> as sprite text (or clip
    /// text when the suffix ends in <c>.anim.txt</c>). Returns how many resources were read.</summary>
    public int LoadEmbedded(Assembly assembly, string suffix)
    {
        if (suffix.EndsWith(ClipSuffix, StringComparison.Ordinal))
            return LoadEmbedded(assembly, suffix, (s, f) => LoadClips(s, f));
        return LoadEmbedded(assembly, suffix, (s, f) => LoadSprites(s, f));
    }

    static int LoadEmbedded(Assembly assembly, string suffix, Action<Stream, string> load)
    {
        var names = assembly.GetManifestResourceNames().Where(n => n.EndsWith(suffix, StringComparison.Ordinal)).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        foreach (var name in names)
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            load(stream, name);
        }
        return names.Length;
    }

    /// <summary>Adds a sprite made in code (a procedural shape, say).</summary>
    public Sprite Add(Sprite sprite)
    {
        if (!_sprites.TryAdd(sprite.Name, sprite)) throw new ArgumentException($"duplicate sprite name '{sprite.Name}'");
        return sprite;
    }

    public AnimationClip Add(AnimationClip clip)
    {
        if (!_clips.TryAdd(clip.Name, clip)) throw new ArgumentException($"duplicate clip name '{clip.Name}'");
        return clip;
    }

    // ------------------------------------------------------------------ lookup

    public Sprite Get(string name) =>
        _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no sprite named '{name}' is loaded");

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);
    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>The frames <c>name_0</c>, <c>name_1</c>, … up to the first gap (at least one must exist).</summary>
    public Sprite[] Sequence(string name)
    {
        var list = new List<Sprite>();
        while (_sprites.TryGetValue($"{name}_{list.Count}", out var s)) list.Add(s);
        if (list.Count == 0) throw new KeyNotFoundException($"no sprite named '{name}_0' is loaded");
        return list.ToArray();
    }

    public AnimationClip GetClip(string name) =>
        _clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no clip named '{name}' is loaded");

    public bool TryGetClip(string name, out AnimationClip clip) => _clips.TryGetValue(name, out clip!);

    public Palette GetPalette(string name) =>
        _palettes.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"no palette named '{name}' is loaded");

    // ------------------------------------------------------------------ procedural shapes

    /// <summary>A filled rectangle.</summary>
    public static Sprite Solid(string name, int width, int height, Color color, Vector2? pivot = null, float ppu = Sprite.DefaultPixelsPerUnit)
        => Draw(name, width, height, pivot, ppu, (_, _) => color);

    /// <summary>A filled disc, edge pixels anti-aliased by coverage.</summary>
    public static Sprite Circle(string name, int diameterPx, Color color, Vector2? pivot = null, float ppu = Sprite.DefaultPixelsPerUnit)
    {
        float r = diameterPx / 2f;
        return Draw(name, diameterPx, diameterPx, pivot, ppu, (x, y) => color.WithAlpha(color.A * Coverage(x, y, p => r - Distance(p, r, r))));
    }

    /// <summary>A circle outline <paramref name="thicknessPx"/> wide.</summary>
    public static Sprite Ring(string name, int diameterPx, int thicknessPx, Color color, Vector2? pivot = null, float ppu = Sprite.DefaultPixelsPerUnit)
    {
        float r = diameterPx / 2f;
        return Draw(name, diameterPx, diameterPx, pivot, ppu, (x, y) => color.WithAlpha(color.A * Coverage(x, y, p =>
        {
            float d = Distance(p, r, r);
            return MathF.Min(r - d, d - (r - thicknessPx));
        })));
    }

    /// <summary>A rectangle with rounded corners of <paramref name="radiusPx"/> (9-sliced at the radius).</summary>
    public static Sprite RoundedRect(string name, int width, int height, int radiusPx, Color color, Vector2? pivot = null, float ppu = Sprite.DefaultPixelsPerUnit)
    {
        float rad = Math.Clamp(radiusPx, 0, Math.Min(width, height) / 2);
        return Draw(name, width, height, pivot, ppu, (x, y) => color.WithAlpha(color.A * Coverage(x, y, p => RoundedInside(p, width, height, rad))), Even(rad));
    }

    /// <summary>An outline of a rounded rectangle, <paramref name="thicknessPx"/> wide (panel frames; 9-sliced).</summary>
    public static Sprite RoundedFrame(string name, int width, int height, int radiusPx, int thicknessPx, Color color, Vector2? pivot = null, float ppu = Sprite.DefaultPixelsPerUnit)
    {
        float rad = Math.Clamp(radiusPx, 0, Math.Min(width, height) / 2);
        return Draw(name, width, height, pivot, ppu, (x, y) => color.WithAlpha(color.A * Coverage(x, y, p =>
        {
            float inside = RoundedInside(p, width, height, rad);
            return MathF.Min(inside, thicknessPx - inside);
        })), Even(MathF.Min(MathF.Max(rad, thicknessPx), Math.Min(width, height) / 2)));
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Sprite Gradient(string name, int width, int height, Color bottom, Color top, Vector2? pivot = null, float ppu = Sprite.DefaultPixelsPerUnit)
        => Draw(name, width, height, pivot, ppu, (_, y) => Color.Lerp(top, bottom, height <= 1 ? 0 : y / (float)(height - 1)));

    /// <summary>A soft round glow: <paramref name="color"/> in the middle fading to clear at the edge.</summary>
    public static Sprite Glow(string name, int diameterPx, Color color, Vector2? pivot = null, float ppu = Sprite.DefaultPixelsPerUnit)
    {
        float r = diameterPx / 2f;
        return Draw(name, diameterPx, diameterPx, pivot, ppu, (x, y) =>
        {
            float d = Distance(new Vector2(x + 0.5f, y + 0.5f), r, r) / r;
            float a = Math.Clamp(1 - d, 0, 1);
            return color.WithAlpha(color.A * a * a);
        });
    }

    /// <summary>The sprite's silhouette in white, keeping its alpha (a hit flash).</summary>
    public static Sprite Flash(Sprite sprite, string? name = null) => Tinted(sprite, Color.White, name ?? sprite.Name + "_flash", replace: true);

    /// <summary>The sprite multiplied by <paramref name="tint"/>, or with its colour replaced by it
    /// (alpha kept) when <paramref name="replace"/> is set.</summary>
    public static Sprite Tinted(Sprite sprite, Color tint, string? name = null, bool replace = false)
    {
        var src = sprite.Rgba;
        var rgba = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            if (replace)
            {
                rgba[i] = Pixels.ToByte(tint.R);
                rgba[i + 1] = Pixels.ToByte(tint.G);
                rgba[i + 2] = Pixels.ToByte(tint.B);
            }
            else
            {
                rgba[i] = (byte)(src[i] * tint.R);
                rgba[i + 1] = (byte)(src[i + 1] * tint.G);
                rgba[i + 2] = (byte)(src[i + 2] * tint.B);
            }
            rgba[i + 3] = (byte)(src[i + 3] * Math.Clamp(tint.A, 0, 1));
        }
        return new Sprite(name ?? sprite.Name + "_tinted", sprite.Width, sprite.Height, rgba, sprite.Pivot, sprite.PixelsPerUnit, sprite.Border);
    }

    /// <summary>The sprite mirrored left to right (for art that must not flip at draw time).</summary>
    public static Sprite Mirrored(Sprite sprite, string? name = null)
    {
        var src = sprite.Rgba;
        var rgba = new byte[src.Length];
        int w = sprite.Width;
        for (int y = 0; y < sprite.Height; y++)
        for (int x = 0; x < w; x++)
            Array.Copy(src, (y * w + x) * 4, rgba, (y * w + (w - 1 - x)) * 4, 4);
        return new Sprite(name ?? sprite.Name + "_mirrored", w, sprite.Height, rgba,
            new Vector2(1 - sprite.Pivot.X, sprite.Pivot.Y), sprite.PixelsPerUnit,
            sprite.Border with { Left = sprite.Border.Right, Right = sprite.Border.Left });
    }

    /// <summary>Makes a sprite from a colour per pixel (x right, y down from the top row).</summary>
    public static Sprite Draw(string name, int width, int height, Vector2? pivot, float ppu, Func<int, int, Color> pixel, SpriteBorder border = default)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            Pixels.Put(rgba, (y * width + x) * 4, pixel(x, y));
        return new Sprite(name, width, height, rgba, pivot, ppu, border);
    }

    static SpriteBorder Even(float px) => new((int)MathF.Ceiling(px), (int)MathF.Ceiling(px), (int)MathF.Ceiling(px), (int)MathF.Ceiling(px));

    static float Distance(Vector2 p, float cx, float cy) => Vector2.Distance(p, new Vector2(cx, cy));

    // signed distance inside a rounded rectangle (positive inside)
    static float RoundedInside(Vector2 p, int w, int h, float rad)
    {
        float qx = MathF.Abs(p.X - w / 2f) - (w / 2f - rad);
        float qy = MathF.Abs(p.Y - h / 2f) - (h / 2f - rad);
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0);
        return rad - outside;
    }

    // 4×4 supersampled share of the pixel where inside(p) > 0: crisp at pixel scale, no jaggy stairs
    static float Coverage(int x, int y, Func<Vector2, float> inside)
    {
        int hits = 0;
        for (int sy = 0; sy < 4; sy++)
        for (int sx = 0; sx < 4; sx++)
            if (inside(new Vector2(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f)) > 0) hits++;
        return hits / 16f;
    }
}
