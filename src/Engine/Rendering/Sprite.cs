using System.Numerics;

namespace Liftblade.Engine.Rendering;

/// <summary>
/// A picture made at start-up from data: RGBA pixels (row 0 at the top), a pivot in 0..1 (0,0 the
/// bottom-left), the pixels-per-unit it is drawn at, and an optional 9-slice border (pixels that keep
/// their size when a UI image stretches it). The host caches its texture in <see cref="HostTexture"/>.
/// </summary>
public sealed class Sprite
{
    public const int DefaultPixelsPerUnit = 32;

    public Sprite(string name, int width, int height, byte[] rgba, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit,
        SpriteBorder border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"sprite '{name}' has no pixels");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"sprite '{name}': {rgba.Length} bytes for {width}x{height}");
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        if (border.Left < 0 || border.Bottom < 0 || border.Right < 0 || border.Top < 0
            || border.Left + border.Right > width || border.Bottom + border.Top > height)
            throw new ArgumentException($"sprite '{name}': border {border} does not fit {width}x{height}");
        Border = border;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width × height × 4 bytes, row-major from the top row.</summary>
    public byte[] Rgba { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector2 SizeInUnits => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
    /// <summary>9-slice insets in pixels; all zero for a sprite that simply scales.</summary>
    public SpriteBorder Border { get; }

    /// <summary>The host's texture for this sprite, made on first draw.</summary>
    public object? HostTexture { get; set; }

    public override string ToString() => Name;
}

/// <summary>9-slice insets of a sprite in pixels from each edge.</summary>
public readonly record struct SpriteBorder(int Left, int Bottom, int Right, int Top)
{
    public bool IsEmpty => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
