using System.Numerics;

namespace Liftblade.Engine.UI;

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

    /// <summary>Moves the value a tenth of the range (one, for whole numbers) towards the max for a positive
    /// <paramref name="direction"/>, towards the min for a negative one.</summary>
    public void Step(int direction)
    {
        float step = WholeNumbers ? 1f : Math.Abs(_max - _min) / 10f;
        Value = _value + Math.Sign(direction) * step * Math.Sign(_max - _min);
    }

    /// <summary>Runs up-down rather than left-right.</summary>
    public bool IsVertical => Vertical;

    /// <summary>The max lies to the left (or at the bottom) of the track.</summary>
    public bool IsReversed => Reversed;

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
