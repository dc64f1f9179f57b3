using Liftblade.Engine;

namespace Liftblade.Desktop;

/// <summary>Runs the world without a window on a fixed frame time, as fast as it goes. Strict: any
/// behaviour error makes the run fail.</summary>
public static class HeadlessRunner
{
    public static int Run(HostOptions options, TextWriter log) => Run(GameBootstrap.CreateWorld(options), options, log);

    /// <summary>Runs an already built world (tests hand in fixtures) until the options say stop.</summary>
    public static int Run(World world, HostOptions options, TextWriter log)
    {
        world.Errors.Strict = true;
        var stop = new StopCondition(options);
        var meter = new FpsMeter();
        // game time stands still while the game is paused; a run bounded only by game time must still end
        double realLimit = options.Frames is null && options.Seconds is double s ? Math.Max(60, 10 * s) : double.PositiveInfinity;
        while (!stop.Reached(world))
        {
            if (world.Time.RealTime >= realLimit)
            {
                log.WriteLine($"headless: game time stood at {world.Time.GameTime:0.##} s after {world.Time.RealTime:0} s (time scale {world.Time.TimeScale}); stopping");
                break;
            }
            world.Frame(options.FrameTime);
            meter.Tick();
        }
        if (options.ReportFps) log.WriteLine(meter.Report("headless"));
        return Finish(world, options, log);
    }

    /// <summary>Shared end of a run: the state dump, then the error verdict.</summary>
    public static int Finish(World world, HostOptions options, TextWriter log)
    {
        if (options.State is { } path) StateDump.WriteFile(world, path);
        if (!options.Headless || world.Errors.Count == 0) return 0;
        log.WriteLine($"{world.Errors.Count} behaviour error(s) logged:");
        foreach (var m in world.Errors.Messages) log.WriteLine(m);
        return 1;
    }
}

/// <summary>Frames per second over a run, from the first frame on (start-up is not counted), and the
/// managed allocations of the steady state: from frame <see cref="WarmUpFrames"/> on, once the first
/// scene has loaded and every texture and clip has been made.</summary>
public sealed class FpsMeter
{
    public const int WarmUpFrames = 120;

    readonly System.Diagnostics.Stopwatch _clock = new();
    long _frames, _bytes;
    int _gen0;

    public long Frames => _frames;

    public void Tick()
    {
        if (_frames == 0) _clock.Start();
        if (_frames == WarmUpFrames)
        {
            _gen0 = GC.CollectionCount(0);
            _bytes = GC.GetAllocatedBytesForCurrentThread();
        }
        _frames++;
    }

    public string Report(string what)
    {
        long measured = Math.Max(0, _frames - 1);
        double s = _clock.Elapsed.TotalSeconds;
        double fps = s > 0 ? measured / s : 0;
        var line = $"{what}: {measured} frames in {s:0.000} s = {fps:0.0} fps ({(fps > 0 ? 1000 / fps : 0):0.00} ms a frame)";
        long steady = _frames - WarmUpFrames;
        if (steady <= 0) return line + $"; too short to measure allocations (under {WarmUpFrames} frames)";
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytes;
        return line + $"; after {WarmUpFrames} frames: {bytes / steady} bytes allocated a frame, {GC.CollectionCount(0) - _gen0} gen-0 collections";
    }
}

/// <summary>When a run ends: after N frames or S seconds of game time, whichever comes first.</summary>
public readonly struct StopCondition(HostOptions options)
{
    public bool Reached(World world) =>
        (options.Frames is long n && world.Time.FrameCount >= n)
        || (options.Seconds is double s && world.Time.GameTime >= s - 1e-9);
}
