using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Content.Scenes;

/// <summary>
/// Keeps a room's full width on screen. The camera shows a fixed height and as much width as the screen's
/// shape allows, so a screen narrower than 16:9 (a 4:3 tablet, a squarish window) would cut the side walls
/// off and hide the robots and pickups near them. On such screens the view grows taller instead, leaving
/// the background above and below the room; at 16:9 and wider nothing changes.
/// </summary>
public sealed class KeepWidthInView : Behaviour
{
    public float halfHeight = SceneKit.ViewHalfHeight;
    public float halfWidth = SceneKit.ViewHalfWidth;

    Camera? _camera;

    protected override void Awake() => Fit();

    // after everything else this frame, so a resize is picked up before the frame is drawn
    protected override void LateUpdate() => Fit();

    void Fit()
    {
        _camera ??= GetComponent<Camera>();
        if (!_camera.IsAlive()) return;
        float aspect = _camera!.Aspect;
        _camera.OrthographicSize = aspect > 0f ? MathF.Max(halfHeight, halfWidth / aspect) : halfHeight;
    }
}
