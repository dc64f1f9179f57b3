using Liftblade.Engine;
using Liftblade.Game.Persistence;

namespace Liftblade.Game.GameFlow;

/// <summary>
/// The run's time and its split per room, counted while the game runs (a pause stops it). A run that
/// began in the first room and reaches the credits can set the best time; every room can set its best
/// split. Bests are kept in the desktop settings while the timer is on, and never by runs the game
/// played itself or an invincible player made. Class-wide, per main-loop thread, as the scene index it follows is.
/// </summary>
public static class RunClock
{
    [ThreadStatic] static bool _running, _fromFirstRoom;
    [ThreadStatic] static double _elapsed, _roomStart;
    [ThreadStatic] static int _room;
    [ThreadStatic] static double? _lastSplit, _lastSplitBest, _finished;
    /// <summary>Bests may be kept (off under --autoplay and --invincible).</summary>
    [ThreadStatic] public static bool KeepsRecords;

    public static bool Running => _running;
    public static double Elapsed => _elapsed;
    /// <summary>The last room's time and that room's best before it, if there was one.</summary>
    public static (double Split, double? BestBefore)? LastSplit => _lastSplit is { } s ? (s, _lastSplitBest) : null;
    /// <summary>The time of the run that last reached the credits.</summary>
    public static double? Finished => _finished;

    public static void Reset()
    {
        _running = _fromFirstRoom = false;
        _elapsed = _roomStart = 0;
        _room = 0;
        _lastSplit = _lastSplitBest = _finished = null;
    }

    /// <summary>One frame of a run in room <paramref name="room"/>: starts the clock at the run's first room,
    /// counts the frame unless the game is paused, and closes the last room's split when the room changes.
    /// −1: not in a room (the title before the run, the ride between rooms).</summary>
    public static void Tick(World world, int room)
    {
        if (room < 0 && !_running) return;
        if (!_running)
        {
            Reset();
            _running = true;
            _fromFirstRoom = room == 0;
            _room = room;
        }
        // between rooms (the ride down) the time goes to the room just left; the frame a room is
        // reached in is that room's own
        if (room >= 0 && room != _room)
        {
            CloseSplit(world);
            _room = room;
        }
        if (world.Time.TimeScale > 0f) _elapsed += world.Time.UnscaledDeltaTime;
    }

    static void CloseSplit(World world)
    {
        double split = _elapsed - _roomStart;
        _roomStart = _elapsed;
        var settings = DesktopSettings.Current;
        _lastSplitBest = settings.BestSplits.TryGetValue(_room, out var best) ? best : null;
        _lastSplit = split;
        if (!Records(settings) || _lastSplitBest is { } b && b <= split) return;
        settings.BestSplits[_room] = split;
        settings.Save(world);
    }

    // bests are the timer's: a player who never switched it on gets no file written for it
    static bool Records(DesktopSettings settings) => KeepsRecords && settings.Timer;

    /// <summary>The credits: the run's time is final, and it is the best if it is.</summary>
    public static double? Finish(World world)
    {
        if (!_running) return _finished;
        CloseSplit(world);
        _finished = _elapsed;
        _running = false;
        var settings = DesktopSettings.Current;
        if (Records(settings) && _fromFirstRoom && !(settings.BestTime <= _elapsed))
        {
            settings.BestTime = _elapsed;
            settings.Save(world);
        }
        return _finished;
    }

    /// <summary>m:ss.t, or h:mm:ss.t past an hour.</summary>
    public static string Format(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        long tenths = (long)Math.Floor(seconds * 10);
        long s = tenths / 10, h = s / 3600, m = s / 60 % 60;
        return h > 0 ? $"{h}:{m:00}:{s % 60:00}.{tenths % 10}" : $"{m}:{s % 60:00}.{tenths % 10}";
    }
}
