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
        while (!stop.Reached(world)) world.Frame(options.FrameTime);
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

/// <summary>When a run ends: after N frames or S seconds of game time, whichever comes first.</summary>
public readonly struct StopCondition(HostOptions options)
{
    public bool Reached(World world) =>
        (options.Frames is long n && world.Time.FrameCount >= n)
        || (options.Seconds is double s && world.Time.GameTime >= s - 1e-9);
}
