namespace Liftblade.Desktop;

public static class Program
{
    public const int ErrorExitCode = 1, NoDisplayExitCode = 3;
    /// <summary>A run Ctrl+C or SIGTERM ended before its limit (headless; the state is still written).</summary>
    public const int InterruptedExitCode = 4;
    /// <summary>What the main thread, and so the process in ps and top, is called once the run is under way.</summary>
    public const string ProcessName = "Liftblade";

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            if (parsed.Error is { } reason) Console.Error.WriteLine($"liftblade: {reason} (see --help)");
            return parsed.ExitCode;
        }

        // from here on Ctrl+C and SIGTERM end the run between frames instead of killing it
        using var interrupt = StopRequest.FromSignals();
        // The process goes by the game's name in ps and top instead of "dotnet". Named only once the stop
        // handlers are in place, so a supervisor that sees the name knows a signal will end the run cleanly.
        NameProcess(ProcessName);
        try
        {
            if (options.Headless) return HeadlessRunner.Run(options, Console.Error, interrupt);
            if (!DisplayAvailable())
            {
                Console.Error.WriteLine(NoDisplayMessage("DISPLAY and WAYLAND_DISPLAY are unset"));
                return NoDisplayExitCode;
            }
            return DesktopHost.Run(options, interrupt);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"liftblade: {ex.Message} (see --help)");
            return CommandLine.UsageExitCode;
        }
        catch (NoDisplayException ex)
        {
            Console.Error.WriteLine(NoDisplayMessage(ex.Message));
            return NoDisplayExitCode;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"liftblade: unhandled error: {ex}");
            return ErrorExitCode;
        }
    }

    /// <summary>One line: why no window could be opened, and the two ways to run anyway.</summary>
    public static string NoDisplayMessage(string reason)
    {
        var why = reason.ReplaceLineEndings("\n").Split('\n')[0].Trim();
        return $"liftblade: no display server found ({(why.Length > 0 ? why : "no window could be opened")}); run with --headless, or under xvfb-run -a dotnet run --project src/Desktop";
    }

    static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "prctl")]
    static extern int Prctl(int option, string name, nint a3, nint a4, nint a5);

    /// <summary>Names the calling (main) thread, which on Linux is the name ps and top show for the process.</summary>
    static void NameProcess(string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        const int PR_SET_NAME = 15;
        try { _ = Prctl(PR_SET_NAME, name, 0, 0, 0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }
}

/// <summary>The window system refused to open a window.</summary>
public sealed class NoDisplayException(string message, Exception? inner = null) : Exception(message, inner);
