using System.Numerics;

namespace Liftblade.Engine.Input;

/// <summary>
/// The raw device state the host writes (any time between frames); <see cref="InputSystem"/> samples it
/// at the start of each frame. Positions are screen pixels, origin bottom-left, y up. Presses that come
/// and go between two samples are not lost: they show for one frame.
/// </summary>
public sealed class RawInput
{
    public const int MaxTouches = 10;

    readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] _keysPressed = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] _pad = new bool[Enum.GetValues<GamepadButton>().Length];
    readonly bool[] _padPressed = new bool[Enum.GetValues<GamepadButton>().Length];
    readonly bool[] _mouse = new bool[3];
    readonly bool[] _mousePressed = new bool[3];
    readonly int[] _ids = new int[MaxTouches];
    readonly Vector2[] _pos = new Vector2[MaxTouches];
    readonly bool[] _down = new bool[MaxTouches];
    readonly bool[] _tapped = new bool[MaxTouches];
    int _count;

    public Vector2 MousePosition
    {
        get => _mousePosition;
        set { _mousePosition = value; HasMouse = true; }
    }
    Vector2 _mousePosition;

    /// <summary>The host has placed the mouse at least once; until then there is no mouse to hover anything
    /// (a headless run never has one).</summary>
    public bool HasMouse { get; private set; }

    public Vector2 LeftStick { get; set; }
    internal bool MouseLeftPressedSinceSample => _mousePressed[0];
    internal bool MouseLeftReleasedSinceSample { get; private set; }

    public void SetKey(Key key, bool down)
    {
        if (down && !_keys[(int)key]) _keysPressed[(int)key] = true;
        _keys[(int)key] = down;
    }

    public bool IsKeyDown(Key key) => _keys[(int)key];

    /// <summary>Releases every key (the window lost focus).</summary>
    public void ReleaseAllKeys() => Array.Clear(_keys);

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (down && !_pad[(int)button]) _padPressed[(int)button] = true;
        _pad[(int)button] = down;
    }

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= 3u) return;
        if (down && !_mouse[button]) _mousePressed[button] = true;
        if (!down && _mouse[button] && button == 0) MouseLeftReleasedSinceSample = true;
        _mouse[button] = down;
    }

    public bool IsMouseButtonDown(int button) => (uint)button < 3u && _mouse[button];

    /// <summary>Finger <paramref name="fingerId"/> (0 or more) is on the screen at <paramref name="position"/>.</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        if (fingerId < 0) throw new ArgumentOutOfRangeException(nameof(fingerId), "real finger ids are 0 or more; −1 is the mouse");
        int i = Find(fingerId);
        if (i < 0)
        {
            if (_count >= MaxTouches) return;
            i = _count++;
            _ids[i] = fingerId;
            _tapped[i] = false;
        }
        else if (!_down[i]) _tapped[i] = true; // lifted and put down again before a sample
        _pos[i] = position;
        _down[i] = true;
    }

    /// <summary>Finger <paramref name="fingerId"/> left the screen (at its last position unless given).</summary>
    public void ReleaseTouch(int fingerId, Vector2? position = null)
    {
        int i = Find(fingerId);
        if (i < 0) return;
        if (position is { } p) _pos[i] = p;
        _down[i] = false;
    }

    /// <summary>Every finger left the screen.</summary>
    public void ReleaseAllTouches()
    {
        for (int i = 0; i < _count; i++) _down[i] = false;
    }

    public bool IsTouchDown(int fingerId)
    {
        int i = Find(fingerId);
        return i >= 0 && _down[i];
    }

    int Find(int id)
    {
        for (int i = 0; i < _count; i++)
            if (_ids[i] == id) return i;
        return -1;
    }

    internal int FingerCount => _count;

    internal void GetFinger(int index, out int id, out Vector2 pos, out bool down, out bool tapped)
    {
        id = _ids[index]; pos = _pos[index]; down = _down[index]; tapped = _tapped[index];
    }

    internal bool TryGetFinger(int id, out Vector2 pos, out bool down, out bool tapped)
    {
        int i = Find(id);
        if (i < 0) { pos = default; down = false; tapped = false; return false; }
        pos = _pos[i]; down = _down[i]; tapped = _tapped[i];
        return true;
    }

    internal void SampleKeys(bool[] into) => Sample(_keys, _keysPressed, into);
    internal void SamplePad(bool[] into) => Sample(_pad, _padPressed, into);
    internal void SampleMouse(bool[] into)
    {
        for (int i = 0; i < 3; i++) into[i] = _mouse[i] || (i != 0 && _mousePressed[i]);
    }

    static void Sample(bool[] state, bool[] pressed, bool[] into)
    {
        // a press released before the sample still counts as held for this one frame
        for (int i = 0; i < state.Length; i++) into[i] = state[i] || pressed[i];
    }

    internal void EndSample()
    {
        Array.Clear(_keysPressed);
        Array.Clear(_padPressed);
        Array.Clear(_mousePressed);
        MouseLeftReleasedSinceSample = false;
        // lifted fingers are reported once (Ended) and then forgotten; a re-press is a fresh finger
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            if (!_down[i]) continue;
            if (_tapped[i]) { _tapped[i] = false; _down[i] = true; }
            _ids[w] = _ids[i]; _pos[w] = _pos[i]; _down[w] = true; _tapped[w] = _tapped[i];
            w++;
        }
        _count = w;
    }
}
