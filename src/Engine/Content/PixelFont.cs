using System.Numerics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Engine.Content;

public enum TextAlign { Left, Center, Right }

/// <summary>A glyph of the font: its rectangle in <see cref="PixelFont.Atlas"/> (pixels, y down from
/// the atlas top), and how far the pen moves after it.</summary>
public readonly record struct Glyph(char Char, int X, int Y, int Width, int Height, int Advance);

/// <summary>
/// One glyph placed by <see cref="PixelFont.Layout"/>: the atlas source rectangle (unscaled pixels) and
/// where its top-left corner goes relative to the text block's top-left corner, in scaled pixels, x right
/// and y DOWN (text flows down). The drawn size is Source size × <see cref="Scale"/>.
/// </summary>
public readonly record struct GlyphQuad(char Char, int SourceX, int SourceY, int SourceWidth, int SourceHeight, Vector2 Offset, float Scale)
{
    public Vector2 Size => new(SourceWidth * Scale, SourceHeight * Scale);
}

/// <summary>
/// The game's bitmap font covering printable ASCII (32..126); anything else draws as '?'. Proportional:
/// each glyph advances its width plus one pixel. <see cref="Atlas"/> holds white glyphs on clear, so a host
/// tints them with the text colour. Lines break at '\n'.
/// </summary>
public sealed class PixelFont
{
    const int CellWidth = 6, CellHeight = 10, Columns = 16;
    readonly Glyph[] _glyphs = new Glyph[128];
    readonly ushort[][] _rows = new ushort[128][];

    public static PixelFont Default { get; } = new(PixelFontGlyphs.Data);

    /// <summary>Rows above the baseline (cap height).</summary>
    public int Ascent => 7;
    /// <summary>Rows below the baseline (for g, j, p, q, y).</summary>
    public int Descent => 2;
    /// <summary>Height of a glyph box: <see cref="Ascent"/> + <see cref="Descent"/>.</summary>
    public int GlyphHeight => Ascent + Descent;
    /// <summary>Distance between baselines of consecutive lines, unscaled pixels.</summary>
    public int LineHeight { get; } = 11;
    public Sprite Atlas { get; }

    PixelFont(string data)
    {
        var lines = data.Replace("\r", "").Split('\n');
        var rgba = new byte[Columns * CellWidth * 6 * CellHeight * 4];
        int atlasWidth = Columns * CellWidth;
        for (int i = 0; i < lines.Length; i++)
        {
            var h = lines[i];
            if (h.Length != 3 || h[0] != '[' || h[2] != ']') continue;
            char c = h[1];
            var rows = new List<string>();
            while (i + 1 < lines.Length && lines[i + 1].Length > 0 && lines[i + 1].Trim('.', '#').Length == 0) rows.Add(lines[++i]);
            int width = rows[0].Length;
            int slot = c - 32, ax = slot % Columns * CellWidth, ay = slot / Columns * CellHeight;
            var bits = new ushort[GlyphHeight];
            for (int y = 0; y < rows.Count; y++)
            {
                if (rows[y].Length != width || y >= GlyphHeight) throw new InvalidOperationException($"glyph '{c}' is misdrawn");
                for (int x = 0; x < width; x++)
                {
                    if (rows[y][x] != '#') continue;
                    bits[y] |= (ushort)(1 << x);
                    int p = ((ay + y) * atlasWidth + ax + x) * 4;
                    rgba[p] = rgba[p + 1] = rgba[p + 2] = rgba[p + 3] = 255;
                }
            }
            _glyphs[c] = new Glyph(c, ax, ay, width, GlyphHeight, width + 1);
            _rows[c] = bits;
        }
        for (char c = ' '; c <= '~'; c++)
            if (_rows[c] is null) throw new InvalidOperationException($"the font has no glyph for '{c}'");
        Atlas = new Sprite("font_atlas", atlasWidth, 6 * CellHeight, rgba, Vector2.Zero, 1);
    }

    public bool HasGlyph(char c) => c < 128 && _rows[c] is not null;

    /// <summary>The glyph for <paramref name="c"/>, or '?' when the font has none.</summary>
    public Glyph GetGlyph(char c) => _glyphs[HasGlyph(c) ? c : '?'];

    /// <summary>Whether pixel (x, y) of the glyph is ink (y down from the glyph's top, 0..GlyphHeight-1).</summary>
    public bool IsInk(char c, int x, int y)
    {
        var rows = _rows[HasGlyph(c) ? c : '?'];
        return y >= 0 && y < rows.Length && x >= 0 && x < 16 && (rows[y] & (1 << x)) != 0;
    }

    /// <summary>Width and height in scaled pixels of <paramref name="text"/>: the widest line, and
    /// lines × line height less the gap under the last line.</summary>
    public Vector2 Measure(string? text, float scale = 1f)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        int widest = 0, lines = 1, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = Math.Max(widest, LineWidth(text, start, i));
            if (i < text.Length) lines++;
            start = i + 1;
        }
        return new Vector2(widest, (lines - 1) * LineHeight + GlyphHeight) * scale;
    }

    int LineWidth(string text, int start, int end)
    {
        int w = 0;
        for (int i = start; i < end; i++)
        {
            if (text[i] == '\r') continue;
            w += GetGlyph(text[i]).Advance;
        }
        return w > 0 ? w - 1 : 0; // no spacing after the last glyph
    }

    /// <summary>
    /// Places every glyph of <paramref name="text"/> into <paramref name="output"/> (cleared first; reuse
    /// one list to stay allocation-free). Lines are aligned within the widest line; offsets are whole
    /// scaled pixels so the text stays crisp. Spaces make no quad. Returns the block's size (as Measure).
    /// </summary>
    public Vector2 Layout(string? text, float scale, TextAlign align, List<GlyphQuad> output)
    {
        output.Clear();
        var size = Measure(text, scale);
        if (string.IsNullOrEmpty(text)) return size;
        int blockWidth = (int)MathF.Round(size.X / scale);
        int line = 0, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int width = LineWidth(text, start, i);
            int pen = align switch
            {
                TextAlign.Center => (blockWidth - width) / 2,
                TextAlign.Right => blockWidth - width,
                _ => 0,
            };
            for (int k = start; k < i; k++)
            {
                char c = text[k];
                if (c == '\r') continue;
                var g = GetGlyph(c);
                if (c != ' ')
                    output.Add(new GlyphQuad(g.Char, g.X, g.Y, g.Width, g.Height, new Vector2(pen * scale, line * LineHeight * scale), scale));
                pen += g.Advance;
            }
            line++;
            start = i + 1;
        }
        return size;
    }

    /// <summary>
    /// <paramref name="text"/> with line breaks added at spaces so no line is wider than
    /// <paramref name="maxWidth"/> scaled pixels; existing '\n' breaks stay. A single word wider than the
    /// limit keeps a line of its own rather than being cut. Returns the same string when nothing changes.
    /// </summary>
    public string Wrap(string? text, float maxWidth, float scale = 1f)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        int limit = (int)MathF.Floor(maxWidth / scale);
        var sb = new System.Text.StringBuilder(text.Length + 8);
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            AppendWrapped(text, lineStart, i, limit, sb);
            if (i < text.Length) sb.Append('\n');
            lineStart = i + 1;
        }
        var result = sb.ToString();
        return result == text ? text : result;
    }

    // One source line: words and the runs of spaces between them are kept as written, except that the
    // run where a break goes is dropped.
    void AppendWrapped(string text, int start, int end, int limit, System.Text.StringBuilder sb)
    {
        int spaceAdvance = GetGlyph(' ').Advance;
        int width = 0; // as LineWidth measures the output line so far
        bool hasWord = false;
        int i = start;
        while (i < end)
        {
            int sepStart = i;
            while (i < end && text[i] == ' ') i++;
            int wordStart = i;
            while (i < end && text[i] != ' ') i++;
            int sepAdvance = (wordStart - sepStart) * spaceAdvance;
            if (wordStart == i)
            {
                // trailing spaces: kept while they fit
                if (!hasWord || width + 1 + sepAdvance - 1 <= limit) sb.Append(text, sepStart, i - sepStart);
                break;
            }
            int wordWidth = LineWidth(text, wordStart, i);
            if (hasWord && width + 1 + sepAdvance + wordWidth > limit)
            {
                sb.Append('\n').Append(text, wordStart, i - wordStart);
                width = wordWidth;
            }
            else
            {
                sb.Append(text, sepStart, i - sepStart);
                width = (hasWord ? width + 1 : 0) + sepAdvance + wordWidth;
            }
            hasWord = true;
        }
    }

    /// <summary>Draws <paramref name="text"/> into a new sprite at scale 1 (for world-space labels).</summary>
    public Sprite Render(string name, string text, Color color, TextAlign align = TextAlign.Left, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        var quads = new List<GlyphQuad>();
        var size = Layout(text, 1f, align, quads);
        int w = Math.Max(1, (int)size.X), h = Math.Max(1, (int)size.Y);
        var rgba = new byte[w * h * 4];
        foreach (var q in quads)
        {
            for (int y = 0; y < q.SourceHeight; y++)
            for (int x = 0; x < q.SourceWidth; x++)
            {
                if (!IsInk(q.Char, x, y)) continue;
                int px = (int)q.Offset.X + x, py = (int)q.Offset.Y + y;
                if (px < w && py < h) Pixels.Put(rgba, (py * w + px) * 4, color);
            }
        }
        return new Sprite(name, w, h, rgba, null, pixelsPerUnit);
    }
}
