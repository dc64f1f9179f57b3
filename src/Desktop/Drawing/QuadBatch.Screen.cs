using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Liftblade.Desktop.Drawing;

/// <summary>
/// The screen's frame kept instead of drawn: between <see cref="BeginScreen"/> and <see cref="EndScreen"/>
/// whatever goes to the back buffer (runs of quads, clears) is kept, in order, with where it lands; drawing
/// into render targets still happens at once. At the end the frame is compared tile by tile with the one
/// the back buffer holds (<see cref="ScreenDamage"/>) and drawn only where it differs: a run whose quads can
/// all be cut without moving a sample (the world's sprites at a whole factor, see <see cref="Cuttable"/>) is
/// cut to the changed rectangles, texture coordinates with it; any other run (the UI at in-between scales,
/// turned sprites, lines, trails, pies) is drawn uncut under a scissor per rectangle. The host then shows
/// only those rectangles.
/// </summary>
public sealed partial class QuadBatch
{
    struct Run
    {
        public Texture2D? Texture; // null: a clear
        public BlendState Blend;
        public Viewport Viewport;
        public int Width, Height, First, Quads;
        public XnaColor Clear;
    }

    /// <summary>A texture's identity for the hashes; a texture drawn into gets a new one.</summary>
    sealed class TextureId
    {
        public ulong Value;
    }

    bool _keeping;
    int _screenWidth, _screenHeight;
    readonly List<Run> _runs = new(64);
    VertexPositionColorTexture[] _kept = new VertexPositionColorTexture[4096 * 4];
    int _keptQuads;
    // each kept quad's box on the screen: x0, y0, x1, y1
    float[] _boxes = new float[4096 * 4];
    VertexPositionColorTexture[] _out = new VertexPositionColorTexture[1024 * 4];
    int _outQuads;
    readonly ConditionalWeakTable<Texture2D, TextureId> _ids = new();
    ulong _nextId = 1;
    AtlasSlot? _white;

    bool Keeping => _keeping && _device.RenderTargetCount == 0;

    /// <summary>Draws to the back buffer are being kept, to be drawn only where the screen changes.</summary>
    public bool KeepingScreen => Keeping;

    /// <summary>Keeps what is drawn to the back buffer from now until <see cref="EndScreen"/>.
    /// <paramref name="white"/> is a white texel, for clears cut to rectangles.</summary>
    public void BeginScreen(int screenWidth, int screenHeight, AtlasSlot white)
    {
        Flush();
        _keeping = true;
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        _white = white;
        _runs.Clear();
        _keptQuads = 0;
    }

    /// <summary>The texture's pixels changed (it was drawn into): quads sampling it are new.</summary>
    public void Changed(Texture2D texture) => Id(texture).Value = _nextId++;

    /// <summary>Draws the kept frame where it differs from the one the back buffer holds, which
    /// <paramref name="damage"/> remembers (<see cref="ScreenDamage.Forget"/> it whenever the back buffer
    /// was not left holding the frame this returns for). With <paramref name="whole"/> the frame is drawn
    /// whole whatever changed.</summary>
    public Damage EndScreen(ScreenDamage damage, bool whole = false)
    {
        Flush();
        _keeping = false;
        damage.Begin(_screenWidth, _screenHeight);
        Hash(damage);
        var result = damage.End();
        if (whole) result = Damage.All;
        if (result == Damage.All) DrawKept();
        else if (result == Damage.Part) DrawKept(damage.Rects);
        return result;
    }

    /// <summary>Drops the frame being kept (drawing it failed): draws go straight to the target again.</summary>
    public void AbandonScreen()
    {
        _keeping = false;
        _quads = 0;
        _runs.Clear();
        _keptQuads = 0;
    }

    /// <summary>Draws the frame last kept whole again over whatever the back buffer holds (for checking a
    /// frame drawn in parts against it).</summary>
    public void DrawKeptAgain() => DrawKept();

    void Keep(Texture2D texture, BlendState blend, ReadOnlySpan<VertexPositionColorTexture> vertices)
    {
        int quads = vertices.Length / 4;
        if (_kept.Length < (_keptQuads + quads) * 4) Array.Resize(ref _kept, Math.Max((_keptQuads + quads) * 4, 2 * _kept.Length));
        vertices.CopyTo(_kept.AsSpan(_keptQuads * 4));
        _runs.Add(new Run { Texture = texture, Blend = blend, Viewport = _device.Viewport, Width = _width, Height = _height, First = _keptQuads, Quads = quads });
        _keptQuads += quads;
    }

    void KeepClear(XnaColor color) => _runs.Add(new Run { Clear = color, Blend = BlendState.Opaque, First = _keptQuads });

    TextureId Id(Texture2D texture)
    {
        if (!_ids.TryGetValue(texture, out var id))
        {
            id = new TextureId { Value = _nextId++ };
            _ids.Add(texture, id);
        }
        return id;
    }

    // ------------------------------------------------------------------ hashing

    void Hash(ScreenDamage damage)
    {
        if (_boxes.Length < _keptQuads * 4) _boxes = new float[Math.Max(_keptQuads * 4, 2 * _boxes.Length)];
        foreach (var run in _runs)
        {
            if (run.Texture is null)
            {
                damage.AddAll(Mix(run.Clear.PackedValue | 0x1_0000_0000UL));
                continue;
            }
            var vp = run.Viewport;
            float sx = (float)vp.Width / run.Width, sy = (float)vp.Height / run.Height;
            ulong salt = Mix(Id(run.Texture).Value * 31 + BlendId(run.Blend));
            salt = Mix(salt ^ ((ulong)(uint)vp.X << 32 | (uint)vp.Y));
            salt = Mix(salt ^ ((ulong)(uint)vp.Width << 32 | (uint)vp.Height));
            salt = Mix(salt ^ ((ulong)(uint)run.Width << 32 | (uint)run.Height));
            var words = MemoryMarshal.Cast<VertexPositionColorTexture, uint>(_kept.AsSpan(run.First * 4, run.Quads * 4));
            int perQuad = words.Length / Math.Max(1, run.Quads);
            for (int q = 0; q < run.Quads; q++)
            {
                ref var v = ref _kept[(run.First + q) * 4];
                float x0 = v.Position.X, x1 = x0, y0 = v.Position.Y, y1 = y0;
                for (int k = 1; k < 4; k++)
                {
                    var p = Unsafe.Add(ref v, k).Position;
                    x0 = MathF.Min(x0, p.X);
                    x1 = MathF.Max(x1, p.X);
                    y0 = MathF.Min(y0, p.Y);
                    y1 = MathF.Max(y1, p.Y);
                }
                int b = (run.First + q) * 4;
                _boxes[b] = vp.X + x0 * sx;
                _boxes[b + 1] = vp.Y + y0 * sy;
                _boxes[b + 2] = vp.X + x1 * sx;
                _boxes[b + 3] = vp.Y + y1 * sy;
                ulong h = salt;
                foreach (uint w in words.Slice(q * perQuad, perQuad)) h = (h ^ w) * 0x100000001b3UL;
                damage.Add(_boxes[b], _boxes[b + 1], _boxes[b + 2], _boxes[b + 3], Mix(h));
            }
        }
    }

    static ulong BlendId(BlendState blend) =>
        ReferenceEquals(blend, BlendState.Opaque) ? 1UL : ReferenceEquals(blend, BlendState.AlphaBlend) ? 2UL
        : ReferenceEquals(blend, Additive) ? 3UL : (ulong)RuntimeHelpers.GetHashCode(blend) << 8;

    static ulong Mix(ulong h)
    {
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33;
        h *= 0xc4ceb9fe1a85ec53UL;
        h ^= h >> 33;
        return h;
    }

    // ------------------------------------------------------------------ drawing what was kept

    void DrawKept()
    {
        foreach (var run in _runs)
        {
            _device.Viewport = run.Texture is null ? new Viewport(0, 0, _screenWidth, _screenHeight) : run.Viewport;
            if (run.Texture is null) _device.Clear(run.Clear);
            else Send(run.Texture, run.Blend, run.Width, run.Height, _kept, run.First, run.Quads, null);
        }
        _device.Viewport = new Viewport(0, 0, _screenWidth, _screenHeight);
    }

    void DrawKept(IReadOnlyList<Rectangle> rects)
    {
        foreach (var run in _runs)
        {
            if (run.Texture is null) ClearIn(rects, run.Clear);
            else DrawRun(in run, rects);
        }
        _device.Viewport = new Viewport(0, 0, _screenWidth, _screenHeight);
    }

    /// <summary>A clear cut to the rectangles: the white texel stretched over each, opaque.</summary>
    void ClearIn(IReadOnlyList<Rectangle> rects, XnaColor color)
    {
        var white = _white!;
        _device.Viewport = new Viewport(0, 0, _screenWidth, _screenHeight);
        var uv = new Vector2((white.Source.X + 0.5f) / white.Texture.Width, (white.Source.Y + 0.5f) / white.Texture.Height);
        _outQuads = 0;
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            ref var q = ref NextOut();
            q = new VertexPositionColorTexture(new Vector3(r.X, r.Y, 0), color, uv);
            Unsafe.Add(ref q, 1) = new VertexPositionColorTexture(new Vector3(r.Right, r.Y, 0), color, uv);
            Unsafe.Add(ref q, 2) = new VertexPositionColorTexture(new Vector3(r.X, r.Bottom, 0), color, uv);
            Unsafe.Add(ref q, 3) = new VertexPositionColorTexture(new Vector3(r.Right, r.Bottom, 0), color, uv);
        }
        Send(white.Texture, BlendState.Opaque, _screenWidth, _screenHeight, _out, 0, _outQuads, null);
    }

    /// <summary>A run whose every quad that shows is cut exactly to the rectangles goes out cut, in one
    /// call; any other goes out whole under a scissor per rectangle, one call each.</summary>
    void DrawRun(in Run run, IReadOnlyList<Rectangle> rects)
    {
        var vp = run.Viewport;
        _device.Viewport = vp;
        int end = run.First + run.Quads;
        bool cut = true;
        for (int q = run.First; q < end && cut; q++)
            if (MeetsAny(q, rects) && !Cuttable(q, in run)) cut = false;
        if (!cut)
        {
            DrawScissored(in run, run.First, end, rects);
            return;
        }
        // screen pixels to the run's pixel space
        double kx = (double)run.Width / vp.Width, ky = (double)run.Height / vp.Height;
        _outQuads = 0;
        for (int q = run.First; q < end; q++)
            for (int r = 0; r < rects.Count; r++)
                if (Meets(q, rects[r])) Cut(q, rects[r], vp, kx, ky);
        Send(run.Texture!, run.Blend, run.Width, run.Height, _out, 0, _outQuads, null);
    }

    void DrawScissored(in Run run, int from, int to, IReadOnlyList<Rectangle> rects)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            var rect = rects[i];
            _outQuads = 0;
            for (int q = from; q < to; q++)
                if (Meets(q, rect))
                {
                    ref var o = ref NextOut();
                    _kept.AsSpan(q * 4, 4).CopyTo(MemoryMarshal.CreateSpan(ref o, 4));
                }
            Send(run.Texture!, run.Blend, run.Width, run.Height, _out, 0, _outQuads, rect);
        }
        _outQuads = 0;
    }

    bool MeetsAny(int q, IReadOnlyList<Rectangle> rects)
    {
        for (int r = 0; r < rects.Count; r++)
            if (Meets(q, rects[r])) return true;
        return false;
    }

    bool Meets(int q, Rectangle r)
    {
        int b = q * 4;
        return _boxes[b] < r.Right && _boxes[b + 2] > r.X && _boxes[b + 1] < r.Bottom && _boxes[b + 3] > r.Y;
    }

    /// <summary>Whether cutting quad q keeps every pixel's sample: its edges and texture coordinates run
    /// along the axes, it has one colour, and along each axis it either samples one texel or starts on a
    /// whole screen pixel and a whole texel with a whole number of pixels to a texel, so no pixel's centre
    /// falls on a texel's edge (there the cut quad's coordinates, rounded differently, could pick the
    /// neighbour). The world's sprites at a whole factor are all like that; the UI at its in-between
    /// scales mostly is not.</summary>
    bool Cuttable(int q, in Run run)
    {
        ref var tl = ref _kept[q * 4];
        ref var tr = ref Unsafe.Add(ref tl, 1);
        ref var bl = ref Unsafe.Add(ref tl, 2);
        ref var br = ref Unsafe.Add(ref tl, 3);
        if (!(tl.Position.Y == tr.Position.Y && bl.Position.Y == br.Position.Y && tl.Position.X == bl.Position.X && tr.Position.X == br.Position.X
            && tl.TextureCoordinate.Y == tr.TextureCoordinate.Y && bl.TextureCoordinate.Y == br.TextureCoordinate.Y
            && tl.TextureCoordinate.X == bl.TextureCoordinate.X && tr.TextureCoordinate.X == br.TextureCoordinate.X
            && tl.Color == tr.Color && tl.Color == bl.Color && tl.Color == br.Color))
            return false;
        var vp = run.Viewport;
        var texture = run.Texture!;
        return CutKeepsSamples(vp.X + tl.Position.X * vp.Width / run.Width, vp.X + br.Position.X * vp.Width / run.Width,
                tl.TextureCoordinate.X * texture.Width, br.TextureCoordinate.X * texture.Width)
            && CutKeepsSamples(vp.Y + tl.Position.Y * vp.Height / run.Height, vp.Y + br.Position.Y * vp.Height / run.Height,
                tl.TextureCoordinate.Y * texture.Height, br.TextureCoordinate.Y * texture.Height);
    }

    /// <summary>Along one axis, screen pixels a..b showing texels ta..tb: whether a cut anywhere leaves
    /// every pixel's centre on the texel it sampled.</summary>
    public static bool CutKeepsSamples(float a, float b, float ta, float tb)
    {
        if (ta == tb) return true;
        float pixels = MathF.Abs(b - a), texels = MathF.Abs(tb - ta), perTexel = pixels / texels;
        return Whole(a) && Whole(ta) && Whole(texels) && perTexel >= 0.999f && Whole(perTexel);
    }

    static bool Whole(float x) => MathF.Abs(x - MathF.Round(x)) < 1e-3f;

    /// <summary>Quad q cut to the screen rectangle r: the edges inside r stay exactly as they were, the
    /// others move to r's edges with the texture coordinate that falls there.</summary>
    void Cut(int q, Rectangle r, Viewport vp, double kx, double ky)
    {
        ref var tl = ref _kept[q * 4];
        ref var br = ref Unsafe.Add(ref tl, 3);
        double cx0 = (r.X - vp.X) * kx, cx1 = (r.Right - vp.X) * kx, cy0 = (r.Y - vp.Y) * ky, cy1 = (r.Bottom - vp.Y) * ky;
        float x0 = tl.Position.X, x1 = br.Position.X, y0 = tl.Position.Y, y1 = br.Position.Y;
        float u0 = tl.TextureCoordinate.X, u1 = br.TextureCoordinate.X, v0 = tl.TextureCoordinate.Y, v1 = br.TextureCoordinate.Y;
        // the left and right ends as (position, coordinate), whichever way the quad runs
        var (lx, lu, rx, ru) = x0 <= x1 ? (x0, u0, x1, u1) : (x1, u1, x0, u0);
        var (ty, tv, by, bv) = y0 <= y1 ? (y0, v0, y1, v1) : (y1, v1, y0, v0);
        if (lx < cx0) (lx, lu) = ((float)cx0, At(cx0, x0, x1, u0, u1));
        if (rx > cx1) (rx, ru) = ((float)cx1, At(cx1, x0, x1, u0, u1));
        if (ty < cy0) (ty, tv) = ((float)cy0, At(cy0, y0, y1, v0, v1));
        if (by > cy1) (by, bv) = ((float)cy1, At(cy1, y0, y1, v0, v1));
        if (!(lx < rx && ty < by)) return;
        var c = tl.Color;
        ref var o = ref NextOut();
        o = new VertexPositionColorTexture(new Vector3(lx, ty, 0), c, new Vector2(lu, tv));
        Unsafe.Add(ref o, 1) = new VertexPositionColorTexture(new Vector3(rx, ty, 0), c, new Vector2(ru, tv));
        Unsafe.Add(ref o, 2) = new VertexPositionColorTexture(new Vector3(lx, by, 0), c, new Vector2(lu, bv));
        Unsafe.Add(ref o, 3) = new VertexPositionColorTexture(new Vector3(rx, by, 0), c, new Vector2(ru, bv));
    }

    static float At(double x, float x0, float x1, float u0, float u1) => (float)(u0 + (u1 - (double)u0) * ((x - x0) / ((double)x1 - x0)));

    ref VertexPositionColorTexture NextOut()
    {
        if (_out.Length < (_outQuads + 1) * 4) Array.Resize(ref _out, 2 * _out.Length);
        return ref _out[_outQuads++ * 4];
    }
}
