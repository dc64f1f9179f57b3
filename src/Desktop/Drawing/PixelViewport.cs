namespace Liftblade.Desktop.Drawing;

/// <summary>Where the low-resolution world image lands on the screen.</summary>
public readonly record struct PixelViewport(int X, int Y, int Width, int Height, float Scale)
{
    /// <summary>The largest whole factor that fits, centred. A window smaller than the image falls back to
    /// shrinking it to fit (uneven pixels beat a cropped view).</summary>
    public static PixelViewport Fit(int imageW, int imageH, int screenW, int screenH)
    {
        imageW = Math.Max(1, imageW);
        imageH = Math.Max(1, imageH);
        float scale = Math.Min(screenW / imageW, screenH / imageH);
        if (scale < 1) scale = Math.Min((float)screenW / imageW, (float)screenH / imageH);
        int w = (int)MathF.Round(imageW * scale), h = (int)MathF.Round(imageH * scale);
        return new PixelViewport((screenW - w) / 2, (screenH - h) / 2, w, h, scale);
    }
}
