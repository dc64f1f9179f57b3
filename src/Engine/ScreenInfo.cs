using Liftblade.Engine.UI;

namespace Liftblade.Engine;

/// <summary>The drawing surface in pixels; the host keeps it current (headless: 1280×720).</summary>
public sealed class ScreenInfo
{
    RectF? _worldView;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }

    /// <summary>Where the host draws the camera's view, in screen pixels (origin bottom-left): the whole
    /// screen unless the host letterboxes the world (whole-factor pixel scaling leaves bars). Cameras map
    /// world and screen points through it, so pointers and world-space UI line up with the picture.</summary>
    public RectF WorldView => _worldView is { Width: > 0, Height: > 0 } v ? v : new RectF(0, 0, Width, Height);

    /// <summary>Sets (or with null, resets to the whole screen) the rect the world is drawn in.</summary>
    public void SetWorldView(RectF? view) => _worldView = view;
}
