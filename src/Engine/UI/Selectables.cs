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
        var c = !Interactable ? Colors.Disabled : IsPressed ? Colors.Pressed : IsHovered ? Colors.Highlighted : Colors.Normal;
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

/// <summary>Calls <see cref="OnClick"/> when a pointer goes down and up on it, or its hotkey is pressed.</summary>
public sealed class Button : Selectable
{
    public Button() => OnClick = new UIEvent(this, "OnClick");

    public UIEvent OnClick { get; }

    /// <summary>Binds a click to a named operation of <paramref name="target"/> (see <see cref="UIEvent.Bind(Behaviour, string)"/>).</summary>
    public Button Bind(Behaviour target, string method) { OnClick.Bind(target, method); return this; }
    public Button Bind(Behaviour target, string method, int argument) { OnClick.Bind(target, method, argument); return this; }
    public Button Bind(Behaviour target, string method, string argument) { OnClick.Bind(target, method, argument); return this; }

    internal override void Press()
    {
        if (IsInteractable) OnClick.Invoke();
    }
}

/// <summary>An on/off control; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public sealed class Toggle : Selectable
{
    bool _isOn;
    ToggleGroup? _group;

    public Toggle() => OnValueChanged = new UIEvent<bool>(this, "OnValueChanged");

    public UIEvent<bool> OnValueChanged { get; }
    Graphic? _graphic;

    /// <summary>Shown while on (a check mark).</summary>
    public Graphic? Graphic { get => _graphic; set { _graphic = value; ShowGraphic(); } }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Members.Remove(this);
            _group = value;
            if (value is null) return;
            value.Members.Add(this);
            if (_isOn) value.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        // the last one on in a group that may not be empty stays on
        if (!value && _group is { AllowSwitchOff: false } g && !g.Switching && !g.AnyOtherOn(this)) { ShowGraphic(); return; }
        _isOn = value;
        ShowGraphic();
        if (value) _group?.NotifyOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    internal void ShowGraphic()
    {
        if (_graphic.IsAlive()) _graphic!.Enabled = _isOn;
    }

    internal override void Press()
    {
        if (IsInteractable) IsOn = !_isOn;
    }

    protected internal override void OnDestroy() => Group = null;
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    internal readonly List<Toggle> Members = new();
    internal bool Switching;

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => Members;

    public bool AnyTogglesOn()
    {
        foreach (var t in Members) if (t.IsOn && t.IsAlive()) return true;
        return false;
    }

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in Members) if (t != except && t.IsOn && t.IsAlive()) return true;
        return false;
    }

    internal void NotifyOn(Toggle on, bool notify = true)
    {
        Switching = true;
        try
        {
            for (int i = 0; i < Members.Count; i++)
            {
                var t = Members[i];
                if (t == on || !t.IsOn) continue;
                if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
            }
        }
        finally { Switching = false; }
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing and dragging
/// along the slider's rect; moves its fill and handle.</summary>
public sealed class Slider : Selectable
{
    float _min, _max = 1f, _value;

    public Slider() => OnValueChanged = new UIEvent<float>(this, "OnValueChanged");

    public UIEvent<float> OnValueChanged { get; }
    public SliderDirection Direction { get; set; }
    public bool WholeNumbers { get; set; }
    /// <summary>Stretched from the start of the track to the value.</summary>
    public UIRect? FillRect { get; set; }
    /// <summary>Placed at the value along the track.</summary>
    public UIRect? HandleRect { get; set; }

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public float Value { get => _value; set => Set(value, true); }
    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    void Set(float v, bool notify)
    {
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    internal void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            FillRect!.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect.IsAlive())
        {
            var min = HandleRect!.AnchorMin;
            var max = HandleRect.AnchorMax;
            float at = Reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    internal override void PointerDown(Vector2 screen) => PointerDrag(screen);

    internal override void PointerDrag(Vector2 screen)
    {
        if (!IsInteractable) return;
        var track = HandleRect.IsAlive() && HandleRect!.ParentRect is { } area ? area : GetComponent<UIRect>()!;
        var local = track.ScreenToLocal(screen);
        var r = track.LocalRect;
        float n = Vertical ? (local.Y - r.Y) / Math.Max(r.Height, 1e-6f) : (local.X - r.X) / Math.Max(r.Width, 1e-6f);
        if (Reversed) n = 1f - n;
        NormalizedValue = n;
    }
}
