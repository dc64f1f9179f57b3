using System.Numerics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Engine.UI;

public enum AxisOptions { Both, Horizontal, Vertical }

/// <summary>
/// An on-screen stick. A finger that goes down on its zone (the raycast image on the joystick's object)
/// drives it until that finger lifts; other fingers are ignored meanwhile. The value is the finger's
/// offset from the background's centre over the background's radius: below <see cref="DeadZone"/> it
/// reads 0, beyond the rim it is cut to length 1; with <see cref="SnapX"/>/<see cref="SnapY"/> an axis
/// reads −1, 0 or 1 by the push's direction. While no finger drives it, the movement keys and a gamepad's
/// left stick drive it the same way. On release the values return to 0.
/// </summary>
public abstract class Joystick : Behaviour
{
    protected Joystick() => UIPart = UIPart.Joystick;

    float _deadZone;
    Vector2 _input;
    int _finger;

    /// <summary>0 fixed, 1 floating.</summary>
    public abstract int Kind { get; }

    /// <summary>The ring the handle moves in (its rect's half size is the stick's radius).</summary>
    public UIRect? Background { get; set; }
    /// <summary>The knob; a child of the background with its anchors at the centre.</summary>
    public UIRect? Handle { get; set; }

    public float DeadZone { get => _deadZone; set => _deadZone = Math.Max(0f, value); }
    /// <summary>How far the handle travels, in radii of the background.</summary>
    public float HandleRange { get; set; } = 1f;
    public AxisOptions AxisOptions { get; set; }
    public bool SnapX { get; set; }
    public bool SnapY { get; set; }
    /// <summary>Take the movement keys and the gamepad stick when no finger drives it.</summary>
    public bool TakesKeyboard { get; set; } = true;

    public float Horizontal => SnapX ? Snap(_input.X, AxisOptions.Horizontal) : _input.X;
    public float Vertical => SnapY ? Snap(_input.Y, AxisOptions.Vertical) : _input.Y;
    public Vector2 Direction => new(Horizontal, Vertical);
    /// <summary>The value before snapping.</summary>
    public Vector2 InputVector => _input;

    /// <summary>A finger (or the mouse, id −1) is driving it.</summary>
    public bool IsHeld { get; private set; }
    /// <summary>The finger driving it, when <see cref="IsHeld"/>.</summary>
    public int FingerId => IsHeld ? _finger : int.MinValue;

    float Snap(float value, AxisOptions axis)
    {
        if (value == 0) return 0;
        if (AxisOptions == AxisOptions.Both)
        {
            // angle from straight up, 0..180°
            float len = _input.Length();
            float angle = len == 0 ? 0 : MathF.Acos(Math.Clamp(_input.Y / len, -1f, 1f)) * 180f / MathF.PI;
            if (axis == AxisOptions.Horizontal)
                return angle < 22.5f || angle > 157.5f ? 0 : MathF.Sign(value);
            return angle > 67.5f && angle < 112.5f ? 0 : MathF.Sign(value);
        }
        return MathF.Sign(value);
    }

    /// <summary>Axis options, dead zone and the unit circle applied to a raw push.</summary>
    internal Vector2 Shape(Vector2 raw)
    {
        if (AxisOptions == AxisOptions.Horizontal) raw.Y = 0;
        else if (AxisOptions == AxisOptions.Vertical) raw.X = 0;
        float m = raw.Length();
        if (m <= _deadZone || m < 1e-4f) return Vector2.Zero; // float noise at the centre is no push
        return m > 1f ? raw / m : raw;
    }

    internal bool TryCapture(int finger, Vector2 screen)
    {
        if (IsHeld || !IsActiveAndEnabled) return false;
        IsHeld = true;
        _finger = finger;
        OnCaptured(screen);
        Drag(screen);
        return true;
    }

    internal void Drag(Vector2 screen)
    {
        if (!Background.IsAlive()) { _input = Vector2.Zero; return; }
        var bg = Background!;
        var r = bg.LocalRect;
        var local = bg.ScreenToLocal(screen) - r.Center;
        var radius = r.Size * 0.5f;
        var raw = new Vector2(radius.X > 0 ? local.X / radius.X : 0, radius.Y > 0 ? local.Y / radius.Y : 0);
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) return; // a degenerate layout gives no reading
        SetInput(Shape(raw));
    }

    internal void Release(int finger)
    {
        if (!IsHeld || finger != _finger) return;
        IsHeld = false;
        SetInput(Vector2.Zero);
        OnReleased();
    }

    /// <summary>No finger: the keys and the gamepad stick.</summary>
    internal void DriveFromDevices(Vector2 axes)
    {
        if (IsHeld) return;
        SetInput(TakesKeyboard ? Shape(axes) : Vector2.Zero);
    }

    void SetInput(Vector2 v)
    {
        _input = v;
        PlaceHandle();
    }

    internal void PlaceHandle()
    {
        if (!Handle.IsAlive() || !Background.IsAlive()) return;
        var radius = Background!.LocalRect.Size * 0.5f;
        Handle!.AnchoredPosition = _input * radius * HandleRange;
    }

    internal virtual void OnCaptured(Vector2 screen) { }
    internal virtual void OnReleased() { }
    internal virtual void Refresh() { }

    protected internal override void OnDisable()
    {
        if (IsHeld) Release(_finger);
        SetInput(Vector2.Zero);
    }

    /// <summary>
    /// Makes a joystick on <paramref name="zone"/> (an element whose rect is the touch zone): a clear raycast
    /// image on the zone if it has none, a "Background" child of <paramref name="backgroundSize"/> reference
    /// pixels centred in it and a "Handle" inside that.
    /// </summary>
    public static T Build<T>(GameObject zone, Sprite? background, Sprite? handle, float backgroundSize = 256f, float handleSize = 128f)
        where T : Joystick, new()
    {
        if (zone.GetComponent<Graphic>() is null) zone.AddComponent<Image>().Color = Color.Clear;
        var world = zone.World;
        var bgObj = world.CreateObject("Background", zone.Transform);
        var bgImage = bgObj.AddComponent<Image>();
        bgImage.Sprite = background;
        bgImage.RaycastTarget = false;
        var bg = UIRect.Of(bgObj).Place(new(0.5f), Vector2.Zero, new(backgroundSize));
        var hObj = world.CreateObject("Handle", bgObj.Transform);
        var hImage = hObj.AddComponent<Image>();
        hImage.Sprite = handle;
        hImage.RaycastTarget = false;
        var h = UIRect.Of(hObj).Place(new(0.5f), Vector2.Zero, new(handleSize));
        var j = zone.AddComponent<T>();
        j.Background = bg;
        j.Handle = h;
        j.Refresh();
        return j;
    }
}

/// <summary>Kind 0: the stick stays where it is placed; the finger must go down on its zone.</summary>
public sealed class FixedJoystick : Joystick
{
    public override int Kind => 0;
}

/// <summary>Kind 1: the stick appears where the finger goes down inside its zone and hides when released.</summary>
public sealed class FloatingJoystick : Joystick
{
    public override int Kind => 1;

    internal override void OnCaptured(Vector2 screen)
    {
        if (!Background.IsAlive()) return;
        Background!.SetScreenCenter(screen);
        Background.GameObject.SetActive(true);
    }

    internal override void OnReleased() => Refresh();

    /// <summary>Hidden while no finger holds it.</summary>
    internal override void Refresh()
    {
        if (Background.IsAlive() && !IsHeld && Background!.GameObject.ActiveSelf) Background.GameObject.SetActive(false);
    }

    protected internal override void Awake() => Refresh();
}
