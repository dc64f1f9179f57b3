using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;

namespace Liftblade.Game.UI;

/// <summary>
/// Keyboard and gamepad use of a panel's buttons: the arrows, WASD or the left stick move a visible focus
/// frame to the nearest button that way (Tab steps through them in order), and Enter, Space or the pad's A
/// press the focused one. Only buttons a finger could press now count, so a popup over the panel takes the
/// keys as it takes the taps. Works on real time: the panels it serves pause the game.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    /// <summary>The frame drawn round the focused button; hidden until a key or the pad is used.</summary>
    public GameObject? _focusFrame;
    /// <summary>Where the focus starts when the panel opens.</summary>
    public Button? _firstFocus;
    /// <summary>While this object is shown the keys belong to it (a popup over the panel).</summary>
    public GameObject? _yieldTo;

    Button? _focused;
    bool _keysUsed;
    Vector2 _heldDirection;
    double _repeatAt;
    readonly List<Button> _buttons = new(), _candidates = new();

    const float StickThreshold = 0.5f, RepeatFirst = 0.4f, RepeatEvery = 0.15f;
    const float FrameOutset = 12f;

    /// <summary>The button the keys would press now (null before any key use).</summary>
    public Button? Focused => _keysUsed ? _focused : null;

    protected override void OnEnable()
    {
        // each opening starts from the first button; the frame shows again at the first key
        _focused = null;
        _keysUsed = false;
        _heldDirection = Vector2.Zero;
        HideFrame();
    }

    protected override void Update()
    {
        if (_yieldTo.IsAlive() && _yieldTo!.ActiveInHierarchy)
        {
            HideFrame();
            return;
        }
        var input = Input;
        if (input.GetMouseButtonDown(0) || input.TouchCount > 0)
        {
            // a pointer player needs no frame
            _keysUsed = false;
            HideFrame();
        }
        Gather();
        if (_buttons.Count == 0)
        {
            HideFrame();
            return;
        }
        if (_focused is null || !_buttons.Contains(_focused))
            _focused = _firstFocus is not null && _buttons.Contains(_firstFocus) ? _firstFocus : _buttons[0];

        var step = Direction(input);
        bool tab = input.GetKeyDown(Key.Tab);
        bool confirm = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.A);
        if (step != Vector2.Zero || tab || confirm)
        {
            // the first key only shows where the focus is
            bool wasShown = _keysUsed;
            _keysUsed = true;
            if (wasShown)
            {
                if (tab) _focused = _buttons[(_buttons.IndexOf(_focused) + 1) % _buttons.Count];
                else if (step != Vector2.Zero) _focused = Nearest(_focused, step) ?? _focused;
                else if (confirm && _focused.IsInteractable) _focused.OnClick.Invoke();
            }
        }
        if (_keysUsed) ShowFrame();
    }

    /// <summary>A direction pressed this frame, or held long enough to repeat.</summary>
    Vector2 Direction(InputSystem input)
    {
        var held = Vector2.Zero;
        if (input.GetKey(Key.Up) || input.GetKey(Key.W)) held.Y += 1f;
        if (input.GetKey(Key.Down) || input.GetKey(Key.S)) held.Y -= 1f;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) held.X += 1f;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) held.X -= 1f;
        var stick = input.LeftStick;
        if (held == Vector2.Zero && stick.Length() > StickThreshold)
            held = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
        var now = Time.RealTime;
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

    void Gather()
    {
        _buttons.Clear();
        var ui = World.UI;
        _candidates.Clear();
        GameObject.GetComponentsInChildren(_candidates);
        foreach (var button in _candidates)
        {
            if (!button.IsInteractable || !button.GameObject.ActiveInHierarchy) continue;
            var centre = UIRect.Of(button.GameObject).ScreenRect.Center;
            if (Owner(ui.Raycast(centre)) == button) _buttons.Add(button);
        }
    }

    /// <summary>The button a hit on <paramref name="graphic"/> would press: the nearest one up its parents.</summary>
    static Button? Owner(Graphic? graphic)
    {
        var t = graphic.IsAlive() ? graphic!.Transform : null;
        while (t is not null)
        {
            if (t.GameObject.GetComponent<Button>() is { } button) return button;
            t = t.Parent;
        }
        return null;
    }

    /// <summary>The closest button in <paramref name="direction"/>, preferring ones straight that way.</summary>
    Button? Nearest(Button from, Vector2 direction)
    {
        var c = UIRect.Of(from.GameObject).ScreenRect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (b == from) continue;
            var v = UIRect.Of(b.GameObject).ScreenRect.Center - c;
            float along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    void ShowFrame()
    {
        if (!_focusFrame.IsAlive() || _focused is null) return;
        var frame = _focusFrame!;
        if (frame.Transform.Parent != _focused.Transform)
        {
            frame.Transform.SetParent(_focused.Transform, worldPositionStays: false);
            UIRect.Of(frame).Stretch(-FrameOutset, -FrameOutset, -FrameOutset, -FrameOutset);
            frame.Transform.LocalScale = Vector3.One;
        }
        frame.SetActive(true);
    }

    void HideFrame()
    {
        if (_focusFrame.IsAlive()) _focusFrame!.SetActive(false);
    }
}
