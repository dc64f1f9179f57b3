using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Matrix = Microsoft.Xna.Framework.Matrix;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Liftblade.Desktop.Drawing;

/// <summary>
/// Draws the UI at native resolution over the world, in the order the UI system lists: images (a sprite
/// or a flat colour; horizontal, vertical and radial fill) and text in the pixel font. Rects come in
/// bottom-left-origin screen pixels and are turned over here. Everything goes through the shared quad batch
/// over the atlas, pie fills included, so the HUD is a call or two.
/// </summary>
public sealed class UIDrawer
{
    const int PieSteps = 64;

    /// <summary>At the UI's in-between scales (2.25 screen pixels a texel at 1280×720) some pixel centres fall
    /// exactly on a texel's edge, and which texel they then sample would follow the float rounding of the
    /// sprite's place in the atlas: the same button could look a column different from run to run. A shift of
    /// a small part of a texel settles every such tie on the texel past the edge, and moves no other sample
    /// that is not as close to an edge.</summary>
    public const float TexelShift = 1f / 256f;

    readonly SpriteAtlas _atlas;
    readonly QuadBatch _batch;
    readonly List<UIDrawItem> _items = new(128);
    readonly List<GlyphQuad> _glyphs = new(64);
    readonly PixelFont _font = PixelFont.Default;
    int _screenH;

    public UIDrawer(SpriteAtlas atlas, QuadBatch batch)
    {
        _atlas = atlas;
        _batch = batch;
    }

    /// <summary>Reference pixels a sprite pixel covers in a sliced image's border: the world's pixel
    /// art is 360 pixels tall, the layout 1080, so UI pixels match the world's.</summary>
    public const float ReferencePixelsPerSpritePixel = 3f;

    float _borderScale;

    public void Draw(World world, int width, int height)
    {
        _screenH = height;
        world.UI.CollectDrawables(_items);
        if (_items.Count == 0) return;
        _batch.Begin(width, height);
        _batch.SetBlend(BlendState.AlphaBlend);
        _borderScale = ReferencePixelsPerSpritePixel * UISystem.ScaleFor(width, height);
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Kind == UIDrawKind.Image) DrawImage(in item);
            else DrawText(in item);
        }
        _batch.Flush();
        _items.Clear();
    }

    /// <summary>A y-up screen rect as a y-down destination.</summary>
    RectF Flip(RectF r) => new(r.X, _screenH - r.Y - r.Height, r.Width, r.Height);

    void DrawImage(in UIDrawItem item)
    {
        var color = SpriteAtlas.ToXna(item.Color);
        var slot = item.Sprite is { } s ? _atlas.Get(s) : _atlas.WhiteTexel;
        int tw = slot.Source.Width, th = slot.Source.Height;
        var rect = item.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;

        if (item.FillMethod == ImageFillMethod.Radial360 && item.FillAmount < 1f)
        {
            DrawPie(in item, slot, color);
            return;
        }

        if (item.Sprite is { Border.IsEmpty: false } sliced && (item.FillMethod == ImageFillMethod.None || item.FillAmount >= 1f))
        {
            DrawSliced(rect, slot, sliced.Border, color, item.FlipX, item.FlipY);
            return;
        }

        // source and destination cut together so the visible part keeps its pixels in place
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1; // v measured from the bottom
        float f = item.FillAmount;
        if (item.FillMethod == ImageFillMethod.Horizontal && f < 1f)
        {
            if (item.FillOrigin == 1) u0 = 1 - f; else u1 = f;
        }
        else if (item.FillMethod == ImageFillMethod.Vertical && f < 1f)
        {
            if (item.FillOrigin == 1) v0 = 1 - f; else v1 = f;
        }
        var dest = new RectF(rect.X + rect.Width * u0, rect.Y + rect.Height * v0, rect.Width * (u1 - u0), rect.Height * (v1 - v0));
        // flipped images mirror their cut too
        float su0 = item.FlipX ? 1 - u1 : u0, su1 = item.FlipX ? 1 - u0 : u1;
        float sv0 = item.FlipY ? 1 - v1 : v0, sv1 = item.FlipY ? 1 - v0 : v1;
        var src = new Rectangle(slot.Source.X + (int)MathF.Round(su0 * tw), slot.Source.Y + (int)MathF.Round((1 - sv1) * th),
            Math.Max(1, (int)MathF.Round((su1 - su0) * tw)), Math.Max(1, (int)MathF.Round((sv1 - sv0) * th)));
        var d = Flip(dest);
        var effects = (item.FlipX ? SpriteEffects.FlipHorizontally : 0) | (item.FlipY ? SpriteEffects.FlipVertically : 0);
        _batch.Draw(slot.Texture, src, new XnaVector2(d.X, d.Y), XnaVector2.Zero,
            new XnaVector2(d.Width / src.Width, d.Height / src.Height), 0f, effects, color, TexelShift);
    }

    /// <summary>A sliced image: corners keep their pixel size, edges stretch one way, the middle both.</summary>
    void DrawSliced(RectF rect, AtlasSlot slot, SpriteBorder b, XnaColor color, bool flipX, bool flipY)
    {
        float s = _borderScale;
        // borders that would overlap shrink together
        float fit = MathF.Min(1f, MathF.Min(rect.Width / MathF.Max(1e-3f, (b.Left + b.Right) * s), rect.Height / MathF.Max(1e-3f, (b.Bottom + b.Top) * s)));
        s *= fit;
        int l = flipX ? b.Right : b.Left, r = flipX ? b.Left : b.Right;
        int bt = flipY ? b.Top : b.Bottom, tp = flipY ? b.Bottom : b.Top;
        var d = Flip(rect);
        // columns and rows in destination (y-down) and source pixels
        Span<float> dx = [d.X, d.X + l * s, d.X + d.Width - r * s, d.X + d.Width];
        Span<float> dy = [d.Y, d.Y + tp * s, d.Y + d.Height - bt * s, d.Y + d.Height];
        var src = slot.Source;
        Span<int> sx = [0, b.Left, src.Width - b.Right, src.Width];
        Span<int> sy = [0, b.Top, src.Height - b.Bottom, src.Height];
        var effects = (flipX ? SpriteEffects.FlipHorizontally : 0) | (flipY ? SpriteEffects.FlipVertically : 0);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // a flipped image takes its pieces from the mirrored side
                int scol = flipX ? 2 - col : col, srow = flipY ? 2 - row : row;
                int sw = sx[scol + 1] - sx[scol], sh = sy[srow + 1] - sy[srow];
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                if (sw <= 0 || sh <= 0 || w <= 0 || h <= 0) continue;
                _batch.Draw(slot.Texture, new Rectangle(src.X + sx[scol], src.Y + sy[srow], sw, sh), new XnaVector2(dx[col], dy[row]),
                    XnaVector2.Zero, new XnaVector2(w / sw, h / sh), 0f, effects, color, TexelShift);
            }
    }

    /// <summary>A radial fill as a triangle fan from the centre, cut where the sweep ends.</summary>
    void DrawPie(in UIDrawItem item, AtlasSlot slot, XnaColor color)
    {
        var r = item.Rect;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // origin 0 top, 1 right, 2 bottom, 3 left; angles measured clockwise from the top
        float start = (item.FillOrigin & 3) * MathF.PI * 0.5f;
        float sweep = item.FillAmount * MathF.Tau * (item.FillClockwise ? 1 : -1);
        int steps = Math.Max(1, (int)MathF.Ceiling(PieSteps * item.FillAmount));
        var prev = EdgePoint(r, centre, start);
        var middle = Vertex(r, centre, color, item, slot);
        for (int i = 1; i <= steps; i++)
        {
            var next = EdgePoint(r, centre, start + sweep * i / steps);
            _batch.Triangle(slot.Texture, middle, Vertex(r, prev, color, item, slot), Vertex(r, next, color, item, slot));
            prev = next;
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (clockwise from up) leaves the rect.</summary>
    static Vector2 EdgePoint(RectF r, Vector2 c, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dir.Y);
        return c + dir * MathF.Min(tx, ty);
    }

    VertexPositionColorTexture Vertex(RectF r, Vector2 p, XnaColor color, in UIDrawItem item, AtlasSlot slot)
    {
        float u = (p.X - r.X) / r.Width, v = 1 - (p.Y - r.Y) / r.Height;
        if (item.FlipX) u = 1 - u;
        if (item.FlipY) v = 1 - v;
        var s = slot.Source;
        var uv = new XnaVector2((s.X + u * s.Width) / slot.Texture.Width, (s.Y + v * s.Height) / slot.Texture.Height);
        return new VertexPositionColorTexture(new XnaVector3(p.X, _screenH - p.Y, 0), color, uv);
    }

    void DrawText(in UIDrawItem item)
    {
        var text = item.Text!;
        // whole screen pixels per font pixel keep the glyphs crisp
        float scale = item.FontScale >= 1f ? MathF.Round(item.FontScale) : MathF.Max(item.FontScale, 0.25f);
        var (align, vertical) = Split(item.Alignment);
        var size = _font.Layout(text, scale, align, _glyphs);
        float spacing = item.LineSpacing > 0 ? item.LineSpacing : 1f;
        int lines = CountLines(text);
        size.Y += (lines - 1) * _font.LineHeight * scale * (spacing - 1);

        var r = item.Rect;
        float x = align switch
        {
            TextAlign.Center => r.X + (r.Width - size.X) * 0.5f,
            TextAlign.Right => r.XMax - size.X,
            _ => r.X,
        };
        float top = vertical switch // y-up top edge of the block
        {
            0 => r.YMax,
            1 => r.YMax - (r.Height - size.Y) * 0.5f,
            _ => r.Y + size.Y,
        };
        float left = MathF.Round(x), topDown = MathF.Round(_screenH - top);
        var font = _atlas.Get(_font.Atlas);
        var color = SpriteAtlas.ToXna(item.Color);
        foreach (var g in _glyphs)
        {
            var pos = new XnaVector2(left + g.Offset.X, topDown + MathF.Round(g.Offset.Y * spacing));
            _batch.Draw(font.Texture, new Rectangle(font.Source.X + g.SourceX, font.Source.Y + g.SourceY, g.SourceWidth, g.SourceHeight), pos,
                XnaVector2.Zero, new XnaVector2(g.Scale), 0f, SpriteEffects.None, color, TexelShift);
        }
    }

    static int CountLines(string text)
    {
        int n = 1;
        foreach (var c in text) if (c == '\n') n++;
        return n;
    }

    static (TextAlign align, int vertical) Split(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (TextAlign.Left, 0),
        TextAnchor.UpperCenter => (TextAlign.Center, 0),
        TextAnchor.UpperRight => (TextAlign.Right, 0),
        TextAnchor.MiddleLeft => (TextAlign.Left, 1),
        TextAnchor.MiddleCenter => (TextAlign.Center, 1),
        TextAnchor.MiddleRight => (TextAlign.Right, 1),
        TextAnchor.LowerLeft => (TextAlign.Left, 2),
        TextAnchor.LowerCenter => (TextAlign.Center, 2),
        _ => (TextAlign.Right, 2),
    };
}
