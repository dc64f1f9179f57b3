using System.CommandLine;
using System.Globalization;
using System.Text.RegularExpressions;
using Liftblade.Engine.Platform;

namespace Liftblade.Desktop;

/// <summary>Everything the command line can set, already checked.</summary>
public sealed record HostOptions
{
    public const float DefaultFrameTime = 1f / 60f;
    /// <summary>Frame times a headless run accepts. Below the lower bound a run of any length takes
    /// billions of frames (or, once the value rounds to 0 as a float, never advances at all); above
    /// the engine's clamp (0.1 s) game time still takes only 0.1 s a frame.</summary>
    public const double MinFrameTime = 0.0001, MaxFrameTime = 1;
    internal const string FrameTimeRange = "0.0001 to 1";
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? Screenshot { get; init; }
    public string? State { get; init; }
    public int? Seed { get; init; }
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Other;
    public string? DataDir { get; init; }
    public int? Start { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    /// <summary>--window was given: the size (and windowed mode) asked for beats the one the last run left.</summary>
    public bool WindowSizeGiven { get; init; }
    public bool VSync { get; init; } = true;
    public float FrameTime { get; init; } = DefaultFrameTime;
    /// <summary>The frame time was asked for: a window then advances the world by it every drawn frame
    /// instead of by the real clock, so the same command draws the same frames (screenshots to compare).</summary>
    public bool FixedFrameTime { get; init; }
    public bool Autoplay { get; init; }
    public bool Invincible { get; init; }
    /// <summary>Save and resume progress as the phone builds do.</summary>
    public bool KeepProgress { get; init; }
    /// <summary>The maker's profile page the title's button opens (null: the game's default).</summary>
    public string? ProfileAddress { get; init; }
    /// <summary>A scene of the host's own to show instead of the game (the demo or the benchmark).</summary>
    public string? Scene { get; init; }
    /// <summary>Print the frames per second of the run at exit.</summary>
    public bool ReportFps { get; init; }
    /// <summary>Draw and show every frame whole, even where the window could redraw only what changed.</summary>
    public bool FullRedraw { get; init; }
    /// <summary>Draw each frame drawn in part whole as well and count the pixels that differ (slow).</summary>
    public bool CheckRedraw { get; init; }
}

/// <summary>What parsing the command line came to: options to run with, or an exit code (help was
/// shown, or the line was bad and <see cref="Error"/> says why in one line).</summary>
public sealed record ParseOutcome(HostOptions? Options, int ExitCode, string? Error);

public static class CommandLine
{
    public const int UsageExitCode = 2;

    static readonly string[] Platforms = ["android", "ios", "other"];

    /// <summary>Parses <paramref name="args"/>. Help goes to <paramref name="output"/>.</summary>
    public static ParseOutcome Parse(string[] args, TextWriter? output = null)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window: simulate only, as fast as possible, strict about behaviour errors." };
        var frames = new Option<long?>("--frames") { Description = "Quit after N frames.", HelpName = "N" };
        var seconds = new Option<double?>("--seconds") { Description = "Quit after S seconds of game time.", HelpName = "S" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame (needs a window).", HelpName = "FILE" };
        var state = new Option<string?>("--state") { Description = "Write a JSON dump of the game state at exit, to a new or regular file (- for standard output).", HelpName = "FILE" };
        var seed = new Option<int?>("--seed") { Description = "Seed the game's random numbers.", HelpName = "N" };
        var platform = new Option<string>("--platform") { Description = "Behave as on this platform.", HelpName = "android|ios|other", DefaultValueFactory = _ => "other" };
        platform.AcceptOnlyFromAmong(Platforms);
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep saves and options here (default: $LIFTBLADE_DATA_DIR, $XDG_DATA_HOME/liftblade or ~/.local/share/liftblade).", HelpName = "DIR" };
        var start = new Option<int?>("--start") { Description = "Begin a run at this scene-table index, as a save holding INDEX-1 would.", HelpName = "INDEX" };
        var window = new Option<string?>("--window") { Description = "Window size in pixels (default 1280x720).", HelpName = "WxH" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 or Alt+Enter toggles)." };
        var noVsync = new Option<bool>("--no-vsync") { Description = "Do not wait for the display's refresh." };
        var frameTime = new Option<double?>("--frame-time") { Description = $"The fixed frame time in seconds, {HostOptions.FrameTimeRange} (headless default 1/60); in a window, game time then advances by it each drawn frame instead of by the clock, for reproducible screenshots. Game time advances at most 0.1 s a frame, so longer frames are capped there.", HelpName = "SECONDS" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play itself." };
        var invincible = new Option<bool>("--invincible") { Description = "The player takes no damage." };
        var profile = new Option<string?>("--profile-address") { Description = "The web address the title's MAKER button opens (http or https).", HelpName = "URL" };
        var keepProgress = new Option<bool>("--keep-progress") { Description = "Save progress and resume it at the next start, as the phone builds do (off by default on a desktop)." };
        var fps = new Option<bool>("--fps") { Description = "Print the frames per second of the run at exit (with --no-vsync in a window for the raw speed)." };
        var fullRedraw = new Option<bool>("--full-redraw") { Description = "Draw and show every frame whole (on a software renderer the window otherwise redraws only what changed)." };
        var checkRedraw = new Option<bool>("--check-redraw") { Description = "Also draw each frame drawn in part whole, and print at exit how many pixels differed (slow)." };
        var scene = new Option<string?>("--scene") { Description = "Show a built-in host scene instead of the game: " + string.Join(", ", HostScenes.Names) + ".", HelpName = "NAME" };

        var root = new RootCommand("Liftblade: a 2D action game of swords, dashes and robots, room by room up the tower.")
        {
            headless, frames, seconds, screenshot, state, seed, platform, dataDir, start, window, fullscreen,
            noVsync, frameTime, autoplay, invincible, keepProgress, profile, scene, fps, fullRedraw, checkRedraw,
        };

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
            return Fail(OneLine(result.Errors[0].Message));
        // --help and --version print and stop, with or without a display
        if (result.Action is not null)
        {
            result.Invoke(new InvocationConfiguration { Output = output ?? Console.Out });
            return new ParseOutcome(null, 0, null);
        }

        bool isHeadless = result.GetValue(headless);
        var o = new HostOptions
        {
            Headless = isHeadless,
            Frames = result.GetValue(frames),
            Seconds = result.GetValue(seconds),
            Screenshot = result.GetValue(screenshot),
            State = result.GetValue(state),
            Seed = result.GetValue(seed),
            Platform = result.GetValue(platform) switch
            {
                "android" => RuntimePlatform.Android,
                "ios" => RuntimePlatform.IPhonePlayer,
                _ => RuntimePlatform.Other,
            },
            DataDir = result.GetValue(dataDir),
            Start = result.GetValue(start),
            Fullscreen = result.GetValue(fullscreen),
            VSync = !result.GetValue(noVsync),
            Autoplay = result.GetValue(autoplay),
            Invincible = result.GetValue(invincible),
            KeepProgress = result.GetValue(keepProgress),
            ProfileAddress = result.GetValue(profile),
            Scene = result.GetValue(scene),
            ReportFps = result.GetValue(fps),
            FullRedraw = result.GetValue(fullRedraw),
            CheckRedraw = result.GetValue(checkRedraw),
        };

        if (o.Frames is < 1) return Fail("--frames must be 1 or more");
        if (o.Seconds is { } s && !(s > 0 && double.IsFinite(s))) return Fail("--seconds must be a positive number");
        if (o.Start is < 0) return Fail("--start must be 0 or more");
        if (o.DataDir is "") return Fail("--data-dir needs a directory");
        if (o.Screenshot is "") return Fail("--screenshot needs a file name");
        if (o.State is "") return Fail("--state needs a file name");
        if (o.ProfileAddress is { } address && !PlatformServices.IsWebAddress(address))
            return Fail($"--profile-address wants a web address starting http:// or https:// (got '{address}')");
        if (o.State is { } statePath && StateDump.TargetProblem(statePath) is { } problem)
            return Fail($"--state '{statePath}' {problem}");
        if (o.CheckRedraw && o.FullRedraw) return Fail("--check-redraw checks the redraw of what changed; drop --full-redraw");
        if (o.Scene is { } name && !HostScenes.Names.Contains(name))
            return Fail($"--scene must be one of {string.Join(", ", HostScenes.Names)} (got '{name}')");

        if (result.GetValue(window) is { } size)
        {
            if (!TryParseSize(size, out int w, out int h))
                return Fail($"--window wants WIDTHxHEIGHT, like 1280x720, each 160 to 16384 (got '{size}')");
            o = o with { Width = w, Height = h, WindowSizeGiven = true };
        }

        if (result.GetValue(frameTime) is { } ft)
        {
            if (!(ft >= HostOptions.MinFrameTime && ft <= HostOptions.MaxFrameTime))
                return Fail($"--frame-time must be from {HostOptions.FrameTimeRange} second (got {ft.ToString(CultureInfo.InvariantCulture)})");
            o = o with { FrameTime = (float)ft, FixedFrameTime = true };
        }

        if (isHeadless)
        {
            if (o.Screenshot is not null) return Fail("--screenshot needs a window; drop --headless (use xvfb-run without a display)");
            if (o.CheckRedraw) return Fail("--check-redraw needs a window; drop --headless (use xvfb-run without a display)");
            if (o.Frames is null && o.Seconds is null) return Fail("--headless needs --frames N or --seconds S to know when to stop");
        }
        return new ParseOutcome(o, 0, null);
    }

    static ParseOutcome Fail(string reason) => new(null, UsageExitCode, reason);

    static string OneLine(string message)
    {
        // the parser's own wording names .NET types and lays lists out with tabs; a player wants neither
        var line = Regex.Replace(message, @"\s+", " ").Trim();
        // the parser says a repeated option "expects a single argument"; the user gave it more than once
        var repeated = Regex.Match(line, @"^Option '([^']+)' expects a single argument but (\d+) were provided");
        if (repeated.Success)
            return $"{repeated.Groups[1].Value} was given {(repeated.Groups[2].Value == "2" ? "twice" : repeated.Groups[2].Value + " times")}; give it once";
        line = Regex.Replace(line, @"as expected type '[^']*Int(32|64)[^']*'", "as a whole number");
        line = Regex.Replace(line, @"as expected type '[^']*(Double|Single)[^']*'", "as a number");
        return line.Length == 0 ? "bad command line" : line;
    }

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Trim().Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 160 and <= 16384 && height is >= 160 and <= 16384;
    }
}
