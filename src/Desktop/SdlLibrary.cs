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
}
