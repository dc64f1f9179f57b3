using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;

namespace Liftblade.Desktop.Drawing;

/// <summary>
/// Draws the world pixel-perfect: 32 pixels a unit into a low-resolution target as tall as the camera's
/// view, which the host then scales up by a whole factor. Sprites go through one SpriteBatch; lines and
/// trails are vertex-coloured triangles, batched between sprites so the sorting order holds across kinds.
/// </summary>
public sealed class WorldDrawer : IDisposable
{
    public const float PixelsPerUnit = 32f;

    readonly GraphicsDevice _device;
    readonly TextureCache _textures;
    readonly SpriteBatch _batch;
    readonly BasicEffect _effect;
    readonly DrawList _drawList = new();
    VertexPositionColor[] _vertices = new VertexPositionColor[1024];
    int _vertexCount;
    bool _batchOpen;
    BlendMode _batchBlend;
    BlendMode _triangleBlend;

    // premultiplied colours: additive adds the colour as it is
    static readonly BlendState Additive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One, AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One, AlphaDestinationBlend = Blend.One,
    };

    public WorldDrawer(GraphicsDevice device, TextureCache textures)
    {
        _device = device;
        _textures = textures;
        _batch = new SpriteBatch(device);
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
    }

    Vector2 _camera;
    float _halfW, _halfH;

    /// <summary>The target's height in pixels for a camera: the view's height at 32 pixels a unit.</summary>
    public static int TargetHeight(Camera? camera)
    {
        float size = camera?.OrthographicSize ?? 5.625f;
        return Math.Clamp((int)MathF.Round(2f * size * PixelsPerUnit), 16, 4096);
    }

    /// <summary>Draws every visible renderer of <paramref name="world"/> into the current target of
    /// <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(World world, Camera? camera, int width, int height)
    {
        var bg = camera?.BackgroundColor ?? Liftblade.Engine.Color.Black;
        _device.Clear(new XnaColor(bg.R, bg.G, bg.B, 1f));
        if (camera is null) return;

        // the camera and everything drawn read the poses of this frame as drawn
        using var poses = world.Render.DrawnPoses();
        var cp = camera.Transform.Position;
        // whole pixels so the scene does not shimmer as the camera glides
        _camera = new Vector2(MathF.Round(cp.X * PixelsPerUnit) / PixelsPerUnit, MathF.Round(cp.Y * PixelsPerUnit) / PixelsPerUnit);
        _halfW = width * 0.5f;
        _halfH = height * 0.5f;
        _effect.World = XnaMatrix.Identity;
        _effect.View = XnaMatrix.Identity;
        _effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);

        world.Render.CollectDrawables(_drawList);
        var items = _drawList.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var d = items[i];
            switch (d.Kind)
            {
                case DrawKind.Sprite: DrawSprite(in d); break;
                case DrawKind.Line: DrawLine(in d); break;
                case DrawKind.Trail: DrawTrail(d.Trail!, d.Blend); break;
            }
        }
        FlushTriangles();
        EndBatch();
        items.Clear();
    }

    XnaVector2 ToPixels(Vector3 world) =>
        new((world.X - _camera.X) * PixelsPerUnit + _halfW, _halfH - (world.Y - _camera.Y) * PixelsPerUnit);

    // ------------------------------------------------------------------ sprites

    void DrawSprite(in DrawItem d)
    {
        var sprite = d.Sprite!;
        var scale = d.Scale;
        if (scale.X == 0 || scale.Y == 0 || d.Color.A <= 0) return;
        var tex = _textures.Get(sprite);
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
            at = new XnaVector2(MathF.Round(corner.X), MathF.Round(corner.Y)) + origin * size;
        }
        BeginBatch(d.Blend);
        _batch.Draw(tex, at, null, TextureCache.ToXna(d.Color), rotation, origin, size, effects, 0f);
    }

    void BeginBatch(BlendMode blend)
    {
        FlushTriangles();
        if (_batchOpen && _batchBlend == blend) return;
        EndBatch();
        _batch.Begin(SpriteSortMode.Deferred, blend == BlendMode.Additive ? Additive : BlendState.AlphaBlend,
            SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batchOpen = true;
        _batchBlend = blend;
    }

    void EndBatch()
    {
        if (!_batchOpen) return;
        _batch.End();
        _batchOpen = false;
    }

    // ------------------------------------------------------------------ lines and trails

    void DrawLine(in DrawItem d)
    {
        var l = d.Line!;
        BeginTriangles(d.Blend);
        Quad(ToPixels(d.Start), ToPixels(d.End), l.StartWidth * PixelsPerUnit, l.EndWidth * PixelsPerUnit,
            TextureCache.ToXna(d.Color), TextureCache.ToXna(d.EndColor));
    }

    void DrawTrail(TrailRenderer t, BlendMode blend)
    {
        BeginTriangles(blend);
        var points = t.Points;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var p0 = points[i];
            var p1 = points[i + 1];
            Quad(ToPixels(p0.Position), ToPixels(p1.Position),
                t.WidthAt(p0.Age) * PixelsPerUnit, t.WidthAt(p1.Age) * PixelsPerUnit,
                TextureCache.ToXna(t.ColorAt(p0.Age)), TextureCache.ToXna(t.ColorAt(p1.Age)));
        }
    }

    void BeginTriangles(BlendMode blend)
    {
        EndBatch();
        if (_vertexCount > 0 && blend != _triangleBlend) FlushTriangles();
        _triangleBlend = blend;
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
        if (_vertexCount + 6 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        var v = _vertices;
        int i = _vertexCount;
        v[i++] = new VertexPositionColor(new XnaVector3(a0, 0), colorA);
        v[i++] = new VertexPositionColor(new XnaVector3(b0, 0), colorB);
        v[i++] = new VertexPositionColor(new XnaVector3(a1, 0), colorA);
        v[i++] = new VertexPositionColor(new XnaVector3(a1, 0), colorA);
        v[i++] = new VertexPositionColor(new XnaVector3(b0, 0), colorB);
        v[i++] = new VertexPositionColor(new XnaVector3(b1, 0), colorB);
        _vertexCount = i;
    }

    void FlushTriangles()
    {
        if (_vertexCount == 0) return;
        _device.BlendState = _triangleBlend == BlendMode.Additive ? Additive : BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount / 3);
        }
        _vertexCount = 0;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _effect.Dispose();
    }
}
