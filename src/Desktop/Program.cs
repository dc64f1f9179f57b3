namespace Liftblade.Desktop;

public static class Program
{
    public const int ErrorExitCode = 1, NoDisplayExitCode = 3;

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            if (parsed.Error is { } reason) Console.Error.WriteLine($"liftblade: {reason} (see --help)");
            return parsed.ExitCode;
        }

        try
        {
            if (options.Headless) return HeadlessRunner.Run(options, Console.Error);
            if (!DisplayAvailable())
            {
                Console.Error.WriteLine(NoDisplayMessage);
                return NoDisplayExitCode;
            }
            return DesktopHost.Run(options);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"liftblade: {ex.Message} (see --help)");
            return CommandLine.UsageExitCode;
        }
        catch (NoDisplayException)
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return NoDisplayExitCode;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"liftblade: unhandled error: {ex}");
            return ErrorExitCode;
        }
    }

    public const string NoDisplayMessage =
        "liftblade: no display server found (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or under xvfb-run -a dotnet run --project src/Desktop";

    static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

/// <summary>The window system refused to open a window.</summary>
public sealed class NoDisplayException(string message, Exception? inner = null) : Exception(message, inner);
