using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Liftblade.Desktop.Drawing;

/// <summary>
/// Draws the world pixel-perfect at 32 pixels a unit, in a pixel space as tall as the camera's view: into the
/// screen's letterboxed rect when the screen is a whole multiple of it (each world pixel a square block of
/// screen pixels), else into a low-resolution target the host scales up. Sprites, lines and trails all go
/// through one quad batch over the atlas, so the draw order holds across kinds and a frame is a few calls.
/// The still sprites under everything else are kept in a <see cref="StaticLayer"/> and copied in one quad.
/// </summary>
public sealed class WorldDrawer : IDisposable
{
    public const float PixelsPerUnit = 32f;

    readonly GraphicsDevice _device;
    readonly SpriteAtlas _atlas;
    readonly QuadBatch _batch;
    readonly DrawList _drawList = new();
    readonly StaticLayer _layer = new();
    RenderTarget2D? _layerTarget;
    // the layer's tiles its sprites touch, as rectangles, and how many pixels those cover; the rest is _flat
    readonly List<Microsoft.Xna.Framework.Rectangle> _patches = new(1024);
    readonly List<RectF> _taken = new(256);
    XnaColor _flat;
    long _patchedCover = long.MaxValue;
    /// <summary>Past this share of the layer the rectangles would shade about as much as one copy.</summary>
    const float MaxPatchedCover = 0.85f;
    /// <summary>More rectangles than this and the slivers cost more than they spare.</summary>
    const int MaxPatches = 32;
    RectF[] _boxes = new RectF[256];
    float[] _columns = new float[64], _rows = new float[64];
    const int MaxResampledTexels = 1024;
    /// <summary>The world's pixels are blown up on screen (drawn straight into the letterboxed rect).</summary>
    bool _magnified;

    public WorldDrawer(GraphicsDevice device, SpriteAtlas atlas, QuadBatch batch)
    {
        _device = device;
        _atlas = atlas;
        _batch = batch;
    }

    Vector2 _camera;
    float _halfW, _halfH;

    /// <summary>The target's height in pixels for a camera: the view's height at 32 pixels a unit.</summary>
    public static int TargetHeight(Camera? camera)
    {
        float size = camera?.OrthographicSize ?? 5.625f;
        return Math.Clamp((int)MathF.Round(2f * size * PixelsPerUnit), 16, 4096);
    }

    /// <summary>Draws every visible renderer of <paramref name="world"/> as <paramref name="width"/>×<paramref name="height"/>
    /// world pixels over the current viewport, which is that size or a whole multiple of it.</summary>
    /// <param name="target">The render target bound now (null: the back buffer), bound again after the
    /// kept layer is redrawn.</param>
    /// <param name="paintBackground">Paint the camera's background over the viewport instead of clearing
    /// the whole target with it (the screen's bars around the viewport stay as they are).</param>
    public void Draw(World world, Camera? camera, int width, int height, RenderTarget2D? target, bool paintBackground = false)
    {
        var bg = camera?.BackgroundColor ?? Liftblade.Engine.Color.Black;
        var background = new XnaColor(bg.R, bg.G, bg.B, 1f);
        var viewport = _device.Viewport;
        _magnified = viewport.Width > width || viewport.Height > height;
        _batch.Begin(width, height);
        if (camera is null)
        {
            PaintBackground(background, width, height, paintBackground);
            _batch.Flush();
            return;
        }

        // the camera and everything drawn read the poses of this frame as drawn
        using var poses = world.Render.DrawnPoses();
        var cp = camera.Transform.Position;
        // whole pixels so the scene does not shimmer as the camera glides
        _camera = new Vector2(MathF.Round(cp.X * PixelsPerUnit) / PixelsPerUnit, MathF.Round(cp.Y * PixelsPerUnit) / PixelsPerUnit);
        _halfW = width * 0.5f;
        _halfH = height * 0.5f;

        world.Render.CollectDrawables(_drawList);
        var items = _drawList.Items;
        if (!LayerFits(viewport)) _layer.Invalidate();
        var boxes = Boxes(items);
        var use = _layer.Choose(items, boxes, new LayerView(_camera, width, height, viewport.Width, viewport.Height, bg));
        if (use == StaticLayer.Use.Redraw)
        {
            Redraw(items, background, width, height, target, viewport);
            FindPatches(boxes, background, width, height);
        }
        if (use == StaticLayer.Use.None) PaintBackground(background, width, height, paintBackground);
        else CopyLayer(width, height, paintBackground);
        for (int i = 0; i < items.Count; i++)
            if (use == StaticLayer.Use.None || !_layer.Taken(i)) DrawItem(items[i]);
        _batch.Flush();
        items.Clear();
    }

    /// <summary>The layer over the viewport, opaque and pixel for pixel. Where a clear may fill the whole
    /// target (no bars beside the viewport), it clears to the layer's flat colour and copies only the
    /// rectangles that differ from it, unless they cover nearly all of it anyway.</summary>
    void CopyLayer(int width, int height, bool bars)
    {
        var layer = _layerTarget!;
        var scale = new XnaVector2((float)width / layer.Width, (float)height / layer.Height);
        _batch.SetBlend(BlendState.Opaque);
        // a screen kept to be drawn where it changes is drawn in pieces: there one copy fills each pixel once,
        // where the clear and the patches would fill the patches' pixels twice
        if (bars || _batch.KeepingScreen || _patches.Count > MaxPatches || _patchedCover > MaxPatchedCover * layer.Width * layer.Height)
        {
            _batch.Draw(layer, layer.Bounds, XnaVector2.Zero, XnaVector2.Zero, scale, 0f, SpriteEffects.None, XnaColor.White);
            return;
        }
        _batch.Clear(_flat);
        foreach (var r in _patches)
            _batch.Draw(layer, r, new XnaVector2(r.X * scale.X, r.Y * scale.Y), XnaVector2.Zero, scale, 0f, SpriteEffects.None, XnaColor.White);
    }

    /// <summary>Where the layer's sprites can have drawn: the tiles their boxes meet. The rest of it is the
    /// background it was cleared to.</summary>
    void FindPatches(ReadOnlySpan<RectF> boxes, XnaColor background, int width, int height)
    {
        var layer = _layerTarget!;
        _taken.Clear();
        for (int i = 0; i < boxes.Length; i++)
            if (_layer.Taken(i)) _taken.Add(boxes[i]);
        var scale = new Vector2((float)layer.Width / width, (float)layer.Height / height);
        _patchedCover = FlatPatches.Find(_taken, scale, layer.Width, layer.Height, _patches);
        _flat = background;
    }

    bool LayerFits(Microsoft.Xna.Framework.Graphics.Viewport viewport) =>
        _layerTarget is { IsDisposed: false } t && t.Width == viewport.Width && t.Height == viewport.Height;

    void PaintBackground(XnaColor background, int width, int height, bool paint)
    {
        if (!paint)
        {
            _batch.Clear(background);
            return;
        }
        var white = _atlas.WhiteTexel;
        _batch.SetBlend(BlendState.Opaque);
        _batch.Draw(white.Texture, white.Source, XnaVector2.Zero, XnaVector2.Zero, new XnaVector2(width, height), 0f, SpriteEffects.None, background);
    }

    void DrawItem(in DrawItem d)
    {
        switch (d.Kind)
        {
            case DrawKind.Sprite: DrawSprite(in d); break;
            case DrawKind.Line: DrawLine(in d); break;
            case DrawKind.Trail: DrawTrail(d.Trail!, d.Blend); break;
        }
    }

    /// <summary>The layer's sprites into its target, drawn exactly as they would be on the screen (same pixel
    /// space, same magnification), then the caller's target and viewport back.</summary>
    void Redraw(List<DrawItem> items, XnaColor background, int width, int height, RenderTarget2D? target, Microsoft.Xna.Framework.Graphics.Viewport viewport)
    {
        _batch.Flush();
        if (!LayerFits(viewport))
        {
            _layerTarget?.Dispose();
            _layerTarget = new RenderTarget2D(_device, viewport.Width, viewport.Height, false, SurfaceFormat.Color, DepthFormat.None);
        }
        _device.SetRenderTarget(_layerTarget);
        _batch.Changed(_layerTarget!);
        _batch.Clear(background);
        _batch.Begin(width, height);
        try
        {
            for (int i = 0; i < items.Count; i++)
                if (_layer.Taken(i)) DrawItem(items[i]);
            _batch.Flush();
        }
        catch
        {
            _layer.Invalidate();
            throw;
        }
        finally
        {
            _device.SetRenderTarget(target);
            _device.Viewport = viewport;
        }
        _batch.Begin(width, height);
    }

    /// <summary>Each item's box in target pixels, up to the last static one (later ones never decide
    /// anything): what the layer needs to tell whether moving a static sprite ahead changes a pixel.</summary>
    ReadOnlySpan<RectF> Boxes(List<DrawItem> items)
    {
        int last = -1;
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].Static) { last = i; break; }
        if (_boxes.Length <= last) _boxes = new RectF[Math.Max(last + 1, 2 * _boxes.Length)];
        for (int i = 0; i <= last; i++) _boxes[i] = Box(items[i]);
        return _boxes.AsSpan(0, last + 1);
    }

    RectF Box(in DrawItem d)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, pad;
        void Take(XnaVector2 p)
        {
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        switch (d.Kind)
        {
            case DrawKind.Sprite:
                var sprite = d.Sprite!;
                if (d.Scale.X == 0 || d.Scale.Y == 0 || d.Color.A <= 0) return default;
                float k = PixelsPerUnit / sprite.PixelsPerUnit;
                float w = sprite.Width * MathF.Abs(d.Scale.X) * k, h = sprite.Height * MathF.Abs(d.Scale.Y) * k;
                var at = ToPixels(d.Position);
                if (d.Rotation == 0f)
                {
                    // where DrawSprite puts it, give or take the rounding
                    bool flipX = d.FlipX ^ (d.Scale.X < 0), flipY = d.FlipY ^ (d.Scale.Y < 0);
                    float ox = sprite.Pivot.X * w, oy = (1f - sprite.Pivot.Y) * h;
                    if (flipX) ox = w - ox;
                    if (flipY) oy = h - oy;
                    Take(new XnaVector2(at.X - ox, at.Y - oy));
                    Take(new XnaVector2(at.X - ox + w, at.Y - oy + h));
                }
                else
                {
                    // any turn about any pivot stays within the diagonal
                    float r = MathF.Sqrt(w * w + h * h);
                    Take(new XnaVector2(at.X - r, at.Y - r));
                    Take(new XnaVector2(at.X + r, at.Y + r));
                }
                pad = 1f;
                break;
            case DrawKind.Line:
                var l = d.Line!;
                Take(ToPixels(d.Start));
                Take(ToPixels(d.End));
                pad = MathF.Max(MathF.Max(l.StartWidth, l.EndWidth) * PixelsPerUnit, 1f);
                break;
            default:
                var t = d.Trail!;
                pad = 1f;
                foreach (var p in t.Points)
                {
                    Take(ToPixels(p.Position));
                    pad = MathF.Max(pad, t.WidthAt(p.Age) * PixelsPerUnit);
                }
                break;
        }
        if (x0 > x1) return default;
        pad += 1f;
        return new RectF(x0 - pad, y0 - pad, x1 - x0 + 2 * pad, y1 - y0 + 2 * pad);
    }

    public void Dispose() => _layerTarget?.Dispose();

    XnaVector2 ToPixels(Vector3 world) =>
        new((world.X - _camera.X) * PixelsPerUnit + _halfW, _halfH - (world.Y - _camera.Y) * PixelsPerUnit);

    // ------------------------------------------------------------------ sprites

    void DrawSprite(in DrawItem d)
    {
        var sprite = d.Sprite!;
        var scale = d.Scale;
        if (scale.X == 0 || scale.Y == 0 || d.Color.A <= 0) return;
        var slot = _atlas.Get(sprite);
        bool flipX = d.FlipX ^ (scale.X < 0), flipY = d.FlipY ^ (scale.Y < 0);
        float k = PixelsPerUnit / sprite.PixelsPerUnit;
        var origin = new XnaVector2(sprite.Pivot.X * sprite.Width, (1f - sprite.Pivot.Y) * sprite.Height);
        // mirror about the pivot, as the transform would
        if (flipX) origin.X = sprite.Width - origin.X;
        if (flipY) origin.Y = sprite.Height - origin.Y;
        var effects = (flipX ? SpriteEffects.FlipHorizontally : 0) | (flipY ? SpriteEffects.FlipVertically : 0);
        float rotation = -d.Rotation * (MathF.PI / 180f);

        var size = new XnaVector2(MathF.Abs(scale.X) * k, MathF.Abs(scale.Y) * k);
        var at = ToPixels(d.Position);
        if (rotation == 0f)
        {
            // upright sprites start on a whole target pixel, so no row or column of texels is sampled
            // twice or skipped as they move
            var corner = at - origin * size;
            corner = new XnaVector2(MathF.Round(corner.X), MathF.Round(corner.Y));
            at = corner + origin * size;
            if (_magnified && sprite.Width * sprite.Height <= MaxResampledTexels
                && (size.X != MathF.Floor(size.X) || size.Y != MathF.Floor(size.Y)))
            {
                _batch.SetBlend(Blend(d.Blend));
                DrawResampled(sprite, slot, corner, size, flipX, flipY, SpriteAtlas.ToXna(d.Color));
                return;
            }
        }
        var source = slot.Source;
        if (rotation == 0f && slot.Visible != source)
        {
            // an upright quad cut to the texels that show: the clear margin drew nothing anyway. Turned
            // sprites keep their whole quad, so no texel edge moves under a pixel's centre.
            if (slot.Visible.Width == 0) return;
            var v = slot.Visible;
            origin.X -= flipX ? source.Right - v.Right : v.X - source.X;
            origin.Y -= flipY ? source.Bottom - v.Bottom : v.Y - source.Y;
            source = v;
        }
        _batch.SetBlend(Blend(d.Blend));
        _batch.Draw(slot.Texture, source, at, origin, size, rotation, effects, SpriteAtlas.ToXna(d.Color));
    }

    /// <summary>
    /// An upright sprite stretched by an in-between factor, drawn as a world-resolution image shows it: each
    /// world pixel takes the texel under its centre, so every texel is a block of whole world pixels. Drawn as
    /// one quad, the magnified screen would place the texel edges at screen pixels instead and show
    /// half-pixel rows and columns (a car's outline, a shadow's rim). One quad per visible texel, so only
    /// sprites up to <see cref="MaxResampledTexels"/>: the large ones stretched (the lamps' soft pools of
    /// light) are gradients whose steps do not show, and would cost thousands of quads.
    /// </summary>
    void DrawResampled(Sprite sprite, AtlasSlot slot, XnaVector2 corner, XnaVector2 size, bool flipX, bool flipY, XnaColor color)
    {
        int w = sprite.Width, h = sprite.Height;
        if (_columns.Length < w + 1) _columns = new float[w + 1];
        if (_rows.Length < h + 1) _rows = new float[h + 1];
        // the first world pixel whose centre falls in each texel column and row (and one past the last)
        for (int i = 0; i <= w; i++) _columns[i] = corner.X + MathF.Ceiling(i * size.X - 0.5f);
        for (int j = 0; j <= h; j++) _rows[j] = corner.Y + MathF.Ceiling(j * size.Y - 0.5f);
        var rgba = sprite.Rgba;
        var tex = slot.Texture;
        float iw = 1f / tex.Width, ih = 1f / tex.Height;
        for (int j = 0; j < h; j++)
        {
            float y0 = _rows[j], y1 = _rows[j + 1];
            if (y1 <= y0) continue;
            int ty = flipY ? h - 1 - j : j;
            for (int i = 0; i < w; i++)
            {
                float x0 = _columns[i], x1 = _columns[i + 1];
                if (x1 <= x0) continue;
                int tx = flipX ? w - 1 - i : i;
                if (rgba[(ty * w + tx) * 4 + 3] == 0) continue;
                var uv = new XnaVector2((slot.Source.X + tx + 0.5f) * iw, (slot.Source.Y + ty + 0.5f) * ih);
                _batch.Quad(tex,
                    new VertexPositionColorTexture(new XnaVector3(x0, y0, 0), color, uv),
                    new VertexPositionColorTexture(new XnaVector3(x1, y0, 0), color, uv),
                    new VertexPositionColorTexture(new XnaVector3(x0, y1, 0), color, uv),
                    new VertexPositionColorTexture(new XnaVector3(x1, y1, 0), color, uv));
            }
        }
    }

    static BlendState Blend(BlendMode mode) => mode == BlendMode.Additive ? QuadBatch.Additive : BlendState.AlphaBlend;

    // ------------------------------------------------------------------ lines and trails

    void DrawLine(in DrawItem d)
    {
        var l = d.Line!;
        _batch.SetBlend(Blend(d.Blend));
        Quad(ToPixels(d.Start), ToPixels(d.End), l.StartWidth * PixelsPerUnit, l.EndWidth * PixelsPerUnit,
            SpriteAtlas.ToXna(d.Color), SpriteAtlas.ToXna(d.EndColor));
    }

    void DrawTrail(TrailRenderer t, BlendMode blend)
    {
        _batch.SetBlend(Blend(blend));
        var points = t.Points;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var p0 = points[i];
            var p1 = points[i + 1];
            Quad(ToPixels(p0.Position), ToPixels(p1.Position),
                t.WidthAt(p0.Age) * PixelsPerUnit, t.WidthAt(p1.Age) * PixelsPerUnit,
                SpriteAtlas.ToXna(t.ColorAt(p0.Age)), SpriteAtlas.ToXna(t.ColorAt(p1.Age)));
        }
    }

    /// <summary>A band from a to b, widths and colours interpolated along it.</summary>
    void Quad(XnaVector2 a, XnaVector2 b, float widthA, float widthB, XnaColor colorA, XnaColor colorB)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        // at least a pixel wide, or thin lines vanish in the low-resolution target
        widthA = MathF.Max(widthA, 1f);
        widthB = MathF.Max(widthB, 1f);
        var n = new XnaVector2(-d.Y / len, d.X / len);
        var a0 = a + n * (widthA * 0.5f);
        var a1 = a - n * (widthA * 0.5f);
        var b0 = b + n * (widthB * 0.5f);
        var b1 = b - n * (widthB * 0.5f);
        var white = _atlas.WhiteTexel;
        var uv = new XnaVector2((white.Source.X + 0.5f) / white.Texture.Width, (white.Source.Y + 0.5f) / white.Texture.Height);
        _batch.Quad(white.Texture,
            new VertexPositionColorTexture(new XnaVector3(a0, 0), colorA, uv),
            new VertexPositionColorTexture(new XnaVector3(b0, 0), colorB, uv),
            new VertexPositionColorTexture(new XnaVector3(a1, 0), colorA, uv),
            new VertexPositionColorTexture(new XnaVector3(b1, 0), colorB, uv));
    }
}
