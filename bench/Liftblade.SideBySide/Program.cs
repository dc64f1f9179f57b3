using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

// The game's window against the floor (bench/Liftblade.Floor, a bare MonoGame window), side by side:
// each round runs the floor, the title and the busiest room one after the other, so a machine that speeds
// up or slows down between rounds moves both sides; the ratios are taken within a round and the medians
// over rounds are what to read. Builds both in Release first.
// The game advances one 60 Hz step a drawn frame (--frame-time), so every frame shows as much change as a
// frame at 60 Hz does: left on the clock at hundreds of frames a second, most frames would change nothing
// and the window, which draws only what changed, would look faster than it is. The room is run a second
// time with --full-redraw, every frame drawn and swapped whole, as a GPU would.
// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Liftblade.SideBySide [-- --rounds N] [--frames N]
int rounds = 5, frames = 600;
bool build = true;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--rounds" when i + 1 < args.Length: rounds = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        case "--frames" when i + 1 < args.Length: frames = Math.Max(200, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        case "--no-build": build = false; break;
        default: Console.Error.WriteLine($"side-by-side: unknown option {args[i]} (--rounds N, --frames N, --no-build)"); return 2;
    }
}
if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("side-by-side: no display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
    return 3;
}

var root = Runs.FindRoot();
var game = Path.Combine(root, "src/Desktop/bin/Release/net10.0/Liftblade.dll");
var floor = Path.Combine(root, "bench/Liftblade.Floor/bin/Release/net10.0/Liftblade.Floor.dll");
if (build)
{
    foreach (var project in new[] { "src/Desktop", "bench/Liftblade.Floor" })
        if (Runs.Run("dotnet", ["build", "-c", "Release", "-nologo", "-v", "q", Path.Combine(root, project)]).Code != 0)
        {
            Console.Error.WriteLine($"side-by-side: {project} did not build");
            return 1;
        }
}

string n = frames.ToString(CultureInfo.InvariantCulture);
string[] floorArgs = [floor, "--frames", n, "--window", "1280x720"];
const string Step = "0.0166667";
string[] titleArgs = [game, "--frames", n, "--no-vsync", "--fps", "--window", "1280x720", "--frame-time", Step];
string[] roomArgs = [game, "--start", "70", "--invincible", "--frames", n, "--no-vsync", "--fps", "--window", "1280x720", "--frame-time", Step];
string[] wholeArgs = [.. roomArgs, "--full-redraw"];

Console.WriteLine($"{frames} frames a run, {rounds} rounds; ms a frame after the first {Runs.WarmUpFrames}, launch = process start to the first frame drawn");
Console.WriteLine($"{"round",5} {"floor ms",9} {"title ms",9} {"room ms",9} {"whole ms",9} {"floor launch",13} {"title launch",13} | {"room/floor",10} {"title/floor",11} {"whole/floor",11} {"launch",7}");
var rows = new List<(double Floor, double Title, double Room, double Whole, double FloorLaunch, double TitleLaunch)>();
for (int r = 1; r <= rounds; r++)
{
    var f = Runs.Measure("dotnet", floorArgs);
    var t = Runs.Measure("dotnet", titleArgs);
    var g = Runs.Measure("dotnet", roomArgs);
    var w = Runs.Measure("dotnet", wholeArgs);
    if (f is null || t is null || g is null || w is null) return 1;
    rows.Add((f.Value.FrameMs, t.Value.FrameMs, g.Value.FrameMs, w.Value.FrameMs, f.Value.LaunchMs, t.Value.LaunchMs));
    Console.WriteLine($"{r,5} {f.Value.FrameMs,9:0.000} {t.Value.FrameMs,9:0.000} {g.Value.FrameMs,9:0.000} {w.Value.FrameMs,9:0.000} {f.Value.LaunchMs,13:0} {t.Value.LaunchMs,13:0} | "
        + $"{g.Value.FrameMs / f.Value.FrameMs,10:0.00} {t.Value.FrameMs / f.Value.FrameMs,11:0.00} {w.Value.FrameMs / f.Value.FrameMs,11:0.00} {t.Value.LaunchMs / f.Value.LaunchMs,7:0.00}");
}
double M(Func<(double Floor, double Title, double Room, double Whole, double FloorLaunch, double TitleLaunch), double> pick) => Runs.Median(rows.Select(pick));
Console.WriteLine($"{"median",5} {M(x => x.Floor),9:0.000} {M(x => x.Title),9:0.000} {M(x => x.Room),9:0.000} {M(x => x.Whole),9:0.000} {M(x => x.FloorLaunch),13:0} {M(x => x.TitleLaunch),13:0} | "
    + $"{M(x => x.Room / x.Floor),10:0.00} {M(x => x.Title / x.Floor),11:0.00} {M(x => x.Whole / x.Floor),11:0.00} {M(x => x.TitleLaunch / x.FloorLaunch),7:0.00}");
Console.WriteLine($"targets: busiest room within 1.2x the floor's frame time, launch within 1.5x the floor's first frame (medians of the per-round ratios)");
return 0;

static class Runs
{
    public const int WarmUpFrames = 120;
    static readonly Regex Launch = new(@"first frame drawn (\d+) ms after launch");
    static readonly Regex Frame = new(@"after \d+ frames: ([0-9.]+) ms a frame");

    public static string FindRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Liftblade.sln"))) return dir.FullName;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Liftblade.sln"))) return dir.FullName;
        throw new InvalidOperationException("run it from inside the Liftblade checkout");
    }

    public static (int Code, string Output) Run(string file, string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, output.Result + errors.Result);
    }

    /// <summary>One run's launch and steady frame time, read from what it prints.</summary>
    public static (double LaunchMs, double FrameMs)? Measure(string file, string[] args)
    {
        var (code, output) = Run(file, args);
        var launch = Launch.Match(output);
        var frame = Frame.Match(output);
        if (code != 0 || !launch.Success || !frame.Success)
        {
            Console.Error.WriteLine($"side-by-side: {string.Join(' ', args)} gave no figures (exit {code}):\n{output}");
            return null;
        }
        return (double.Parse(launch.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(frame.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    public static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : 0.5 * (v[v.Length / 2 - 1] + v[v.Length / 2]);
    }
}
