using System.Reflection;
using System.Runtime.InteropServices;

namespace Liftblade.Desktop;

/// <summary>The SDL library MonoGame runs on, for the few calls the host makes itself. Every call falls
/// back quietly (null, false) when the library or the entry point cannot be found.</summary>
internal static class SdlLibrary
{
    static readonly IntPtr Handle = Load();

    static IntPtr Load()
    {
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib" })
        {
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var lib)
                || NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out lib))
                return lib;
        }
        return IntPtr.Zero;
    }

    public static bool TryGetExport(string name, out IntPtr address)
    {
        address = IntPtr.Zero;
        return Handle != IntPtr.Zero && NativeLibrary.TryGetExport(Handle, name, out address);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr GetStringCall();

    /// <summary>The video driver SDL opened the window with ("x11", "wayland", "offscreen" …), or null.</summary>
    public static string? CurrentVideoDriver()
    {
        if (!TryGetExport("SDL_GetCurrentVideoDriver", out var f)) return null;
        var text = Marshal.GetDelegateForFunctionPointer<GetStringCall>(f)();
        return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr GetProcAddressCall([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void GetIntegersCall(int name, [Out] int[] values);

    /// <summary>glGetIntegerv of the current GL context (call on the thread that draws), or null.</summary>
    public static int[]? GlIntegers(int name, int count)
    {
        if (!TryGetExport("SDL_GL_GetProcAddress", out var f)) return null;
        var address = Marshal.GetDelegateForFunctionPointer<GetProcAddressCall>(f)("glGetIntegerv");
        if (address == IntPtr.Zero) return null;
        var values = new int[Math.Max(count, 4)];
        Marshal.GetDelegateForFunctionPointer<GetIntegersCall>(address)(name, values);
        return values[..count];
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr GetGlStringCall(int name);

    /// <summary>glGetString of the current GL context (call on the thread that draws), or null.</summary>
    public static string? GlString(int name)
    {
        if (!TryGetExport("SDL_GL_GetProcAddress", out var f)) return null;
        var address = Marshal.GetDelegateForFunctionPointer<GetProcAddressCall>(f)("glGetString");
        if (address == IntPtr.Zero) return null;
        var text = Marshal.GetDelegateForFunctionPointer<GetGlStringCall>(address)(name);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int GetDisplayModeCall(IntPtr window, [Out] int[] mode);

    /// <summary>The refresh rate of the display the window is on, in Hz, or null when SDL does not say.</summary>
    public static int? RefreshRate(IntPtr window)
    {
        if (window == IntPtr.Zero || !TryGetExport("SDL_GetWindowDisplayMode", out var f)) return null;
        // SDL_DisplayMode: format, w, h, refresh_rate, then a driver pointer
        var mode = new int[8];
        if (Marshal.GetDelegateForFunctionPointer<GetDisplayModeCall>(f)(window, mode) != 0) return null;
        return mode[3] > 0 ? mode[3] : null;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void SetWindowSizeCall(IntPtr window, int width, int height);

    /// <summary>The largest size the window system should let the window take.</summary>
    public static void SetWindowMaximumSize(IntPtr window, int width, int height)
    {
        if (window == IntPtr.Zero || !TryGetExport("SDL_SetWindowMaximumSize", out var f)) return;
        Marshal.GetDelegateForFunctionPointer<SetWindowSizeCall>(f)(window, width, height);
    }
}
