namespace Liftblade.Engine.UI;

/// <summary>Fades a whole piece of UI at once: every graphic on this object and under it is drawn with its
/// alpha times <see cref="Alpha"/> (groups inside groups multiply). Only the drawing changes: the controls
/// under it still take pointers.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;

    public CanvasGroup() => UIPart = UIPart.Group;

    /// <summary>0 (hidden) to 1 (as drawn).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }
}
