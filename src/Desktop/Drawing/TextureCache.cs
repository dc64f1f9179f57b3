using Liftblade.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Liftblade.Desktop.Drawing;

/// <summary>Turns sprites into GPU textures once (kept on <see cref="Sprite.HostTexture"/>) and frees them
/// with the host. Pixels are premultiplied on upload because every batch blends premultiplied. Sprites
/// made at run time (rendered labels, tinted flashes) come and go: textures of sprites that are gone
/// are freed whenever the cache has doubled since it last looked.</summary>
public sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    readonly List<(WeakReference<Sprite> Sprite, Texture2D Texture)> _made = new();
    int _sweepAt = 256;

    /// <summary>A 1×1 white texture for plain rectangles.</summary>
    public Texture2D White { get; } = MakeWhite(device);

    public Texture2D Get(Sprite sprite)
    {
        if (sprite.HostTexture is Texture2D t && !t.IsDisposed) return t;
        var tex = new Texture2D(device, sprite.Width, sprite.Height, false, SurfaceFormat.Color);
        tex.SetData(Premultiply(sprite.Rgba));
        tex.Name = sprite.Name;
        sprite.HostTexture = tex;
        if (_made.Count >= _sweepAt) Sweep();
        _made.Add((new WeakReference<Sprite>(sprite), tex));
        return tex;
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

    static Texture2D MakeWhite(GraphicsDevice device)
    {
        var t = new Texture2D(device, 1, 1);
        t.SetData(new[] { XnaColor.White });
        return t;
    }

    public int Count => _made.Count;

    void Sweep()
    {
        _made.RemoveAll(static e =>
        {
            if (e.Sprite.TryGetTarget(out _)) return false;
            e.Texture.Dispose();
            return true;
        });
        _sweepAt = Math.Max(256, _made.Count * 2);
    }

    public void Dispose()
    {
        foreach (var (_, t) in _made) t.Dispose();
        _made.Clear();
        White.Dispose();
    }
}
