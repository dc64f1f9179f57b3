namespace Liftblade.Engine.UI;

/// <summary>A visible UI element (image or text) on an object with a <see cref="UIRect"/>.</summary>
public abstract class Graphic : Component
{
    protected Graphic() => UIPart = UIPart.Graphic;

    public Color Color { get; set; } = Color.White;
    /// <summary>Drawn and hit-tested only while enabled (and its object active).</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Takes pointer input: blocks what is behind it and answers "pointer over UI".</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>The colour a button or toggle lays over <see cref="Color"/> for its state (white when none).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>What is drawn: colour × state tint.</summary>
    public Color DrawColor => Color * Tint;

    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public UIRect Rect { get; private set; } = null!;

    internal override void OnAdded() => Rect = UIRect.Of(GameObject);
}
