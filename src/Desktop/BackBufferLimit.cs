namespace Liftblade.Desktop;

/// <summary>
/// The largest back buffer (and render target) the GL device can hold. A window dragged to a size past it
/// (about 32767 square) takes the process down inside the driver with no message, so the window tells the
/// window manager its largest size, and the host holds the back buffer to the limit whatever the window does.
/// </summary>
public static class BackBufferLimit
{
    /// <summary>What every device of the profile the host asks for supports, used when the device
    /// cannot be asked.</summary>
    public const int Guaranteed = 4096;

    const int GlMaxTextureSize = 0x0D33, GlMaxViewportDims = 0x0D3A, GlMaxRenderbufferSize = 0x84E8;

    /// <summary>The device's limit on a side: the least of its largest texture, renderbuffer and
    /// viewport. Call with the GL context current.</summary>
    public static int Query()
    {
        int limit = int.MaxValue;
        foreach (var (name, count) in new[] { (GlMaxTextureSize, 1), (GlMaxRenderbufferSize, 1), (GlMaxViewportDims, 2) })
        {
            if (SdlLibrary.GlIntegers(name, count) is not { } values) return Guaranteed;
            foreach (var v in values)
                if (v > 0) limit = Math.Min(limit, v);
        }
        return limit == int.MaxValue ? Guaranteed : limit;
    }

    /// <summary>A size held within <paramref name="limit"/> on each side (and at least 1).</summary>
    public static (int Width, int Height) Hold(int width, int height, int limit) =>
        (Math.Clamp(width, 1, Math.Max(1, limit)), Math.Clamp(height, 1, Math.Max(1, limit)));
}
