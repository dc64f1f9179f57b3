using Liftblade.Engine;

namespace Liftblade.Desktop;

/// <summary>How a run ends, for both hosts.</summary>
public static class RunEnd
{
    /// <summary>Shared end of a run: the state dump, then the error verdict.</summary>
    public static int Finish(World world, HostOptions options, TextWriter log)
    {
        bool written = options.State is not { } path || TryWrite(path, "the state", p => StateDump.WriteFile(world, p), log);
        if (!options.Headless || world.Errors.Count == 0) return written ? 0 : Program.ErrorExitCode;
        log.WriteLine($"{world.Errors.Count} behaviour error(s) logged:");
        foreach (var m in world.Errors.Messages) log.WriteLine(m);
        return Program.ErrorExitCode;
    }

    /// <summary>Writes an output file the command line asked for; a path that cannot be written (a missing
    /// drive, no permission, a file where a folder should be) is the user's to fix, so it gets one line
    /// naming it rather than a stack trace.</summary>
    public static bool TryWrite(string path, string what, Action<string> write, TextWriter log)
    {
        try
        {
            write(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.WriteLine($"liftblade: could not write {what} to '{path}': {ex.Message}");
            return false;
        }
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
    double _steadyStart;

    public long Frames => _frames;

    public void Tick()
    {
        if (_frames == 0) _clock.Start();
        if (_frames == WarmUpFrames)
        {
            _gen0 = GC.CollectionCount(0);
            _bytes = GC.GetAllocatedBytesForCurrentThread();
            _steadyStart = _clock.Elapsed.TotalSeconds;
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
        // the steady frame time leaves out the first frames' compiling and content uploads
        double steadyMs = 1000 * (_clock.Elapsed.TotalSeconds - _steadyStart) / steady;
        return line + $"; after {WarmUpFrames} frames: {steadyMs:0.000} ms a frame, {bytes / steady} bytes allocated a frame, {GC.CollectionCount(0) - _gen0} gen-0 collections";
    }
}

/// <summary>When a run ends: after N frames or S seconds of game time, whichever comes first, and never
/// before its first frame (a limit shorter than one frame still runs one).</summary>
public readonly struct StopCondition(HostOptions options)
{
    public bool Reached(World world) =>
        world.Time.FrameCount > 0
        && ((options.Frames is long n && world.Time.FrameCount >= n)
            || (options.Seconds is double s && world.Time.GameTime >= s - 1e-9));
}
