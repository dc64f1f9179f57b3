using Liftblade.Engine;

namespace Liftblade.Desktop;

/// <summary>Runs the world without a window on a fixed frame time, as fast as it goes. Strict: any
/// behaviour error makes the run fail.</summary>
public static class HeadlessRunner
{
    public static int Run(HostOptions options, TextWriter log, StopRequest? interrupt = null) =>
        Run(GameBootstrap.CreateWorld(options), options, log, interrupt);

    /// <summary>Runs an already built world (tests hand in fixtures) until the options say stop, or
    /// <paramref name="interrupt"/> asks to (then the frame under way finishes, the state is written and
    /// the exit code is <see cref="Program.InterruptedExitCode"/>). <paramref name="afterFrame"/> looks
    /// at the world after each frame (the soak records room arrivals with it).</summary>
    public static int Run(World world, HostOptions options, TextWriter log, StopRequest? interrupt = null, Action<World>? afterFrame = null)
    {
        world.Errors.Strict = true;
        var stop = new StopCondition(options);
        var meter = new FpsMeter();
        long budget = FrameBudget(options);
        string? interrupted = null;
        while (!stop.Reached(world))
        {
            if (interrupt?.Reason is { } why)
            {
                interrupted = why;
                break;
            }
            if (world.Time.FrameCount >= budget)
            {
                log.WriteLine($"headless: game time stood at {world.Time.GameTime:0.##} s after {world.Time.FrameCount} frames (time scale {world.Time.TimeScale}); stopping");
                break;
            }
            world.Frame(options.FrameTime);
            afterFrame?.Invoke(world);
            meter.Tick();
        }
        if (options.ReportFps) log.WriteLine(meter.Report("headless"));
        if (interrupted is not null)
            log.WriteLine($"headless: stopped by {interrupted} after {world.Time.FrameCount} frames ({world.Time.GameTime:0.##} s of game time)");
        int code = RunEnd.Finish(world, options, log);
        return interrupted is null ? code : Program.InterruptedExitCode;
    }

    /// <summary>How many frames a run bounded only by game time may take: ten times what its length needs
    /// at full speed, and at least a minute's worth. Game time stands still while the game is paused (and
    /// a frame too short to register would leave it standing too), so the guard counts frames, which
    /// always advance, rather than any clock.</summary>
    public static long FrameBudget(HostOptions options)
    {
        if (options.Frames is not null || options.Seconds is not double s) return long.MaxValue;
        // game time takes at most the engine's clamp of a frame
        double perFrame = Math.Max(Math.Min(options.FrameTime, 0.1), HostOptions.MinFrameTime);
        double frames = Math.Ceiling(Math.Max(60, 10 * s) / perFrame);
        return frames >= long.MaxValue ? long.MaxValue : (long)frames;
    }
}
