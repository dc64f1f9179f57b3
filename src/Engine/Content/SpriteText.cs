using System.Globalization;
using System.Numerics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Engine.Content;

/// <summary>
/// Reads sprite art written as text (files named <c>*.sprites.txt</c>):
/// <code>
/// # comment lines start with '#'; blank lines are ignored outside blocks
/// palette &lt;name&gt;
/// &lt;char&gt; #RRGGBB          (or #RRGGBBAA; one non-space char per line; '.' is always transparent)
/// end
/// sprite &lt;name&gt; [palette &lt;paletteName&gt;] [pivot &lt;x&gt; &lt;y&gt;] [ppu &lt;n&gt;] [border &lt;left&gt; &lt;bottom&gt; &lt;right&gt; &lt;top&gt;]
/// &lt;rows of palette chars, top row first, all rows the same length; '.' transparent&gt;
/// end
/// </code>
/// Defaults: the palette is the one most recently defined in the same file, the pivot is 0.5 0.5
/// (0 0 = bottom-left), ppu is 32 and there is no border (the 9-slice insets in pixels a UI image keeps
/// unstretched, for frames and panels). Palettes are shared by name across every file a library loads.
/// '#' may be a palette char: "# #RRGGBB" inside a palette defines it (a comment never has that shape), and
/// inside a sprite whose palette has '#', a line of palette chars is a row. Otherwise a '#' line inside a
/// block is a comment. A blank line between the rows of a sprite is an error (it would silently shift the art).
/// Every error names the file and the line.
/// </summary>
public static class SpriteText
{
    /// <summary>Parses <paramref name="text"/> and returns its sprites. New palettes go into
    /// <paramref name="palettes"/>; sprite names already in <paramref name="existing"/> are duplicates.</summary>
    public static List<Sprite> Parse(string text, string file, IDictionary<string, Palette> palettes,
        Func<string, bool>? existing = null)
    {
        var result = new List<Sprite>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        Palette? current = null;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "palette":
                    if (words.Length != 2) throw Error(file, i, "'palette' needs exactly one name");
                    current = ReadPalette(words[1], lines, ref i, file);
                    palettes[current.Name] = current;
                    break;
                case "sprite":
                    int header = i;
                    var sprite = ReadSprite(words, lines, ref i, file, current, palettes);
                    if (!seen.Add(sprite.Name) || (existing?.Invoke(sprite.Name) ?? false))
                        throw Error(file, header, $"duplicate sprite name '{sprite.Name}'");
                    result.Add(sprite);
                    break;
                default:
                    throw Error(file, i, $"expected 'palette' or 'sprite', found '{words[0]}'");
            }
        }
        return result;
    }

    static Palette ReadPalette(string name, string[] lines, ref int i, string file)
    {
        int header = i;
        var colours = new Dictionary<char, Color>();
        for (i++; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0) continue;
            if (line == "end") return new Palette(name, colours);
            if (line[0] == '#' && !IsHashEntry(line)) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || parts[0].Length != 1 || !parts[1].StartsWith('#'))
                throw Error(file, i, $"palette '{name}': expected '<char> #RRGGBB', found '{line}'");
            char c = parts[0][0];
            if (c == '.') throw Error(file, i, $"palette '{name}': '.' is always transparent");
            if (colours.ContainsKey(c)) throw Error(file, i, $"palette '{name}': '{c}' is defined twice");
            if (!TryHex(parts[1], out var colour))
                throw Error(file, i, $"palette '{name}': '{parts[1]}' is not #RRGGBB or #RRGGBBAA");
            colours[c] = colour;
        }
        throw Error(file, header, $"palette '{name}' has no 'end'");
    }

    static bool IsHashEntry(string line)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 2 && parts[0] == "#" && TryHex(parts[1], out _);
    }

    static bool TryHex(string s, out Color colour)
    {
        colour = default;
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        for (int k = 1; k < s.Length; k++) if (!char.IsAsciiHexDigit(s[k])) return false;
        colour = Color.FromHex(s);
        return true;
    }

    static Sprite ReadSprite(string[] words, string[] lines, ref int i, string file, Palette? current, IDictionary<string, Palette> palettes)
    {
        int header = i;
        if (words.Length < 2) throw Error(file, i, "'sprite' needs a name");
        string name = words[1];
        Palette? palette = current;
        var pivot = new Vector2(0.5f, 0.5f);
        float ppu = Sprite.DefaultPixelsPerUnit;
        SpriteBorder border = default;
        for (int w = 2; w < words.Length; w++)
        {
            switch (words[w])
            {
                case "palette" when w + 1 < words.Length:
                    var pname = words[++w];
                    if (!palettes.TryGetValue(pname, out palette))
                        throw Error(file, i, $"sprite '{name}': unknown palette '{pname}'");
                    break;
                case "pivot" when w + 2 < words.Length:
                    pivot = new Vector2(Number(words[++w], file, i), Number(words[++w], file, i));
                    break;
                case "ppu" when w + 1 < words.Length:
                    ppu = Number(words[++w], file, i);
                    if (ppu <= 0) throw Error(file, i, $"sprite '{name}': ppu must be positive");
                    break;
                case "border" when w + 4 < words.Length:
                    border = new SpriteBorder(Int(words[++w], file, i), Int(words[++w], file, i), Int(words[++w], file, i), Int(words[++w], file, i));
                    break;
                default:
                    throw Error(file, i, $"sprite '{name}': unexpected '{words[w]}' in the header");
            }
        }
        if (palette is null) throw Error(file, i, $"sprite '{name}': no palette defined before it");

        var rows = new List<(string row, int line)>();
        bool closed = false;
        for (i++; i < lines.Length; i++)
        {
            var row = lines[i].Trim();
            if (row == "end") { closed = true; break; }
            if (row.Length == 0)
            {
                // trailing blanks before 'end' (or the end of the file) are harmless; a gap between rows is not
                int next = i + 1;
                while (next < lines.Length && lines[next].Trim().Length == 0) next++;
                if (next < lines.Length && lines[next].Trim() != "end")
                    throw Error(file, i, $"sprite '{name}': blank line inside the sprite");
                continue;
            }
            if (row[0] == '#' && !(palette.Contains('#') && IsRow(row, palette))) continue;
            if (rows.Count > 0 && row.Length != rows[0].row.Length)
                throw Error(file, i, $"sprite '{name}': ragged rows ({row.Length} chars, the first row has {rows[0].row.Length})");
            rows.Add((row, i));
        }
        if (!closed) throw Error(file, header, $"sprite '{name}' has no 'end'");
        if (rows.Count == 0) throw Error(file, header, $"sprite '{name}' has no rows");

        int width = rows[0].row.Length, height = rows.Count;
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            var (row, line) = rows[y];
            for (int x = 0; x < width; x++)
            {
                char c = row[x];
                if (c == '.') continue;
                if (!palette.TryGet(c, out var colour))
                    throw Error(file, line, $"sprite '{name}': unknown char '{c}' (not in palette '{palette.Name}')");
                Pixels.Put(rgba, (y * width + x) * 4, colour);
            }
        }
        if (border.Left + border.Right > width || border.Bottom + border.Top > height)
            throw Error(file, header, $"sprite '{name}': border {border.Left} {border.Bottom} {border.Right} {border.Top} is wider than {width}x{height}");
        return new Sprite(name, width, height, rgba, pivot, ppu, border);
    }

    static bool IsRow(string row, Palette palette)
    {
        foreach (var c in row) if (c != '.' && !palette.Contains(c)) return false;
        return true;
    }

    static int Int(string s, string file, int line) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : throw Error(file, line, $"'{s}' is not a whole number of pixels");

    static float Number(string s, string file, int line) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw Error(file, line, $"'{s}' is not a number");

    internal static FormatException Error(string file, int line, string message) => new($"{file}:{line + 1}: {message}");
}
