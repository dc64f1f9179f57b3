using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using PlayerIndex = Microsoft.Xna.Framework.PlayerIndex;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Liftblade.Desktop;

/// <summary>Copies the devices' state into the engine's raw input once a frame: keyboard, mouse (left
/// button as a finger), touch screen and the first gamepad. Positions go to bottom-left-origin pixels.</summary>
public sealed class InputFeed : IDisposable
{
    readonly RawInput _raw;
    readonly (Key key, XnaKeys xna)[] _keys;
    readonly Key[] _byXna = new Key[256];
    readonly SdlMouseButtons? _buttons;
    readonly int[] _fingers = new int[RawInput.MaxTouches];
    readonly int[] _seen = new int[RawInput.MaxTouches];
    int _fingerCount;
    bool _wasActive = true;

    static readonly (GamepadButton engine, Buttons xna)[] PadButtons =
    [
        (GamepadButton.A, Buttons.A), (GamepadButton.B, Buttons.B), (GamepadButton.X, Buttons.X),
        (GamepadButton.Y, Buttons.Y), (GamepadButton.Start, Buttons.Start), (GamepadButton.Back, Buttons.Back),
    ];

    /// <param name="window">Its key events catch presses shorter than a frame; pass null to poll only.</param>
    public InputFeed(RawInput raw, Microsoft.Xna.Framework.GameWindow? window)
    {
        _raw = raw;
        _keys = KeyTable();
        foreach (var (key, xna) in _keys)
            if ((int)xna is >= 0 and < 256) _byXna[(int)xna] = key;
        if (window is null) return;
        window.KeyDown += (_, e) => OnKey(e.Key, true);
        window.KeyUp += (_, e) => OnKey(e.Key, false);
        _buttons = new SdlMouseButtons(raw);
    }

    void OnKey(XnaKeys xna, bool down)
    {
        if ((int)xna is < 0 or >= 256 || _byXna[(int)xna] is var key && key == Key.None) return;
        _raw.SetKey(_byXna[(int)xna], down);
    }

    public void Dispose() => _buttons?.Dispose();

    /// <summary>Engine keys and the MonoGame key of the same name (Backspace is MonoGame's Back).</summary>
    public static (Key key, XnaKeys xna)[] KeyTable()
    {
        var list = new List<(Key, XnaKeys)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            var name = k == Key.Backspace ? "Back" : k.ToString();
            if (Enum.TryParse<XnaKeys>(name, out var x)) list.Add((k, x));
        }
        return list.ToArray();
    }

    public void Feed(World world, bool windowActive, int screenHeight)
    {
        if (!windowActive)
        {
            // keys let go while another window has the focus would otherwise stay held
            if (_wasActive)
            {
                _raw.ReleaseAllKeys();
                for (int b = 0; b < 3; b++) _raw.SetMouseButton(b, false);
                _raw.LeftStick = Vector2.Zero;
            }
            _wasActive = false;
            FeedTouches(screenHeight);
            return;
        }
        _wasActive = true;

        var ks = Keyboard.GetState();
        foreach (var (key, xna) in _keys) _raw.SetKey(key, ks.IsKeyDown(xna));

        var ms = Mouse.GetState();
        _raw.MousePosition = new Vector2(ms.X, screenHeight - ms.Y);
        // a drag follows the motion events: the polled place may not move while the button is held
        if (_raw.IsMouseButtonDown(0) && _buttons is { Active: true, Position: var (mx, my) })
            _raw.MousePosition = new Vector2(mx, screenHeight - my);
        if (_buttons is not { Active: true })
        {
            _raw.SetMouseButton(0, ms.LeftButton == ButtonState.Pressed);
            _raw.SetMouseButton(1, ms.RightButton == ButtonState.Pressed);
            _raw.SetMouseButton(2, ms.MiddleButton == ButtonState.Pressed);
        }

        var pad = GamePad.GetState(PlayerIndex.One, GamePadDeadZone.None);
        if (pad.IsConnected)
        {
            foreach (var (engine, xna) in PadButtons) _raw.SetGamepadButton(engine, pad.IsButtonDown(xna));
            var stick = pad.ThumbSticks.Left;
            // the pad's cross steers as the stick does (menus and play alike)
            var cross = new Vector2(
                (pad.DPad.Right == ButtonState.Pressed ? 1 : 0) - (pad.DPad.Left == ButtonState.Pressed ? 1 : 0),
                (pad.DPad.Up == ButtonState.Pressed ? 1 : 0) - (pad.DPad.Down == ButtonState.Pressed ? 1 : 0));
            _raw.LeftStick = cross != Vector2.Zero ? cross : new Vector2(stick.X, stick.Y);
        }
        else
        {
            foreach (var (engine, _) in PadButtons) _raw.SetGamepadButton(engine, false);
            _raw.LeftStick = Vector2.Zero;
        }

        FeedTouches(screenHeight);
    }

    void FeedTouches(int screenHeight)
    {
        var touches = TouchPanel.GetState();
        int seen = 0;
        foreach (var t in touches)
        {
            if (t.Id < 0) continue;
            var pos = new Vector2(t.Position.X, screenHeight - t.Position.Y);
            if (t.State is TouchLocationState.Pressed or TouchLocationState.Moved)
            {
                _raw.SetTouch(t.Id, pos);
                if (seen < _seen.Length) _seen[seen++] = t.Id;
                Remember(t.Id);
            }
            else _raw.ReleaseTouch(t.Id, pos);
        }
        // a finger the panel no longer lists has left the screen
        for (int i = _fingerCount - 1; i >= 0; i--)
        {
            if (Array.IndexOf(_seen, _fingers[i], 0, seen) >= 0) continue;
            _raw.ReleaseTouch(_fingers[i]);
            _fingers[i] = _fingers[--_fingerCount];
        }
    }

    void Remember(int id)
    {
        if (Array.IndexOf(_fingers, id, 0, _fingerCount) >= 0 || _fingerCount >= _fingers.Length) return;
        _fingers[_fingerCount++] = id;
    }
}
