namespace Liftblade.Desktop.Drawing;

/// <summary>Where the low-resolution world image lands on the screen.</summary>
public readonly record struct PixelViewport(int X, int Y, int Width, int Height, float Scale)
{
    /// <summary>How much of the fitting size a whole factor must keep before the picture is filled with an
    /// in-between scale instead (a 1600×900 screen would otherwise show the world at 720 lines with wide bars).</summary>
    public const float WholeFactorCoverage = 0.85f;

    public bool IsWholeFactor => Scale == MathF.Floor(Scale);

    /// <summary>The largest whole factor that fits, centred, with black bars around it; when that leaves too
    /// much of the screen empty (or the image does not fit even once), the largest scale that fits.</summary>
    public static PixelViewport Fit(int imageW, int imageH, int screenW, int screenH)
    {
        imageW = Math.Max(1, imageW);
        imageH = Math.Max(1, imageH);
        float exact = MathF.Min((float)screenW / imageW, (float)screenH / imageH);
        float whole = MathF.Floor(exact);
        float scale = whole >= 1 && whole >= exact * WholeFactorCoverage ? whole : exact;
        int w = Math.Min(screenW, (int)MathF.Round(imageW * scale)), h = Math.Min(screenH, (int)MathF.Round(imageH * scale));
        return new PixelViewport((screenW - w) / 2, (screenH - h) / 2, w, h, scale);
    }
}
