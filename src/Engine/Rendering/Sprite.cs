using System.Numerics;

namespace Liftblade.Engine.Rendering;

/// <summary>
/// A picture made at start-up from data: RGBA pixels (row 0 at the top), a pivot in 0..1 (0,0 the
/// bottom-left), and the pixels-per-unit it is drawn at. The host caches its texture in <see cref="HostTexture"/>.
/// </summary>
public sealed class Sprite
{
    public const int DefaultPixelsPerUnit = 32;

    public Sprite(string name, int width, int height, byte[] rgba, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"sprite '{name}' has no pixels");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"sprite '{name}': {rgba.Length} bytes for {width}x{height}");
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width × height × 4 bytes, row-major from the top row.</summary>
    public byte[] Rgba { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector2 SizeInUnits => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The host's texture for this sprite, made on first draw.</summary>
    public object? HostTexture { get; set; }

    public override string ToString() => Name;
}
