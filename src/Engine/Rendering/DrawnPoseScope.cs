namespace Liftblade.Engine.Rendering;

/// <summary>Keeps drawn poses shown (see <see cref="RenderWorld.DrawnPoses"/>) until disposed.</summary>
public readonly struct DrawnPoseScope : IDisposable
{
    readonly RenderWorld? _render;

    internal DrawnPoseScope(RenderWorld render) => _render = render;

    public void Dispose() => _render?.EndDrawnPoses();
}
