using System.Numerics;
using Liftblade.Engine.Input;

namespace Liftblade.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus over the controls marked <see cref="Selectable.Navigable"/>: the arrow keys
/// or WASD (or the gamepad's stick and cross) move it to the nearest control that way, repeating while held, Tab and Shift+Tab step
/// through the controls in order, submit (Enter, Space, a gamepad's A) presses the one in focus, and left
/// and right move a slider in focus. Nothing has the focus until one of those keys is used, so a mouse or
/// a finger never sees a stray frame. Only controls a finger could reach take it: a popup over a menu
/// keeps the focus inside it.
/// </summary>
public sealed partial class UISystem
{
    // a stick counts as pushed past half way; a held direction repeats after a moment, then steadily
    const float StickPush = 0.5f;
    const double RepeatFirst = 0.4, RepeatEvery = 0.15;

    readonly List<Selectable> _navigable = new();
    Selectable? _focused;
    Vector2 _heldDirection;
    double _repeatAt;

    /// <summary>The control in focus, if any.</summary>
    public Selectable? Focused => _focused.IsAlive() && _focused!.IsInteractable ? _focused : null;

    /// <summary>Puts the focus on a control (or takes it away with null).</summary>
    public void Focus(Selectable? control)
    {
        if (_focused.IsAlive() && _focused != control) _focused!.ShowFocus(false);
        _focused = control;
        if (control.IsAlive()) control!.ShowFocus(true);
    }

    void Navigate(InputSystem input)
    {
        var move = NavigationKey(input, out bool tab, out bool back);
        // nothing in focus and no key to give it: there is nothing to find
        if (_focused is null && !tab && move == Vector2.Zero) return;

        GatherIfStale();
        _navigable.Clear();
        foreach (var s in _selectables)
            if (s.Navigable && s.IsInteractable && Reachable(s, out _)) _navigable.Add(s);
        if (_focused is not null && !_navigable.Contains(_focused)) Focus(null);
        if (_navigable.Count == 0) return;

        if (tab)
        {
            int at = _focused is null ? (back ? 0 : -1) : _navigable.IndexOf(_focused);
            int next = ((at + (back ? -1 : 1)) % _navigable.Count + _navigable.Count) % _navigable.Count;
            Focus(_navigable[next]);
        }
        else if (move != Vector2.Zero)
        {
            if (_focused is null) Focus(_navigable[0]);
            else if (_focused is Slider slider && (slider.IsVertical ? move.Y != 0 : move.X != 0))
            {
                float along = slider.IsVertical ? move.Y : move.X;
                slider.Step(slider.IsReversed ? -(int)along : (int)along);
            }
            else if (Nearest(_focused, move) is { } next) Focus(next);
        }
        else if (input.GetActionDown(InputAction.Submit) && _focused is { } pressed)
        {
            if (!Reachable(pressed, out var centre)) return;
            _hotkeyData.Position = _hotkeyData.PressPosition = centre;
            pressed.Press();
            SendClick(pressed.GameObject, _hotkeyData);
        }
    }

    /// <summary>The direction pressed this frame (arrows, WASD, the stick or cross), again and again while it
    /// is held, or Tab (with Shift: backwards).</summary>
    Vector2 NavigationKey(InputSystem input, out bool tab, out bool backwards)
    {
        tab = input.GetKeyDown(Key.Tab);
        backwards = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (tab) return Vector2.Zero;

        var held = Vector2.Zero;
        if (input.GetKey(Key.Up) || input.GetKey(Key.W)) held.Y += 1f;
        if (input.GetKey(Key.Down) || input.GetKey(Key.S)) held.Y -= 1f;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) held.X += 1f;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) held.X -= 1f;
        // one way at a time: a diagonal goes the way of its last key's axis, keys before the stick
        if (held.X != 0 && held.Y != 0) held = _heldDirection.X != 0 ? new Vector2(0f, held.Y) : new Vector2(held.X, 0f);
        var stick = input.LeftStick;
        if (held == Vector2.Zero && MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) >= StickPush)
            held = MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));

        double now = _world.Time.RealTime;
        if (held == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatAt = now + RepeatFirst;
            return held;
        }
        if (now < _repeatAt) return Vector2.Zero;
        _repeatAt = now + RepeatEvery;
        return held;
    }

    /// <summary>The control nearest in <paramref name="direction"/> (screen y up) whose centre lies that way,
    /// by the gaps between edges, a sideways gap counting twice; none when nothing lies that way. Edges
    /// rather than centres, so a wide slider under two buttons is straight below both, and the button
    /// beside one is nearer than the slider's far-off middle.</summary>
    Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var fromRect = RectOf(from);
        var side = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _navigable)
        {
            if (s == from) continue;
            var rect = RectOf(s);
            var offset = rect.Center - fromRect.Center;
            float ahead = Vector2.Dot(offset, direction);
            if (ahead <= 1f) continue;
            // gaps between edges, each 0 where the two overlap that way
            var halves = new Vector2(rect.Width + fromRect.Width, rect.Height + fromRect.Height) / 2f;
            float gapAhead = MathF.Max(0f, ahead - Vector2.Dot(halves, new Vector2(MathF.Abs(direction.X), MathF.Abs(direction.Y))));
            float gapSide = MathF.Max(0f, MathF.Abs(Vector2.Dot(offset, side)) - Vector2.Dot(halves, side));
            float score = gapAhead + 2f * gapSide;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    static RectF RectOf(Selectable s) => s.GetComponent<UIRect>()?.ScreenRect ?? default;

}
