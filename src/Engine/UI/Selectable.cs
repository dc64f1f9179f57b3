using System.Numerics;
using Liftblade.Engine.Input;

namespace Liftblade.Engine.UI;

/// <summary>State colours laid over a control's target image.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// A control that pointers press: tint by state (normal, hover, pressed, disabled) on its target image,
/// <see cref="Interactable"/>, and an optional desktop <see cref="Hotkey"/> that presses it like a finger.
/// </summary>
public abstract class Selectable : Behaviour
{
    protected Selectable() => UIPart = UIPart.Selectable;

    Graphic? _target;
    bool _targetSet;

    public bool Interactable { get; set; } = true;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The image the state tint goes on (the graphic on this object unless set).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetSet ? _target : GetComponent<Graphic>();
        set { _target = value; _targetSet = true; }
    }

    /// <summary>A desktop binding that presses this control while it is active and interactable.</summary>
    public InputAction? Hotkey { get; set; }

    /// <summary>Takes the keyboard and gamepad focus (arrows or Tab move it, submit presses the control).</summary>
    public bool Navigable { get; set; }

    /// <summary>Shown only while this control has the focus (a frame around it).</summary>
    public Graphic? FocusGraphic { get; set; }

    /// <summary>This control has the keyboard and gamepad focus.</summary>
    public bool IsFocused { get; internal set; }

    internal void ShowFocus(bool focused)
    {
        IsFocused = focused;
        if (FocusGraphic.IsAlive()) FocusGraphic!.Enabled = focused;
    }

    /// <summary>A pointer (or the hotkey) is holding this control down.</summary>
    public bool IsPressed => PressCount > 0 && PressedInside;
    /// <summary>The mouse is over it.</summary>
    public bool IsHovered { get; internal set; }

    internal int PressCount;
    internal bool PressedInside;

    /// <summary>Can be pressed now: enabled, on an active object and interactable.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    internal void ApplyTint()
    {
        var g = TargetGraphic;
        if (!g.IsAlive()) return;
        var c = !Interactable ? Colors.Disabled : IsPressed ? Colors.Pressed : IsHovered || IsFocused ? Colors.Highlighted : Colors.Normal;
        g!.Tint = c;
    }

    protected internal override void OnDisable()
    {
        PressCount = 0;
        IsHovered = false;
        ApplyTint();
    }

    internal virtual void PointerDown(Vector2 screen) { }
    internal virtual void PointerDrag(Vector2 screen) { }
    internal virtual void PointerUp() { }
    /// <summary>A pointer went down and up on it (or its hotkey was pressed).</summary>
    internal virtual void Press() { }
}
