/*
 * Checks the text formats and built-in art that content comes from: sprites, palettes and clips
 * read by SpriteLibrary, generated shapes, and the default PixelFont. Sprite and clip tests load
 * short texts into a new library and compare the parsed pixels, frames and tracks, or the file and
 * line named in the error. Sprites must be loaded before the clips that name them, since a clip
 * with an unknown sprite is refused while loading. The font tests work from glyph sizes in pixels
 * and check measuring, layout, wrapping and the atlas against each other.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Rendering;

namespace Liftblade.Engine.Tests;

public class ContentTests
{
    /// <summary>
    /// A '#' has three roles here: a comment outside a block, a palette character inside one, and
    /// the start of a colour. The dot sprite sets no options so that it shows the defaults, while
    /// hash sets all of them.
    /// </summary>
    const string Art = """
        # the hero's colours
        palette hero
        k #000000
        # #FF000080
        w #FFFFFF
        end

        sprite dot
        k
        end
        sprite hash pivot 0 1 ppu 16 border 1 0 1 0
        #.
        #w
        end
        """;

    [Fact]
    public void SpriteTextGivesRgbaRowsWithDefaultsAndAHashPaletteChar()
    {
        var lib = new SpriteLibrary();
        lib.LoadSprites(Art, "hero.sprites.txt");
        var dot = lib.Get("dot");
        Assert.Equal(new Vector2(0.5f, 0.5f), dot.Pivot);
        Assert.Equal(32f, dot.PixelsPerUnit);
        // A colour of six digits gets full alpha, 255.
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, dot.Rgba);

        var hash = lib.Get("hash");
        Assert.Equal((2, 2), (hash.Width, hash.Height));
        Assert.Equal(new Vector2(0, 1), hash.Pivot);
        Assert.Equal(16f, hash.PixelsPerUnit);
        Assert.Equal(new SpriteBorder(1, 0, 1, 0), hash.Border);
        // Rows run from the top, four bytes a pixel: '#' is the half-clear red with alpha 0x80 =
        // 128, '.' is clear, then '#' and white.
        Assert.Equal(new byte[] { 255, 0, 0, 128, 0, 0, 0, 0, 255, 0, 0, 128, 255, 255, 255, 255 }, hash.Rgba);

        // palettes are shared by name with later texts
        lib.LoadSprites("sprite other palette hero\nwk\nend\n", "more.sprites.txt");
        Assert.Equal(2, lib.Get("other").Width);
        var ex = Assert.Throws<KeyNotFoundException>(() => lib.Get("nope"));
        Assert.Contains("'nope'", ex.Message);
        Assert.False(lib.TryGet("nope", out _));
    }

    /// <summary>
    /// Each row gives a broken text, the expected 'file:line:' start and a piece of the message.
    /// Faults in a row of pixels name that row, but a missing 'end' or a border too large for the
    /// sprite names the line that opens the block. The border 1 0 1 0 fails on a sprite one pixel
    /// wide, though the two-pixel hash accepts it.
    /// </summary>
    [Theory]
    [InlineData("palette p\nk #000000\nend\nsprite s\nkx\nend", "f:5:", "unknown char 'x'")]
    [InlineData("palette p\nk #000000\nend\nsprite s\nkk\nk\nend", "f:6:", "ragged")]
    [InlineData("palette p\nk #000000\nend\nsprite s\nk\nend\nsprite s\nk\nend", "f:7:", "duplicate sprite name 's'")]
    [InlineData("palette p\nk #000000\nend\nsprite s palette q\nk\nend", "f:4:", "unknown palette 'q'")]
    [InlineData("sprite s\nk\nend", "f:1:", "no palette")]
    [InlineData("palette p\nk #0000\nend", "f:2:", "#RRGGBB")]
    [InlineData("palette p\nk #000000\nend\nsprite s\nk\n", "f:4:", "no 'end'")]
    [InlineData("palette p\nk #000000\nend\nsprite s\nk\n\nk\nend", "f:6:", "blank line")]
    [InlineData("palette p\n. #000000\nend", "f:2:", "transparent")]
    [InlineData("palette p\nk #000000\nend\nsprite s border 1 0 1 0\nk\nend", "f:4:", "border")]
    [InlineData("palette p\nk #000000\nend\nsprite s pivot 0.5\nk\nend", "f:4:", "unexpected 'pivot'")]
    public void SpriteTextErrorsNameFileAndLine(string text, string where, string what)
    {
        var ex = Assert.Throws<FormatException>(() => new SpriteLibrary().LoadSprites(text, "f"));
        Assert.StartsWith(where, ex.Message);
        Assert.Contains(what, ex.Message);
    }

    [Fact]
    public void ADuplicateAcrossFilesIsAnErrorToo()
    {
        var lib = new SpriteLibrary();
        lib.LoadSprites("palette p\nk #000000\nend\nsprite s\nk\nend", "a");
        // Names are unique across the whole library, and the error points at the later text.
        var ex = Assert.Throws<FormatException>(() => lib.LoadSprites("sprite s palette p\nk\nend", "b"));
        Assert.StartsWith("b:1:", ex.Message);
    }

    [Fact]
    public void ClipTextBuildsFramesAndEvents()
    {
        var lib = new SpriteLibrary();
        lib.LoadSprites(Art, "hero.sprites.txt");
        // The single time after 'frames' applies to each sprite listed, so the length is 0.1 +
        // 0.05 + 0.05 = 0.2 s. The events are written out of order on purpose: the clip must hold
        // them sorted by time.
        lib.LoadClips("""
            clip blink loop
            frame dot 0.1
            frames 0.05 hash dot
            event 0.15 Step 2
            event 0 Hit
            end
            """, "hero.anim.txt");
        var clip = lib.GetClip("blink");
        Assert.True(clip.Loop);
        Assert.Equal(new[] { "dot", "hash", "dot" }, clip.Frames.Select(f => f.Sprite!.Name));
        Assert.Equal(0.2f, clip.Length, 5);
        Assert.Equal(new[] { new AnimationEvent(0, "Hit"), new AnimationEvent(0.15f, "Step", 2) }, clip.Events);

        lib.LoadClips("""
            clip swing
            frame dot 0.2
            position 0.1 1.5 -2 Blade
            collider 0 off Blade
            collider 0.05 on Blade
            active 0.2 off Spark
            alpha 0.2 0
            end
            """, "swing.anim.txt");
        var swing = lib.GetClip("swing");
        var tracks = swing.Tracks.ToDictionary(t => (t.Property, t.Path));
        Assert.Equal(new Vector3(1.5f, -2, 0), tracks[(TrackProperty.Position, "Blade")].Evaluate(0.1f));
        // On and off are stored as 1 and 0 in the X part of the key's value.
        Assert.Equal(new[] { 0f, 1f }, tracks[(TrackProperty.ColliderEnabled, "Blade")].Keys.Select(k => k.Value.X));
        Assert.Equal(0f, tracks[(TrackProperty.Active, "Spark")].Keys[0].Value.X);
        // Evaluated well past the only key, at 0.2 s: the value is held.
        Assert.Equal(0f, tracks[(TrackProperty.Alpha, "")].Evaluate(1f).X);

        var ex = Assert.Throws<FormatException>(() => lib.LoadClips("clip x\nframe ghost 0.1\nend", "bad.anim.txt"));
        Assert.StartsWith("bad.anim.txt:2:", ex.Message);
        Assert.Contains("ghost", ex.Message);
        ex = Assert.Throws<FormatException>(() => lib.LoadClips("clip y\nframe dot 0.1\nactive 0 maybe Spark\nend", "bad.anim.txt"));
        Assert.StartsWith("bad.anim.txt:3:", ex.Message);
    }

    [Fact]
    public void ShapesAndFlashKeepTheSilhouette()
    {
        var disc = SpriteLibrary.Circle("disc", 8, Color.Red);
        Assert.Equal(0, disc.Rgba[3]);                          // corner is clear
        // Pixel (4, 4) of an image 8 wide: row times width plus column, times 4 bytes, plus 3 for
        // alpha.
        Assert.Equal(255, disc.Rgba[((4 * 8) + 4) * 4 + 3]);    // centre is solid
        var flash = SpriteLibrary.Flash(disc);
        for (int i = 0; i < disc.Rgba.Length; i += 4)
        {
            Assert.Equal(disc.Rgba[i + 3], flash.Rgba[i + 3]);
            // Green tells the two apart, since a red disc has none; clear pixels are skipped
            // because their colour does not matter.
            if (flash.Rgba[i + 3] > 0) Assert.Equal(255, flash.Rgba[i + 1]);
        }
        var ring = SpriteLibrary.Ring("ring", 16, 2, Color.White);
        Assert.Equal(0, ring.Rgba[((8 * 16) + 8) * 4 + 3]);     // hollow
    }
}

public class FontTests
{
    static readonly PixelFont Font = PixelFont.Default;

    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("A", 5, 9)]
    [InlineData("AB", 11, 9)]         // 5 + 1 spacing + 5
    [InlineData("A\nAB", 11, 20)]     // widest line; one line height + a glyph
    [InlineData("i i", 7, 9)]         // narrow glyphs: 1 + 1, space 3 + 1, 1
    [InlineData("\u00e9", 5, 9)]      // unknown chars are drawn as '?'
    public void MeasureUsesTheWidestLineAndLineBreaks(string text, float width, float height)
    {
        Assert.Equal(new Vector2(width, height), Font.Measure(text));
        // Scale multiplies the finished size, gaps and line height included.
        Assert.Equal(new Vector2(width, height) * 3, Font.Measure(text, 3));
    }

    [Fact]
    public void LayoutAlignsLinesInWholePixelsAndSkipsSpaces()
    {
        var quads = new List<GlyphQuad>();
        var size = Font.Layout("AB\ni j", 2f, TextAlign.Right, quads);
        Assert.Equal(new Vector2(22, 40), size);
        Assert.Equal("ABij", new string(quads.Select(q => q.Char).ToArray()));
        Assert.Equal(new Vector2(0, 0), quads[0].Offset);
        Assert.Equal(new Vector2(12, 0), quads[1].Offset);
        // "i j" is 1+1 + 3+1 + 3 = 9 wide, so it starts 11 - 9 = 2 px in, one line (11 px) down
        Assert.Equal(new Vector2(4, 22), quads[2].Offset);
        // The j follows i and the space: 2 + (1 + 1) + (3 + 1) = 8 px, doubled by the scale to 16.
        // The space moves the pen but adds no quad.
        Assert.Equal(new Vector2(16, 22), quads[3].Offset);
        // Reuses the list, which Layout must empty first or index 2 would still be the old quad.
        // Centred, the 9 px line starts at (11 - 9) / 2 = 1.
        Font.Layout("AB\ni j", 1f, TextAlign.Center, quads);
        Assert.Equal(1f, quads[2].Offset.X);
        Assert.Equal(new Vector2(5, 9), quads[0].Size);
    }

    /// <summary>
    /// The limit is inclusive: 27 px holds 'AB AB' exactly, and 26 px forces a break. A break takes
    /// the place of the space, so no line ends in one.
    /// </summary>
    [Theory]
    [InlineData("AB AB AB", 27f, 1f, "AB AB\nAB")]          // "AB AB" is 11 + 1 + 4 + 11 = 27 wide
    [InlineData("AB AB AB", 26f, 1f, "AB\nAB\nAB")]
    [InlineData("AB AB AB", 54f, 2f, "AB AB\nAB")]          // the limit is in scaled pixels
    [InlineData("AB  AB", 100f, 1f, "AB  AB")]              // spaces inside a line are kept
    [InlineData("AB AB AB", 100f, 1f, "AB AB AB")]
    [InlineData("ABABABAB x", 10f, 1f, "ABABABAB\nx")]      // an over-long word keeps its own line
    [InlineData("AB\nAB AB", 27f, 1f, "AB\nAB AB")]        // existing breaks stay
    [InlineData("", 10f, 1f, "")]
    public void WrapBreaksAtSpacesWithinTheWidth(string text, float width, float scale, string expected)
    {
        var wrapped = Font.Wrap(text, width, scale);
        Assert.Equal(expected, wrapped);
        foreach (var line in wrapped.Split('\n'))
            if (line.Contains(' ')) // a lone word may be wider
                Assert.True(Font.Measure(line, scale).X <= width, $"'{line}' is wider than {width}");
    }

    [Fact]
    public void EveryPrintableCharHasInkExceptSpace()
    {
        // Starts at '!' because space, just before it, has no ink.
        for (char c = '!'; c <= '~'; c++)
        {
            var g = Font.GetGlyph(c);
            // A missing glyph would come back as '?', so this shows that the font really has each
            // character.
            Assert.Equal(c, g.Char);
            bool ink = false;
            for (int y = 0; y < g.Height; y++)
            for (int x = 0; x < g.Width; x++)
            {
                // The glyph's own x and y are shifted by its place in the atlas, then the alpha
                // byte is read. It must agree with IsInk, which takes glyph coordinates.
                bool atlas = Font.Atlas.Rgba[((g.Y + y) * Font.Atlas.Width + g.X + x) * 4 + 3] != 0;
                Assert.Equal(Font.IsInk(c, x, y), atlas);
                ink |= atlas;
            }
            Assert.True(ink, $"'{c}' has no ink");
        }
        Assert.Equal('?', Font.GetGlyph('\u00e9').Char);
    }
}
