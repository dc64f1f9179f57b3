using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Liftblade.Desktop.Drawing;

/// <summary>
/// Textured, vertex-coloured quads and triangles in draw order, sent to the GPU in one call for each run
/// of the same texture and blend. Sprites, lines, trails, text and UI images all go through it, so with the
/// atlas a whole frame is a handful of calls. Premultiplied colours throughout; point sampling keeps the
/// pixels square. Nothing is allocated once the buffers have grown.
/// </summary>
public sealed partial class QuadBatch : IDisposable
{
    /// <summary>Quads in one call: their indices still fit 16 bits.</summary>
    const int MaxQuads = 8192;

    // premultiplied colours: additive adds the colour as it is
    public static readonly BlendState Additive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One, AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One, AlphaDestinationBlend = Blend.One,
    };

    static readonly short[] Indices = MakeIndices();

    readonly GraphicsDevice _device;
    readonly BasicEffect _effect;
    readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    int _quads, _width, _height;
    Texture2D? _texture;
    BlendState _blend = BlendState.AlphaBlend;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
    }

    /// <summary>Draws made from now on land in a <paramref name="width"/>×<paramref name="height"/> pixel
    /// space (y down) stretched over the current viewport.</summary>
    public void Begin(int width, int height)
    {
        Flush();
        _width = width;
        _height = height;
    }

    /// <summary>Clears the whole target (whatever the viewport) to <paramref name="color"/>.</summary>
    public void Clear(XnaColor color)
    {
        Flush();
        if (Keeping) KeepClear(color);
        else _device.Clear(color);
    }

    public void SetBlend(BlendState blend)
    {
        if (ReferenceEquals(blend, _blend)) return;
        Flush();
        _blend = blend;
    }

    /// <summary>As SpriteBatch.Draw: <paramref name="source"/> in the texture's pixels, placed with its
    /// <paramref name="origin"/> (in source pixels) at <paramref name="position"/>, scaled, turned
    /// <paramref name="rotation"/> radians, flips mirroring the picture inside the same quad.
    /// <paramref name="texelShift"/> moves the texture coordinates that many texels along both axes.</summary>
    public void Draw(Texture2D texture, Rectangle source, Vector2 position, Vector2 origin, Vector2 scale, float rotation,
        SpriteEffects effects, XnaColor color, float texelShift = 0f)
    {
        float iw = 1f / texture.Width, ih = 1f / texture.Height;
        float u0 = (source.X + texelShift) * iw, v0 = (source.Y + texelShift) * ih;
        float u1 = (source.X + source.Width + texelShift) * iw, v1 = (source.Y + source.Height + texelShift) * ih;
        if ((effects & SpriteEffects.FlipHorizontally) != 0) (u0, u1) = (u1, u0);
        if ((effects & SpriteEffects.FlipVertically) != 0) (v0, v1) = (v1, v0);
        float dx = -origin.X * scale.X, dy = -origin.Y * scale.Y, w = source.Width * scale.X, h = source.Height * scale.Y;
        Vector2 tl, tr, bl, br;
        if (rotation == 0f)
        {
            float x = position.X + dx, y = position.Y + dy;
            tl = new Vector2(x, y);
            tr = new Vector2(x + w, y);
            bl = new Vector2(x, y + h);
            br = new Vector2(x + w, y + h);
        }
        else
        {
            float sin = MathF.Sin(rotation), cos = MathF.Cos(rotation);
            tl = new Vector2(position.X + dx * cos - dy * sin, position.Y + dx * sin + dy * cos);
            tr = new Vector2(position.X + (dx + w) * cos - dy * sin, position.Y + (dx + w) * sin + dy * cos);
            bl = new Vector2(position.X + dx * cos - (dy + h) * sin, position.Y + dx * sin + (dy + h) * cos);
            br = new Vector2(position.X + (dx + w) * cos - (dy + h) * sin, position.Y + (dx + w) * sin + (dy + h) * cos);
        }
        ref var q = ref Next(texture);
        q = new VertexPositionColorTexture(new Vector3(tl, 0), color, new Vector2(u0, v0));
        Unsafe4(ref q, 1) = new VertexPositionColorTexture(new Vector3(tr, 0), color, new Vector2(u1, v0));
        Unsafe4(ref q, 2) = new VertexPositionColorTexture(new Vector3(bl, 0), color, new Vector2(u0, v1));
        Unsafe4(ref q, 3) = new VertexPositionColorTexture(new Vector3(br, 0), color, new Vector2(u1, v1));
    }

    /// <summary>Any four corners (top-left, top-right, bottom-left, bottom-right as the two triangles go).</summary>
    public void Quad(Texture2D texture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        ref var q = ref Next(texture);
        q = tl;
        Unsafe4(ref q, 1) = tr;
        Unsafe4(ref q, 2) = bl;
        Unsafe4(ref q, 3) = br;
    }

    /// <summary>One triangle, sent as a quad whose last corner repeats its third.</summary>
    public void Triangle(Texture2D texture, in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c) =>
        Quad(texture, a, b, c, c);

    ref VertexPositionColorTexture Next(Texture2D texture)
    {
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        return ref _vertices[_quads++ * 4];
    }

    static ref VertexPositionColorTexture Unsafe4(ref VertexPositionColorTexture first, int i) =>
        ref System.Runtime.CompilerServices.Unsafe.Add(ref first, i);

    /// <summary>Sends what is waiting (or keeps it for the screen's frame). Call before changing the render
    /// target or viewport, and at the end.</summary>
    public void Flush()
    {
        if (_quads == 0 || _texture is null) return;
        if (Keeping) Keep(_texture, _blend, _vertices.AsSpan(0, _quads * 4));
        else Send(_texture, _blend, _width, _height, _vertices, 0, _quads, null);
        _quads = 0;
    }

    /// <summary>Draws quads [first, first + count) of <paramref name="vertices"/> in a
    /// <paramref name="width"/>×<paramref name="height"/> pixel space over the current viewport, only inside
    /// <paramref name="scissor"/> (target pixels) when one is given.</summary>
    void Send(Texture2D texture, BlendState blend, int width, int height, VertexPositionColorTexture[] vertices, int first, int count,
        Rectangle? scissor)
    {
        if (count == 0) return;
        _device.BlendState = blend;
        _device.DepthStencilState = DepthStencilState.None;
        if (scissor is { } s)
        {
            _device.RasterizerState = Scissored;
            _device.ScissorRectangle = s;
        }
        else _device.RasterizerState = RasterizerState.CullNone;
        if (width != _projectedWidth || height != _projectedHeight)
        {
            _projectedWidth = width;
            _projectedHeight = height;
            _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, -1);
        }
        _effect.Texture = texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.SamplerStates[0] = SamplerState.PointClamp;
        for (int at = first, end = first + count; at < end; at += MaxQuads)
        {
            int n = Math.Min(MaxQuads, end - at);
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, at * 4, n * 4, Indices, 0, n * 2);
        }
    }

    int _projectedWidth = -1, _projectedHeight = -1;
    static readonly RasterizerState Scissored = new() { Name = "Scissored", CullMode = CullMode.None, ScissorTestEnable = true };

    static short[] MakeIndices()
    {
        var i = new short[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, k = q * 6;
            // tl tr bl, bl tr br: both triangles wound the same way
            i[k] = (short)v;
            i[k + 1] = (short)(v + 1);
            i[k + 2] = (short)(v + 2);
            i[k + 3] = (short)(v + 2);
            i[k + 4] = (short)(v + 1);
            i[k + 5] = (short)(v + 3);
        }
        return i;
    }

    public void Dispose() => _effect.Dispose();
}
