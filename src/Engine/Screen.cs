namespace Liftblade.Engine;

/// <summary>The drawing surface in pixels; the host keeps it current (headless: 1280×720).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
}
