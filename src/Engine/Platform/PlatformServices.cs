using System.Diagnostics;

namespace Liftblade.Engine.Platform;

public enum RuntimePlatform { Other, Android, IPhonePlayer }

/// <summary>Things the platform offers: which platform, the splash state, the browser, randomness,
/// the private data directory and rewarded ads.</summary>
public sealed class PlatformServices
{
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Other;
    public bool SplashFinished { get; set; } = true;
    public RandomSource Random { get; } = new();

    /// <summary>Where the game keeps its files; made when first written.</summary>
    public string DataDirectory { get; set; } = DefaultDataDirectory();

    /// <summary>The disk the game's files go to (a test may put a failing one in its place).</summary>
    public IFileSystem Files { get; set; } = DiskFileSystem.Instance;

    /// <summary>Opens an address in the system browser. Replace for tests; the default starts the
    /// desktop's opener directly, without a shell.</summary>
    public Action<string> OpenUrl { get; set; } = OpenInBrowser;

    /// <summary>The rewarded-ad service (simulated off the phone platforms).</summary>
    public IRewardedAdService Ads { get; set; } = new NoAdService();
    /// <summary>The platform's log (standard output unless the host or a test routes it elsewhere).</summary>
    public Action<string> Log { get; set; } = Console.WriteLine;

    public static string DefaultDataDirectory() =>
        DataDirectoryFrom(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>LIFTBLADE_DATA_DIR (made absolute, as --data-dir is), else $XDG_DATA_HOME/liftblade when that
    /// is an absolute path (a relative one is to be ignored, or saves would follow the working directory),
    /// else ~/.local/share/liftblade.</summary>
    internal static string DataDirectoryFrom(Func<string, string?> environment, string home)
    {
        var own = environment("LIFTBLADE_DATA_DIR");
        if (!string.IsNullOrEmpty(own)) return Path.GetFullPath(own);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "liftblade");
        return Path.Combine(home, ".local", "share", "liftblade");
    }

    /// <summary>An absolute http or https address: the only kind the browser is asked to open, since anything
    /// else could name a local program.</summary>
    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    static void OpenInBrowser(string address)
    {
        if (!IsWebAddress(address)) return;
        var uri = new Uri(address);
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open")
            {
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"could not open {uri.AbsoluteUri}: {ex.Message}");
        }
    }
}
