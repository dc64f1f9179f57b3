using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Liftblade.Desktop;

/// <summary>
/// Shows parts of the back buffer in the window without swapping (GLX_MESA_copy_sub_buffer), so the back
/// buffer keeps the frame and the next one need only be drawn where it changes. Made only on a software
/// renderer under GLX: there a frame costs the pixels shaded and sent to the window, and a swap sends all of
/// them and leaves the back buffer undefined. On a GPU the swap is cheap and keeps the display's timing,
/// so the host swaps as usual.
/// </summary>
internal sealed class SubBufferPresenter
{
    const int GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr PointerCall();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr ExtensionsCall(IntPtr display, int screen);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int DisplayCall(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr ProcAddressCall([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void CopySubBufferCall(IntPtr display, IntPtr drawable, int x, int y, int width, int height);

    readonly CopySubBufferCall _copy;
    readonly PointerCall _currentDrawable;
    readonly IntPtr _display;

    SubBufferPresenter(IntPtr display, PointerCall currentDrawable, CopySubBufferCall copy)
    {
        _display = display;
        _currentDrawable = currentDrawable;
        _copy = copy;
        WatchExposure();
    }

    /// <summary>The renderer GL reports, as the window's context sees it (null when unknown).</summary>
    public static string? Renderer { get; private set; }

    /// <summary>A presenter for the current GL context, or null where the swap should stay (a GPU, EGL,
    /// no such extension). Call on the drawing thread with the window's context current.</summary>
    public static SubBufferPresenter? TryCreate()
    {
        try
        {
            Renderer = SdlLibrary.GlString(GlRenderer);
            if (!IsSoftware(Renderer)) return null;
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
            if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay)
                || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var getDrawable)
                || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var getExtensions)
                || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc))
                return null;
            var display = Marshal.GetDelegateForFunctionPointer<PointerCall>(getDisplay)();
            var drawable = Marshal.GetDelegateForFunctionPointer<PointerCall>(getDrawable);
            if (display == IntPtr.Zero || drawable() == IntPtr.Zero) return null;
            var text = Marshal.GetDelegateForFunctionPointer<ExtensionsCall>(getExtensions)(display, DefaultScreen(display));
            var extensions = text == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(text) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            var copy = Marshal.GetDelegateForFunctionPointer<ProcAddressCall>(getProc)("glXCopySubBufferMESA");
            if (copy == IntPtr.Zero) return null;
            return new SubBufferPresenter(display, drawable, Marshal.GetDelegateForFunctionPointer<CopySubBufferCall>(copy));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return null;
        }
    }

    /// <summary>Mesa's software rasterizers.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));

    static int DefaultScreen(IntPtr display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var f)) return 0;
        return Marshal.GetDelegateForFunctionPointer<DisplayCall>(f)(display);
    }

    // ------------------------------------------------------------------ the window uncovered

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventWatch(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void AddEventWatchCall(EventWatch watch, IntPtr userData);

    const int SdlWindowEvent = 0x200, Shown = 1, Exposed = 3, Restored = 9;
    // kept alive for as long as SDL may call it
    static EventWatch? s_watch;
    static volatile bool s_exposed;

    /// <summary>Whether the window system asked for the window's pixels again since the last call (it was
    /// uncovered, shown or restored): the whole back buffer is to be shown, not only what changed.</summary>
    public static bool TakeExposed()
    {
        if (!s_exposed) return false;
        s_exposed = false;
        return true;
    }

    void WatchExposure()
    {
        if (s_watch is not null || !SdlLibrary.TryGetExport("SDL_AddEventWatch", out var add)) return;
        s_watch = (_, e) =>
        {
            // SDL_WindowEvent: type, timestamp, window id, then the event's kind
            if (Marshal.ReadInt32(e) == SdlWindowEvent && Marshal.ReadByte(e, 12) is Shown or Exposed or Restored) s_exposed = true;
            return 1;
        };
        Marshal.GetDelegateForFunctionPointer<AddEventWatchCall>(add)(s_watch, IntPtr.Zero);
    }

    IntPtr _drawable;

    /// <summary>Whether parts can be shown now (the context is on a window).</summary>
    public bool Ready()
    {
        _drawable = _currentDrawable();
        return _drawable != IntPtr.Zero;
    }

    /// <summary>Shows <paramref name="rect"/> (screen pixels, y down) of the back buffer, after
    /// <see cref="Ready"/> said yes this frame.</summary>
    public void Show(Rectangle rect, int screenHeight)
    {
        if (_drawable == IntPtr.Zero || rect.Width <= 0 || rect.Height <= 0) return;
        // GL counts rows from the bottom
        _copy(_display, _drawable, rect.X, screenHeight - rect.Bottom, rect.Width, rect.Height);
    }
}
