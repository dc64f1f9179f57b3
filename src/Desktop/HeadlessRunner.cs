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
        return RunEnd.Finish(world, options, log);
    }
}
