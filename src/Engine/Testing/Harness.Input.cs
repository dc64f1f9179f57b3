using System.Numerics;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;

namespace Liftblade.Engine.Testing;

/// <summary>Input injection: keys, fingers, the mouse, the gamepad and UI clicks, on the simulated clock.</summary>
public sealed partial class Harness
{
    readonly List<Key> _keysToRelease = new(), _keysReleasingNext = new();
    readonly List<int> _touchesToRelease = new(), _touchesReleasingNext = new();
    int _nextTapFinger = 100;

    RawInput Raw => World.Input.Raw;

    /// <summary>Holds or releases a key from the next frame on.</summary>
    public void SetKey(Key key, bool down) => Raw.SetKey(key, down);

    /// <summary>The key is down for the next frame and up the frame after.</summary>
    public void PressKey(Key key)
    {
        Raw.SetKey(key, true);
        _keysToRelease.Add(key);
    }

    public void SetGamepadButton(GamepadButton button, bool down) => Raw.SetGamepadButton(button, down);

    /// <summary>The gamepad's left stick, each axis −1..1.</summary>
    public void SetStick(float x, float y) => Raw.LeftStick = new Vector2(x, y);

    public void TouchDown(int fingerId, Vector2 screenPos) => Raw.SetTouch(fingerId, screenPos);

    public void TouchMove(int fingerId, Vector2 screenPos)
    {
        if (!Raw.IsTouchDown(fingerId)) throw new InvalidOperationException($"finger {fingerId} is not down");
        Raw.SetTouch(fingerId, screenPos);
    }

    public void TouchUp(int fingerId, Vector2? screenPos = null) => Raw.ReleaseTouch(fingerId, screenPos);

    public void MouseMove(Vector2 screenPos) => Raw.MousePosition = screenPos;

    public void MouseDown(Vector2? screenPos = null, int button = 0)
    {
        if (screenPos is { } p) Raw.MousePosition = p;
        Raw.SetMouseButton(button, true);
    }

    public void MouseUp(Vector2? screenPos = null, int button = 0)
    {
        if (screenPos is { } p) Raw.MousePosition = p;
        Raw.SetMouseButton(button, false);
    }

    /// <summary>A fresh finger goes down at <paramref name="screenPos"/> for the next frame and lifts the
    /// frame after. Returns its finger id.</summary>
    public int Tap(Vector2 screenPos)
    {
        int id = _nextTapFinger++;
        Raw.SetTouch(id, screenPos);
        _touchesToRelease.Add(id);
        return id;
    }

    /// <summary>Presses and releases a finger at the button's centre through the real routing: runs two
    /// frames (down, then up). Whatever is on top of the button there gets the press.</summary>
    public void Click(Selectable control)
    {
        var at = ScreenPointOf(control.GameObject);
        int id = _nextTapFinger++;
        Raw.SetTouch(id, at);
        Frames(1);
        Raw.ReleaseTouch(id);
        Frames(1);
    }

    /// <summary>The centre of a UI element on the screen, in pixels.</summary>
    public Vector2 ScreenPointOf(GameObject uiElement)
    {
        var rect = uiElement.GetComponent<UIRect>() ?? throw new InvalidOperationException($"'{uiElement.Name}' is not a UI element");
        return rect.ScreenRect.Center;
    }

    partial void BeforeFrame()
    {
        // releases asked for last frame take effect now, so the press was seen for exactly one frame
        foreach (var k in _keysReleasingNext) Raw.SetKey(k, false);
        _keysReleasingNext.Clear();
        foreach (var id in _touchesReleasingNext) Raw.ReleaseTouch(id);
        _touchesReleasingNext.Clear();
    }

    partial void AfterFrame()
    {
        _keysReleasingNext.AddRange(_keysToRelease);
        _keysToRelease.Clear();
        _touchesReleasingNext.AddRange(_touchesToRelease);
        _touchesToRelease.Clear();
    }
}
