using Liftblade.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Liftblade.Desktop.Drawing;

/// <summary>Where a sprite's pixels sit on the GPU: a page of the atlas and the rectangle in it.</summary>
public sealed class AtlasSlot(Texture2D texture, Rectangle source, int generation, Rectangle visible)
{
    public AtlasSlot(Texture2D texture, Rectangle source, int generation) : this(texture, source, generation, source) { }

    public Texture2D Texture { get; } = texture;
    public Rectangle Source { get; } = source;
    /// <summary>The part of <see cref="Source"/> holding every texel that is not fully clear (empty when
    /// none is): a quad cut to it draws the same pixels, and a software renderer shades fewer.</summary>
    public Rectangle Visible { get; } = visible;
    internal int Generation { get; } = generation;
}

/// <summary>
/// Every sprite and the pixel font on a few large textures, so a frame draws in a handful of batches
/// instead of ending one at each change of sprite. Sprites are packed on shelves the first time they are
/// drawn (only what the title shows is uploaded before its first frame), with a clear pixel between them
/// so a turned or stretched sprite never samples its neighbour. Pixels are premultiplied on upload because
/// every batch blends premultiplied. A packed sprite's texels never change where they are (the window's
/// partial redraw relies on it). Sprites made at run time come and go: when the pages fill, the live sprites
/// are packed again from scratch, on new pages, at the start of the next frame.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    public const int PageSize = 2048;
    /// <summary>Sprites larger than this either way get a texture of their own.</summary>
    const int LargestPacked = 512;
    const int MaxPages = 4;

    readonly GraphicsDevice _device;
    readonly List<Page> _pages = new();
    readonly List<(WeakReference<Sprite> Sprite, Texture2D Texture)> _own = new();
    readonly List<WeakReference<Sprite>> _packed = new();
    byte[] _upload = [];
    int _generation = 1, _ownSweepAt = 64;
    bool _repackDue;

    public SpriteAtlas(GraphicsDevice device)
    {
        _device = device;
        AddPage();
        WhiteTexel = PlaceWhite();
    }

    /// <summary>A fully white pixel on the first page, for flat colours, lines and trails.</summary>
    public AtlasSlot WhiteTexel { get; private set; }

    public int PageCount => _pages.Count;

    /// <summary>Between frames: packs the live sprites afresh if the pages filled up during the last one.
    /// Never call it while a batch still refers to a page.</summary>
    public void BeginFrame()
    {
        if (!_repackDue) return;
        _repackDue = false;
        foreach (var p in _pages) p.Texture.Dispose();
        _pages.Clear();
        _packed.Clear();
        _generation++;
        AddPage();
        WhiteTexel = PlaceWhite();
    }

    public AtlasSlot Get(Sprite sprite)
    {
        if (sprite.HostTexture is AtlasSlot slot && (slot.Generation == _generation || slot.Generation == 0) && !slot.Texture.IsDisposed) return slot;
        return Place(sprite);
    }

    AtlasSlot Place(Sprite sprite)
    {
        AtlasSlot slot;
        if (sprite.Width > LargestPacked || sprite.Height > LargestPacked)
        {
            var tex = new Texture2D(_device, sprite.Width, sprite.Height, false, SurfaceFormat.Color) { Name = sprite.Name };
            tex.SetData(Premultiply(sprite.Rgba));
            if (_own.Count >= _ownSweepAt) SweepOwn();
            _own.Add((new WeakReference<Sprite>(sprite), tex));
            slot = new AtlasSlot(tex, new Rectangle(0, 0, sprite.Width, sprite.Height), 0, VisiblePart(sprite, Point.Zero));
        }
        else
        {
            var (page, at) = Reserve(sprite.Width, sprite.Height);
            Upload(page.Texture, new Rectangle(at.X, at.Y, sprite.Width, sprite.Height), sprite.Rgba);
            _packed.Add(new WeakReference<Sprite>(sprite));
            slot = new AtlasSlot(page.Texture, new Rectangle(at.X, at.Y, sprite.Width, sprite.Height), _generation, VisiblePart(sprite, at));
        }
        sprite.HostTexture = slot;
        return slot;
    }

    /// <summary>The smallest rectangle around the sprite's texels that are not fully clear, placed at
    /// <paramref name="at"/>.</summary>
    static Rectangle VisiblePart(Sprite sprite, Point at)
    {
        int w = sprite.Width, h = sprite.Height, x0 = w, y0 = h, x1 = -1, y1 = -1;
        var rgba = sprite.Rgba;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (rgba[(y * w + x) * 4 + 3] != 0)
                {
                    if (x < x0) x0 = x;
                    if (x > x1) x1 = x;
                    if (y < y0) y0 = y;
                    if (y > y1) y1 = y;
                }
        return x1 < 0 ? new Rectangle(at.X, at.Y, 0, 0) : new Rectangle(at.X + x0, at.Y + y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    (Page Page, Point At) Reserve(int w, int h)
    {
        foreach (var p in _pages)
            if (p.TryPlace(w + 1, h + 1, out var at)) return (p, at);
        // full: the next frame packs only what is still alive
        if (_pages.Count >= MaxPages) _repackDue = true;
        var page = AddPage();
        page.TryPlace(w + 1, h + 1, out var spot);
        return (page, spot);
    }

    Page AddPage()
    {
        var tex = new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color) { Name = $"atlas {_pages.Count}" };
        var page = new Page(tex);
        _pages.Add(page);
        return page;
    }

    AtlasSlot PlaceWhite()
    {
        var (page, at) = Reserve(2, 2);
        Upload(page.Texture, new Rectangle(at.X, at.Y, 2, 2), [255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255]);
        return new AtlasSlot(page.Texture, new Rectangle(at.X, at.Y, 1, 1), _generation);
    }

    /// <summary>A sprite's pixels with the clear column and row to its right and below (a new page's
    /// contents are not defined, so the gutter is written too).</summary>
    void Upload(Texture2D texture, Rectangle rect, byte[] rgba)
    {
        int w = rect.Width, h = rect.Height, gw = w + 1, gh = h + 1;
        bool room = rect.Right < PageSize && rect.Bottom < PageSize;
        if (!room) { gw = w; gh = h; }
        int n = gw * gh * 4;
        if (_upload.Length < n) _upload = new byte[Math.Max(n, 64 * 64 * 4)];
        Array.Clear(_upload, 0, n);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4, o = (y * gw + x) * 4, a = rgba[i + 3];
                _upload[o] = (byte)((rgba[i] * a + 127) / 255);
                _upload[o + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
                _upload[o + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
                _upload[o + 3] = (byte)a;
            }
        texture.SetData(0, new Rectangle(rect.X, rect.Y, gw, gh), _upload, 0, n);
    }

    public static byte[] Premultiply(byte[] rgba)
    {
        var p = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            p[i] = (byte)((rgba[i] * a + 127) / 255);
            p[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            p[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            p[i + 3] = (byte)a;
        }
        return p;
    }

    /// <summary>An engine colour as the premultiplied colour the batches expect.</summary>
    public static XnaColor ToXna(Liftblade.Engine.Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    void SweepOwn()
    {
        _own.RemoveAll(static e =>
        {
            if (e.Sprite.TryGetTarget(out _)) return false;
            e.Texture.Dispose();
            return true;
        });
        _ownSweepAt = Math.Max(64, _own.Count * 2);
    }

    public void Dispose()
    {
        foreach (var p in _pages) p.Texture.Dispose();
        _pages.Clear();
        foreach (var (_, t) in _own) t.Dispose();
        _own.Clear();
    }

    /// <summary>A page packed in shelves: rows of sprites, each shelf as tall as its tallest.</summary>
    sealed class Page(Texture2D texture)
    {
        readonly List<(int Y, int Height, int X)> _shelves = new();
        int _nextY;

        public Texture2D Texture { get; } = texture;

        public bool TryPlace(int w, int h, out Point at)
        {
            for (int i = 0; i < _shelves.Count; i++)
            {
                var s = _shelves[i];
                // a shelf takes sprites up to its height that do not waste most of it
                if (h <= s.Height && h * 2 >= s.Height && s.X + w <= PageSize)
                {
                    at = new Point(s.X, s.Y);
                    _shelves[i] = (s.Y, s.Height, s.X + w);
                    return true;
                }
            }
            if (_nextY + h <= PageSize && w <= PageSize)
            {
                _shelves.Add((_nextY, h, w));
                at = new Point(0, _nextY);
                _nextY += h;
                return true;
            }
            at = default;
            return false;
        }
    }
}
