using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Content;

/// <summary>
/// The game's sprite catalogue: every <c>*.sprites.txt</c> resource embedded in this assembly, parsed
/// once on first use. Unknown names give a loud magenta checker so a missing drawing is obvious on screen
/// without crashing, and are remembered in <see cref="Missing"/>.
/// </summary>
public static class Art
{
    private const string ResourceSuffix = ".sprites.txt";

    private static readonly Lazy<IReadOnlyDictionary<string, Sprite>> Library = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly ConcurrentDictionary<string, Sprite> Placeholders = new(StringComparer.Ordinal);

    /// <summary>Names asked for that have no drawing (each got the placeholder).</summary>
    public static IReadOnlyCollection<string> Missing => Placeholders.Keys.ToArray();

    /// <summary>All drawn sprite names.</summary>
    public static IReadOnlyCollection<string> Names => Library.Value.Keys.ToArray();

    /// <summary>True when a drawing with this name exists.</summary>
    public static bool Has(string name) => Library.Value.ContainsKey(name);

    /// <summary>The named sprite, or the placeholder when it is not drawn.</summary>
    public static Sprite Get(string name)
    {
        if (Library.Value.TryGetValue(name, out var sprite)) return sprite;
        return Placeholders.GetOrAdd(name, MakePlaceholder);
    }

    /// <summary>
    /// The frames <c>baseName_0</c>, <c>baseName_1</c>, … in order, stopping at the first gap.
    /// With no frames drawn it returns the placeholder for <c>baseName_0</c>, so animations still show something.
    /// </summary>
    public static Sprite[] Frames(string baseName)
    {
        var frames = new List<Sprite>();
        for (var i = 0; Library.Value.TryGetValue($"{baseName}_{i}", out var frame); i++) frames.Add(frame);
        if (frames.Count == 0) frames.Add(Get($"{baseName}_0"));
        return frames.ToArray();
    }

    private static Sprite MakePlaceholder(string name)
    {
        const int size = 16;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var magenta = ((x / 4) + (y / 4)) % 2 == 0;
            var i = (y * size + x) * 4;
            rgba[i] = magenta ? (byte)255 : (byte)0;
            rgba[i + 1] = 0;
            rgba[i + 2] = magenta ? (byte)255 : (byte)0;
            rgba[i + 3] = 255;
        }
        return new Sprite(name, size, size, rgba);
    }

    private static IReadOnlyDictionary<string, Sprite> Load()
    {
        var assembly = typeof(Art).Assembly;
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var palettes = new Dictionary<string, Dictionary<char, Color>>(StringComparer.Ordinal);
        // Resource order is not guaranteed; sort so duplicate names resolve the same way every run.
        foreach (var resource in assembly.GetManifestResourceNames().Where(n => n.EndsWith(ResourceSuffix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream);
            foreach (var sprite in SpriteText.Parse(reader.ReadToEnd(), resource, palettes))
                sprites[sprite.Name] = sprite;
        }
        return sprites;
    }
}

/// <summary>
/// Reads sprite text: <c>palette NAME</c> blocks of <c>CHAR #RRGGBB[AA]</c> lines and
/// <c>sprite NAME [palette P] [pivot X Y] [ppu N]</c> blocks of equal-length rows, each closed by <c>end</c>.
/// </summary>
internal static class SpriteText
{
    public static List<Sprite> Parse(string text, string source, Dictionary<string, Dictionary<char, Color>> palettes)
    {
        var result = new List<Sprite>();
        var lines = text.Replace("\r", "").Split('\n');
        string? currentPalette = null;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "palette":
                    if (words.Length != 2) throw Error(source, i, "palette needs exactly one name");
                    currentPalette = words[1];
                    palettes[currentPalette] = ReadPalette(lines, ref i, source);
                    break;
                case "sprite":
                    result.Add(ReadSprite(lines, ref i, source, words, currentPalette, palettes));
                    break;
                default:
                    throw Error(source, i, $"expected 'palette' or 'sprite', found '{words[0]}'");
            }
        }
        return result;
    }

    private static Dictionary<char, Color> ReadPalette(string[] lines, ref int i, string source)
    {
        var colours = new Dictionary<char, Color>();
        for (i++; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#') && !IsEntry(line)) continue;
            if (line == "end") return colours;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || parts[0].Length != 1 || !parts[1].StartsWith('#')) throw Error(source, i, $"bad palette entry '{line}'");
            if (parts[0][0] == '.') throw Error(source, i, "'.' is always transparent");
            try { colours[parts[0][0]] = Color.FromHex(parts[1]); }
            catch (FormatException e) { throw Error(source, i, e.Message); }
        }
        throw Error(source, lines.Length - 1, "palette without 'end'");
    }

    // "# #FF0000" would define '#' itself as a colour; a comment line never has that exact shape.
    private static bool IsEntry(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 2 && parts[0] == "#" && parts[1].StartsWith('#') && parts[1].Length is 7 or 9 && parts[1].Skip(1).All(char.IsAsciiHexDigit);
    }

    private static Sprite ReadSprite(string[] lines, ref int i, string source, string[] words, string? currentPalette,
        Dictionary<string, Dictionary<char, Color>> palettes)
    {
        if (words.Length < 2) throw Error(source, i, "sprite needs a name");
        var name = words[1];
        var paletteName = currentPalette;
        var pivot = new Vector2(0.5f, 0.5f);
        float ppu = Sprite.DefaultPixelsPerUnit;
        var header = i;
        for (var w = 2; w < words.Length; w++)
        {
            switch (words[w])
            {
                case "palette" when w + 1 < words.Length:
                    paletteName = words[++w];
                    break;
                case "pivot" when w + 2 < words.Length:
                    pivot = new Vector2(Number(words[++w], source, i), Number(words[++w], source, i));
                    break;
                case "ppu" when w + 1 < words.Length:
                    ppu = Number(words[++w], source, i);
                    break;
                default:
                    throw Error(source, i, $"unexpected '{words[w]}' in sprite header");
            }
        }
        if (paletteName is null || !palettes.TryGetValue(paletteName, out var palette))
            throw Error(source, i, $"sprite '{name}' uses unknown palette '{paletteName}'");

        var rows = new List<string>();
        for (i++; i < lines.Length; i++)
        {
            var row = lines[i].Trim();
            if (row == "end") break;
            if (row.Length == 0) throw Error(source, i, $"blank row inside sprite '{name}'");
            if (rows.Count > 0 && row.Length != rows[0].Length) throw Error(source, i, $"sprite '{name}' rows differ in length");
            rows.Add(row);
        }
        if (i >= lines.Length) throw Error(source, header, $"sprite '{name}' without 'end'");
        if (rows.Count == 0) throw Error(source, header, $"sprite '{name}' has no rows");

        var width = rows[0].Length;
        var rgba = new byte[width * rows.Count * 4];
        for (var y = 0; y < rows.Count; y++)
        for (var x = 0; x < width; x++)
        {
            var c = rows[y][x];
            if (c == '.') continue;
            if (!palette.TryGetValue(c, out var colour)) throw Error(source, header + 1 + y, $"sprite '{name}': '{c}' is not in palette '{paletteName}'");
            var p = (y * width + x) * 4;
            rgba[p] = ToByte(colour.R);
            rgba[p + 1] = ToByte(colour.G);
            rgba[p + 2] = ToByte(colour.B);
            rgba[p + 3] = ToByte(colour.A);
        }
        return new Sprite(name, width, rows.Count, rgba, pivot, ppu);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float Number(string s, string source, int line) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw Error(source, line, $"'{s}' is not a number");

    private static FormatException Error(string source, int line, string message) => new($"{source}:{line + 1}: {message}");
}
