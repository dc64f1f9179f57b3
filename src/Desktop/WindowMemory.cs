using Liftblade.Engine.Platform;
using Liftblade.Game.Persistence;

namespace Liftblade.Desktop;

/// <summary>
/// The window comes back as the player left it: size, place and fullscreen, kept in the desktop settings.
/// The command line wins (--window, --fullscreen). Scripted runs (a frame or time limit, a screenshot,
/// autoplay, a host scene) neither take nor leave a window state, so their pictures stay the same from
/// machine to machine and they never move the player's window.
/// </summary>
public static class WindowMemory
{
    /// <summary>Past this far off the desktop a remembered place is dropped: its title bar could not be grabbed.</summary>
    const int GrabMargin = 64;

    public static bool Applies(HostOptions o) =>
        !o.Headless && o.Frames is null && o.Seconds is null && o.Screenshot is null && !o.Autoplay && o.Scene is null;

    public static string SettingsFile(HostOptions o) =>
        DesktopSettings.PathIn(o.DataDir is { } dir ? Path.GetFullPath(dir) : PlatformServices.DefaultDataDirectory());

    /// <summary>The options with the remembered window filled in where the command line said nothing.</summary>
    public static HostOptions Apply(HostOptions o, DesktopSettings remembered)
    {
        if (o.WindowSizeGiven || o.Fullscreen) return o;
        if (remembered.WindowSize is var (w, h)) o = o with { Width = w, Height = h };
        return o with { Fullscreen = remembered.Fullscreen };
    }

    /// <summary>The remembered top-left corner, if a window of that size there can still be grabbed on a
    /// desktop of <paramref name="desktopWidth"/>×<paramref name="desktopHeight"/> (a screen may have gone).</summary>
    public static (int X, int Y)? Place(DesktopSettings remembered, int width, int desktopWidth, int desktopHeight)
    {
        if (remembered.WindowPosition is not var (x, y)) return null;
        bool reachable = x > GrabMargin - width && x < desktopWidth - GrabMargin && y >= 0 && y < desktopHeight - GrabMargin;
        return reachable ? (x, y) : null;
    }

    /// <summary>Writes the window's state into the settings file, keeping whatever else it holds.</summary>
    public static void Remember(string file, (int Width, int Height) windowed, (int X, int Y)? place, bool fullscreen, TextWriter log)
    {
        var files = DiskFileSystem.Instance;
        // the game has reported what the file holds that it cannot use; this read need not say it again
        var settings = DesktopSettings.Load(files, file, TextWriter.Null);
        settings.WindowSize = (Math.Clamp(windowed.Width, DesktopSettings.MinWindowSize, DesktopSettings.MaxWindowSize),
            Math.Clamp(windowed.Height, DesktopSettings.MinWindowSize, DesktopSettings.MaxWindowSize));
        if (place is not null) settings.WindowPosition = place;
        settings.Fullscreen = fullscreen;
        settings.Save(files, file, log);
    }
}
