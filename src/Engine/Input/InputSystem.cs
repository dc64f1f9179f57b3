using System.Numerics;

namespace Liftblade.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A finger on the screen this frame; position in screen pixels, origin bottom-left.
/// <paramref name="DeltaPosition"/> is the movement since the previous frame.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition = default);

/// <summary>Keys the game and the desktop bindings read.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, Backspace, Delete,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Gamepad buttons the bindings use (Xbox layout names).</summary>
public enum GamepadButton { A, B, X, Y, Start, Back }

/// <summary>The desktop bindings that press HUD buttons, and the two that work menus: submit presses the
/// control in focus, back leaves a screen.</summary>
public enum InputAction { Attack, Dash, Ability, Pause, Fullscreen, Submit, Back }

/// <summary>
/// Input as the game reads it, sampled once at the start of the frame from the raw state the host
/// (or the harness) fed into <see cref="Raw"/>.
/// <para>The mouse's left button acts as a finger with id <see cref="MouseFingerId"/> (−1) while no real
/// touch is present, so tap-driven code works with a mouse. Real touch ids are never negative, so the
/// two cannot clash, and −1 is also the pointer id <c>UISystem.IsPointerOverGameObject</c> uses for the
/// mouse.</para>
/// </summary>
public sealed class InputSystem
{
    /// <summary>The finger id of the mouse when its left button stands in for a touch.</summary>
    public const int MouseFingerId = -1;
    /// <summary>Stick deflections below this read as 0 (worn sticks drift).</summary>
    public const float StickDeadZone = 0.2f;
    const int MaxTouches = RawInput.MaxTouches + 1;

    readonly World _world;
    readonly Touch[] _touches = new Touch[MaxTouches];
    int _touchCount;
    readonly bool[] _keys = new bool[KeyCount], _prevKeys = new bool[KeyCount];
    readonly bool[] _pad = new bool[PadCount], _prevPad = new bool[PadCount];
    readonly bool[] _mouse = new bool[3], _prevMouse = new bool[3];
    readonly bool[] _actionHeld = new bool[ActionCount], _prevActionHeld = new bool[ActionCount];
    readonly bool[] _actionDownExtra = new bool[ActionCount];
    // finger id + last position of fingers held at the previous sample
    readonly int[] _prevIds = new int[MaxTouches];
    readonly Vector2[] _prevPos = new Vector2[MaxTouches];
    int _prevCount;
    bool _mouseFinger, _mouseRepress, _primary, _prevPrimary;
    Vector2 _mousePosition, _stick;

    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static readonly int PadCount = Enum.GetValues<GamepadButton>().Length;
    static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    internal InputSystem(World world) => _world = world;

    /// <summary>What the host writes each frame: keys, mouse, touches, gamepad.</summary>
    public RawInput Raw { get; } = new();

    /// <summary>Fingers this frame, in the order they went down (the mouse-as-finger included).</summary>
    public int TouchCount => _touchCount;

    /// <summary>This frame's fingers as a span (no copy).</summary>
    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    /// <summary>The touch of that finger this frame, if it is on the screen (or just lifted).</summary>
    public bool TryGetTouchById(int fingerId, out Touch touch)
    {
        for (int i = 0; i < _touchCount; i++)
            if (_touches[i].FingerId == fingerId) { touch = _touches[i]; return true; }
        touch = default;
        return false;
    }

    /// <summary>Button 0 is the primary pointer: the left mouse button or any real finger (phones have no
    /// mouse, so a touch counts as the primary press). 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => button == 0 ? _primary : Mouse(button, _mouse);
    public bool GetMouseButtonDown(int button) => button == 0 ? _primary && !_prevPrimary : Mouse(button, _mouse) && !Mouse(button, _prevMouse);
    public bool GetMouseButtonUp(int button) => button == 0 ? !_primary && _prevPrimary : !Mouse(button, _mouse) && Mouse(button, _prevMouse);

    static bool Mouse(int button, bool[] state) => (uint)button < 3u && state[button];

    /// <summary>The pointer in screen pixels: the mouse, or the first finger while real fingers are down.</summary>
    public Vector2 MousePosition => _mousePosition;

    /// <summary>The mouse itself, whatever fingers are doing (hover uses it).</summary>
    public Vector2 RawMousePosition => Raw.MousePosition;

    /// <summary>True while at least one real finger is on the screen (not the mouse).</summary>
    public bool HasRealTouches { get; private set; }

    /// <summary>The gamepad's left stick after its dead zone, each axis −1..1.</summary>
    public Vector2 LeftStick => _stick;

    /// <summary>"Horizontal" or "Vertical", −1..1, from the keyboard and a gamepad's left stick.</summary>
    public float GetAxis(string name) => GetAxisRaw(name);

    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Combine(KeyAxis(BoundAction.MoveRight, BoundAction.MoveLeft), _stick.X),
        "Vertical" => Combine(KeyAxis(BoundAction.MoveUp, BoundAction.MoveDown), _stick.Y),
        _ => throw new ArgumentException($"no input axis named '{name}' (there are \"Horizontal\" and \"Vertical\")", nameof(name)),
    };

    /// <summary>Both axes as a vector (each −1..1; not normalised).</summary>
    public Vector2 MoveAxes => new(GetAxisRaw("Horizontal"), GetAxisRaw("Vertical"));

    float KeyAxis(BoundAction positive, BoundAction negative)
    {
        float v = 0;
        if (BoundKeyHeld(positive)) v += 1;
        if (BoundKeyHeld(negative)) v -= 1;
        return v;
    }

    /// <summary>The keyboard and pad bindings the player chose (the defaults until the game sets them).</summary>
    public InputBindings Bindings { get; } = new();

    bool BoundKeyHeld(BoundAction action)
    {
        for (int slot = 0; slot < InputBindings.KeySlots; slot++)
            if (KeyHeld(Bindings.GetKey(action, slot))) return true;
        return false;
    }

    bool BoundHeld(BoundAction action) =>
        BoundKeyHeld(action) || Bindings.GetButton(action) is { } b && _pad[(int)b];

    // either shift, control or alt key stands for the pair, as a player expects of them
    bool KeyHeld(Key key) => key switch
    {
        Key.None => false,
        Key.LeftShift => GetKey(Key.LeftShift) || GetKey(Key.RightShift),
        Key.LeftControl => GetKey(Key.LeftControl) || GetKey(Key.RightControl),
        Key.LeftAlt => GetKey(Key.LeftAlt) || GetKey(Key.RightAlt),
        _ => GetKey(key),
    };

    /// <summary>The first key that went down this frame (for rebinding), if any.</summary>
    public bool TryGetKeyDown(out Key key)
    {
        for (int k = 1; k < KeyCount; k++)
            if (_keys[k] && !_prevKeys[k]) { key = (Key)k; return true; }
        key = Key.None;
        return false;
    }

    /// <summary>The first pad button that went down this frame (for rebinding), if any.</summary>
    public bool TryGetGamepadButtonDown(out GamepadButton button)
    {
        for (int b = 0; b < PadCount; b++)
            if (_pad[b] && !_prevPad[b]) { button = (GamepadButton)b; return true; }
        button = default;
        return false;
    }

    // the stronger of keyboard and stick wins, so neither mutes the other
    static float Combine(float keys, float stick) => MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;

    public bool GetKey(Key key) => _keys[(int)key];
    public bool GetKeyDown(Key key) => _keys[(int)key] && !_prevKeys[(int)key];
    public bool GetKeyUp(Key key) => !_keys[(int)key] && _prevKeys[(int)key];

    public bool GetGamepadButton(GamepadButton b) => _pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _pad[(int)b] && !_prevPad[(int)b];

    /// <summary>The action's binding went down this frame (by default attack J/Space/A, dash K/Shift/B, ability
    /// L/E/X, pause Esc/P/Start, fullscreen F11 or Alt+Enter; see <see cref="Bindings"/>), or the menus' fixed
    /// submit Enter/Space/A, back Esc/Backspace/B.</summary>
    public bool GetActionDown(InputAction action) => (_actionHeld[(int)action] && !_prevActionHeld[(int)action]) || _actionDownExtra[(int)action];
    /// <summary>Some action's binding went down or was let go this frame.</summary>
    internal bool AnyActionChanged
    {
        get
        {
            for (int a = 0; a < ActionCount; a++)
                if (_actionHeld[a] != _prevActionHeld[a] || _actionDownExtra[a]) return true;
            return false;
        }
    }

    /// <summary>The action's binding is held.</summary>
    public bool GetAction(InputAction action) => _actionHeld[(int)action];
    /// <summary>The action's binding was let go this frame.</summary>
    public bool GetActionUp(InputAction action) => !_actionHeld[(int)action] && _prevActionHeld[(int)action];

    bool ActionHeld(InputAction action) => action switch
    {
        InputAction.Attack => BoundHeld(BoundAction.Attack),
        InputAction.Dash => BoundHeld(BoundAction.Dash),
        InputAction.Ability => BoundHeld(BoundAction.Ability),
        InputAction.Pause => BoundHeld(BoundAction.Pause),
        InputAction.Fullscreen => BoundHeld(BoundAction.Fullscreen),
        // Alt+Enter is the fullscreen chord, not a press
        InputAction.Submit => (GetKey(Key.Enter) && !GetKey(Key.LeftAlt) && !GetKey(Key.RightAlt)) || GetKey(Key.Space) || _pad[(int)GamepadButton.A],
        InputAction.Back => GetKey(Key.Escape) || GetKey(Key.Backspace) || _pad[(int)GamepadButton.B],
        _ => false,
    };

    internal void BeginFrame()
    {
        var raw = Raw;
        Array.Copy(_keys, _prevKeys, KeyCount);
        Array.Copy(_pad, _prevPad, PadCount);
        Array.Copy(_mouse, _prevMouse, 3);
        Array.Copy(_actionHeld, _prevActionHeld, ActionCount);
        _prevPrimary = _primary;

        raw.SampleKeys(_keys);
        raw.SamplePad(_pad);
        raw.SampleMouse(_mouse);
        _stick = ApplyDeadZone(raw.LeftStick);

        for (int a = 0; a < ActionCount; a++)
        {
            _actionHeld[a] = ActionHeld((InputAction)a);
            _actionDownExtra[a] = false;
        }
        // Alt+Enter is a chord: Enter going down while an Alt is held
        if (GetKeyDown(Key.Enter) && (GetKey(Key.LeftAlt) || GetKey(Key.RightAlt)))
            _actionDownExtra[(int)InputAction.Fullscreen] = true;

        SampleTouches(raw);
        raw.EndSample();
    }

    void SampleTouches(RawInput raw)
    {
        // Remember last frame's fingers (those not ended) for phases and deltas.
        _prevCount = 0;
        for (int i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            _prevIds[_prevCount] = t.FingerId;
            _prevPos[_prevCount] = t.Position;
            _prevCount++;
        }
        _touchCount = 0;

        // Fingers that were down last frame keep their order; new ones follow.
        for (int p = 0; p < _prevCount; p++)
        {
            int id = _prevIds[p];
            if (id == MouseFingerId) continue;
            if (raw.TryGetFinger(id, out var pos, out bool down, out bool tapped))
            {
                var delta = pos - _prevPos[p];
                // went up and down again between samples: report the lift now, the new press next frame
                var phase = !down || tapped ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                _touches[_touchCount++] = new Touch(id, phase, pos, delta);
            }
            else _touches[_touchCount++] = new Touch(id, TouchPhase.Ended, _prevPos[p]); // a quick tap already forgotten by the feed
        }
        for (int f = 0; f < raw.FingerCount; f++)
        {
            raw.GetFinger(f, out int id, out var pos, out _, out _);
            if (WasHeld(id) || _touchCount >= MaxTouches) continue;
            _touches[_touchCount++] = new Touch(id, TouchPhase.Began, pos);
        }

        HasRealTouches = false;
        for (int i = 0; i < _touchCount; i++)
            if (_touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) { HasRealTouches = true; break; }

        // The mouse as a finger: begins on a press while no real finger is there, lasts while held.
        bool held = raw.IsMouseButtonDown(0);
        bool pressed = raw.MouseLeftPressedSinceSample, released = raw.MouseLeftReleasedSinceSample;
        var mpos = raw.MousePosition;
        int prevMouse = IndexOfPrev(MouseFingerId);
        if (_mouseFinger && prevMouse >= 0)
        {
            var delta = mpos - _prevPos[prevMouse];
            bool repressed = pressed && released && held; // let go and pressed again within one frame
            bool lifted = !held || repressed;
            var phase = lifted ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            AddTouch(new Touch(MouseFingerId, phase, mpos, delta));
            _mouseFinger = !lifted;
            _mouseRepress = repressed;
        }
        else if ((pressed || _mouseRepress && held) && !HasRealTouches)
        {
            AddTouch(new Touch(MouseFingerId, TouchPhase.Began, mpos));
            _mouseFinger = true;
            _mouseRepress = false;
        }
        else { _mouseFinger = false; _mouseRepress = false; }

        _primary = held || pressed || HasRealTouches;
        _mousePosition = mpos;
        for (int i = 0; i < _touchCount; i++)
            if (_touches[i].FingerId != MouseFingerId && _touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                _mousePosition = _touches[i].Position;
                break;
            }
    }

    void AddTouch(Touch t)
    {
        if (_touchCount < MaxTouches) _touches[_touchCount++] = t;
    }

    bool WasHeld(int id)
    {
        for (int p = 0; p < _prevCount; p++)
            if (_prevIds[p] == id) return true;
        return false;
    }

    int IndexOfPrev(int id)
    {
        for (int p = 0; p < _prevCount; p++)
            if (_prevIds[p] == id) return p;
        return -1;
    }

    static Vector2 ApplyDeadZone(Vector2 stick)
    {
        float m = stick.Length();
        if (m <= StickDeadZone) return Vector2.Zero;
        // rescale so the output starts at 0 just past the dead zone and reaches 1 at the rim
        var dir = stick / m;
        float scaled = Math.Min(1f, (m - StickDeadZone) / (1f - StickDeadZone));
        return dir * scaled;
    }
}
