/*
 * Checks what CommandLine.Parse makes of an argument array, and what the host would then do with
 * the result, without starting the host as a process. An accepted line comes back as HostOptions;
 * a refused line and a help request both come back with null Options, and the exit code tells them
 * apart. The second class feeds parsed options to WindowMemory, which decides whether the window
 * state left by the last run counts, how it mixes with the command line, and whether a remembered
 * position is still usable.
 */
using Liftblade.Desktop;
using Liftblade.Engine.Platform;

namespace Liftblade.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_reaches_the_host_options()
    {
        // The size, vsync, platform and frame time given here all differ from the defaults checked
        // in the next test, so an option that is parsed but not stored fails.
        var r = CommandLine.Parse(["--headless", "--frames", "30", "--seconds", "2.5", "--state", "s.json", "--seed", "7",
            "--platform", "android", "--data-dir", "d", "--start", "3", "--window", "800x600", "--no-vsync",
            "--frame-time", "0.02", "--autoplay", "--invincible", "--scene", "BenchScene", "--keep-progress",
            "--profile-address", "https://example.org/me"]);
        var o = Assert.IsType<HostOptions>(r.Options);
        Assert.Equal((true, 30L, 2.5, "s.json", 7), (o.Headless, o.Frames, o.Seconds, o.State, o.Seed));
        Assert.Equal((RuntimePlatform.Android, "d", 3), (o.Platform, o.DataDir, o.Start));
        // FixedFrameTime has no option of its own: giving --frame-time turns it on, and without
        // that it stays false.
        Assert.Equal((800, 600, false, 0.02f, true), (o.Width, o.Height, o.VSync, o.FrameTime, o.FixedFrameTime));
        Assert.Equal((true, true, "BenchScene"), (o.Autoplay, o.Invincible, o.Scene));
        Assert.Equal((true, "https://example.org/me"), (o.KeepProgress, o.ProfileAddress));
    }

    [Fact]
    public void Defaults_are_a_vsynced_1280x720_window_on_the_other_platform()
    {
        var o = CommandLine.Parse([]).Options!;
        Assert.Equal((false, 1280, 720, true, false), (o.Headless, o.Width, o.Height, o.VSync, o.Fullscreen));
        Assert.Equal((RuntimePlatform.Other, 1f / 60f, false), (o.Platform, o.FrameTime, o.FixedFrameTime));
        // An unset frame count is null rather than 0, since 0 is refused as a value for --frames.
        Assert.Null(o.Frames);
        // a desktop keeps no progress unless asked
        Assert.False(o.KeepProgress);
        // The word on the command line is not the name of the enum member: "ios" selects
        // IPhonePlayer.
        Assert.Equal(RuntimePlatform.IPhonePlayer, CommandLine.Parse(["--platform", "ios"]).Options!.Platform);
    }

    [Theory]
    [InlineData("android", true)]
    [InlineData("ios", true)]
    [InlineData("other", false)]
    public void The_phone_platforms_get_the_simulated_ads(string platform, bool simulated)
    {
        // A headless line is refused unless it has an end, so --frames 1 is needed to get any
        // options here at all.
        var o = CommandLine.Parse(["--headless", "--frames", "1", "--platform", platform, "--scene", "DemoScene"]).Options!;
        var ads = GameBootstrap.Prepare(o).Platform.Ads;
        Assert.Equal(simulated ? typeof(SimulatedAdService) : typeof(NoAdService), ads.GetType());
    }

    /// <summary>
    /// Each row should break one rule only. That is why most headless rows also carry --frames or
    /// --seconds: without an end they would be refused for that alone and the intended rule would
    /// go untested. The value 1e-50 is above zero as a double but becomes 0 as a float, which is
    /// how FrameTime is held.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "-1")]
    [InlineData("--platform", "windows")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "0x720")]
    [InlineData("--window", "1280x-5")]
    [InlineData("--start", "-2")]
    [InlineData("--frame-time", "2")]
    [InlineData("--headless", "--frames", "5", "--frame-time", "0")]
    [InlineData("--headless")]                             // would never stop
    [InlineData("--headless", "--frames", "5", "--screenshot", "x.png")]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--check-redraw", "--full-redraw")]           // nothing left to check
    [InlineData("--headless", "--frames", "5", "--check-redraw")]
    [InlineData("--seed")]
    [InlineData("--headless", "--seconds", "1", "--frame-time", "1e-50")] // rounds to no time at all
    [InlineData("--headless", "--seconds", "1", "--frame-time", "1e-9")]  // a billion frames a second
    [InlineData("--state", "/dev/null")]
    [InlineData("--profile-address", "file:///etc/passwd")] // only web pages are opened
    [InlineData("--profile-address", "example.org")]
    public void A_bad_line_exits_with_a_one_line_reason(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.Null(r.Options);
        Assert.NotEqual(0, r.ExitCode);
        // An empty reason would pass the three checks below, so it is ruled out first.
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
        Assert.DoesNotContain('\n', r.Error);
        Assert.DoesNotContain('\t', r.Error);
        Assert.DoesNotContain("System.", r.Error); // the parser's type names mean nothing to a player
    }

    /// <summary>
    /// The expected text is a fragment of the message, so wording around it may change. Repeats are
    /// refused even when each value is valid by itself, and the wording depends on the count:
    /// "twice" for two, "3 times" for three.
    /// </summary>
    [Theory]
    [InlineData("--seed was given twice; give it once", "--seed", "1", "--seed", "2")]
    [InlineData("--frames was given 3 times", "--frames", "1", "--frames", "2", "--frames", "3")]
    [InlineData("from 0.0001 to 1 second (got 1E-09)", "--headless", "--seconds", "1", "--frame-time", "1e-9")]
    [InlineData("--state '/dev/null' is a device; give a regular file, a new path, or - for standard output", "--state", "/dev/null")]
    public void A_bad_line_says_what_is_wrong_with_it(string expected, params string[] args)
    {
        // Where the system has no /dev/null the path names no device, so that row passes without
        // checking anything.
        if (args.Contains("/dev/null") && !File.Exists("/dev/null")) return;
        Assert.Contains(expected, CommandLine.Parse(args).Error);
    }

    /// <summary>
    /// The path is kept just as typed; "-" is not translated into anything else at this stage.
    /// </summary>
    [Theory]
    [InlineData("-")]           // standard output
    [InlineData("new.json")]    // nothing there yet
    public void The_state_may_go_to_standard_output_or_a_new_path(string path) =>
        Assert.Equal(path, CommandLine.Parse(["--headless", "--frames", "1", "--state", path]).Options!.State);

    [Fact]
    public void Help_says_where_a_long_frame_time_is_capped()
    {
        var output = new StringWriter();
        CommandLine.Parse(["--help"], output);
        // The help text may be wrapped anywhere, so runs of spaces and line breaks are folded into
        // single spaces. A phrase split as "at most" and "0.1 s a frame" over two lines is then
        // still found.
        var help = string.Join(' ', output.ToString().Split((char[])[' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("0.0001 to 1", help);
        Assert.Contains("at most 0.1 s a frame", help);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var output = new StringWriter();
        var r = CommandLine.Parse(["--help"], output);
        // Help yields no options, just as a bad line does; only exit code 0 tells the caller that
        // nothing went wrong.
        Assert.Null(r.Options);
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--headless", "--frames", "--screenshot", "--state", "--platform", "--window", "--frame-time" })
            Assert.Contains(option, output.ToString());
    }
}

public class WindowMemoryTests
{
    /// <summary>
    /// Only for valid lines: a refused one gives null here, and the failure would then show up
    /// inside WindowMemory instead.
    /// </summary>
    static HostOptions Parsed(params string[] args) => CommandLine.Parse(args).Options!;

    /// <summary>
    /// Both the size and the fullscreen flag differ from the defaults of 1280x720 in a window, so
    /// each result shows which source it came from.
    /// </summary>
    static readonly Game.Persistence.DesktopSettings Left = new() { WindowSize = (1600, 900), Fullscreen = true };

    /// <summary>
    /// Either option sets aside the whole remembered state, not just its own half: --window 800x600
    /// also drops the remembered fullscreen, and --fullscreen goes back to the default 1280x720
    /// instead of 1600x900.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1600, 900, true)]                    // nothing said: as the last run left it
    [InlineData(new[] { "--window", "800x600" }, 800, 600, false)]  // a size asked for is a window of that size
    [InlineData(new[] { "--fullscreen" }, 1280, 720, true)]
    public void The_command_line_wins_over_the_remembered_window(string[] args, int width, int height, bool fullscreen)
    {
        var o = WindowMemory.Apply(Parsed(args), Left);
        Assert.Equal((width, height, fullscreen), (o.Width, o.Height, o.Fullscreen));
    }

    [Theory]
    [InlineData("--frames", "10")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--autoplay", null)]
    public void Scripted_runs_neither_take_nor_leave_a_window_state(string option, string? value)
    {
        // A null value marks an option that stands alone; it must not reach the parser as an
        // argument.
        var args = value is null ? new[] { option } : new[] { option, value };
        Assert.False(WindowMemory.Applies(Parsed(args)));
        Assert.True(WindowMemory.Applies(Parsed()));
    }

    /// <summary>
    /// The window is 800 wide on a 1920x1080 desktop. At x = -700 it still shows 100 pixels and is
    /// accepted; at -790 it shows 10 and at 1900 it shows 20, and both are refused.
    /// </summary>
    [Theory]
    [InlineData(100, 50, true)]
    [InlineData(-700, 50, true)]    // mostly off the left edge, the title bar's end still on it
    [InlineData(-790, 50, false)]
    [InlineData(1900, 50, false)]   // a screen to the right that is gone
    [InlineData(100, -5, false)]    // title bar above the desktop
    public void A_remembered_place_is_used_only_while_the_window_could_still_be_grabbed(int x, int y, bool used)
    {
        var place = WindowMemory.Place(new Game.Persistence.DesktopSettings { WindowPosition = (x, y) }, 800, 1920, 1080);
        Assert.Equal(used, place is not null);
    }
}
