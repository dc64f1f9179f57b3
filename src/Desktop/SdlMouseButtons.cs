using System.Runtime.InteropServices;
using Liftblade.Engine.Input;

namespace Liftblade.Desktop;

/// <summary>
/// Sees every mouse button press and release as SDL queues it, so a click that starts and ends between
/// two frames (a touchpad tap does) still reaches the game. Polling alone only sees the state at the
/// frame. Also keeps the pointer's place from SDL's motion events: the polled position can stand still
/// while a button is held (seen on an X server driven through XTest), which froze a dragged joystick.
/// Falls back to polling silently when SDL's entry point cannot be found.
/// </summary>
internal sealed class SdlMouseButtons : IDisposable
{
    const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    const uint TouchMouseId = 0xFFFFFFFF; // presses SDL makes up from fingers; the touch feed has those
    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then button, state
    const int WhichOffset = 12, ButtonOffset = 16;
    // SDL_MouseMotionEvent: type, timestamp, windowID, which, state (4 bytes each), then x, y
    const int MotionXOffset = 20, MotionYOffset = 24;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void EventWatchCall(EventFilter filter, IntPtr userData);

    readonly RawInput _raw;
    readonly EventFilter _filter; // kept alive for as long as SDL holds it
    readonly EventWatchCall? _remove;

    public bool Active { get; }

    /// <summary>The pointer's last place in window pixels (origin top-left), once SDL has reported a move.</summary>
    public (int X, int Y)? Position { get; private set; }

    public SdlMouseButtons(RawInput raw)
    {
        _raw = raw;
        _filter = OnEvent;
        if (!TryLoad(out var add, out _remove)) return;
        add!(_filter, IntPtr.Zero);
        Active = true;
    }

    static bool TryLoad(out EventWatchCall? add, out EventWatchCall? remove)
    {
        add = remove = null;
        if (!SdlLibrary.TryGetExport("SDL_AddEventWatch", out var a) || !SdlLibrary.TryGetExport("SDL_DelEventWatch", out var d))
            return false;
        add = Marshal.GetDelegateForFunctionPointer<EventWatchCall>(a);
        remove = Marshal.GetDelegateForFunctionPointer<EventWatchCall>(d);
        return true;
    }

    int OnEvent(IntPtr userData, IntPtr e)
    {
        uint type = (uint)Marshal.ReadInt32(e);
        if (type is not (MouseMotion or MouseButtonDown or MouseButtonUp)) return 1;
        if ((uint)Marshal.ReadInt32(e, WhichOffset) == TouchMouseId) return 1;
        if (type == MouseMotion)
        {
            Position = (Marshal.ReadInt32(e, MotionXOffset), Marshal.ReadInt32(e, MotionYOffset));
            return 1;
        }
        int button = Marshal.ReadByte(e, ButtonOffset) switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };
        if (button >= 0) _raw.SetMouseButton(button, type == MouseButtonDown);
        return 1;
    }

    public void Dispose()
    {
        if (Active) _remove!(_filter, IntPtr.Zero);
    }
}
