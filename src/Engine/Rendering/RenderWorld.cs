namespace Liftblade.Engine.Rendering;

/// <summary>The render model: what the host draws each frame, and the per-frame animation work.</summary>
public sealed class RenderWorld
{
    readonly World _world;

    internal RenderWorld(World world) => _world = world;

    public List<SpriteRenderer> Sprites { get; } = new();
    public List<LineRenderer> Lines { get; } = new();
    public List<TrailRenderer> Trails { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<Animator> Animators { get; } = new();

    /// <summary>The active camera tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in Cameras)
            {
                if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    internal void AdvanceAnimators(float dt) { }
    internal void LateFrame(float dt) { }
}
