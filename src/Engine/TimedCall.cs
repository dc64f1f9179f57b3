namespace Liftblade.Engine;

/// <summary>Which clock a timed call waits on: game time stops while the time scale is 0, real time
/// never does.</summary>
public enum SequenceClock { Game, Real }

/// <summary>
/// A handle on a running timed call (<see cref="Behaviour.StartTimedCall(string, float, SequenceClock, Action{Behaviour})"/>),
/// for stopping it. The call's sequence is reused once it is over, so a handle that outlived its call
/// stops nothing, and asking it says not running.
/// </summary>
public readonly struct TimedCall
{
    readonly Coroutine? _co;
    readonly int _generation;

    internal TimedCall(Coroutine co)
    {
        _co = co;
        _generation = co.Generation;
    }

    internal Coroutine? Live => _co is { } co && co.Generation == _generation && !co.IsDone ? co : null;

    public bool IsRunning => Live is not null;
}

/// <summary>
/// The routine of a timed call: "wait, then one step", as an iterator would write it, but a plain object
/// the runner keeps and starts over for the next call, so per-hit waits (a hit window, a bar catching up)
/// leave no garbage. Its waits are its own instances, set to each call's length.
/// </summary>
internal sealed class TimedCallRoutine : System.Collections.IEnumerator
{
    readonly WaitForSeconds _gameWait = new(0f);
    readonly WaitForSecondsRealtime _realWait = new(0f);
    object? _wait;
    int _state;
    Behaviour? _owner;
    Action<Behaviour>? _then0;
    Action<Behaviour, float>? _then1;
    Action<Behaviour, float, float>? _then2;
    float _a, _b;

    /// <summary>The sequence's name, for the error log.</summary>
    public string Name = "";

    public void Set(string name, Behaviour owner, float seconds, SequenceClock clock,
        Action<Behaviour>? then0, Action<Behaviour, float>? then1, Action<Behaviour, float, float>? then2, float a, float b)
    {
        Name = name;
        _owner = owner;
        if (clock == SequenceClock.Real) { _realWait.Seconds = seconds; _wait = _realWait; }
        else { _gameWait.Seconds = seconds; _wait = _gameWait; }
        _then0 = then0;
        _then1 = then1;
        _then2 = then2;
        _a = a;
        _b = b;
        _state = 0;
    }

    /// <summary>Lets go of what the last call held, so an idle routine keeps no object alive.</summary>
    public void Clear()
    {
        _owner = null;
        _then0 = null;
        _then1 = null;
        _then2 = null;
        _wait = null;
    }

    public object? Current => _state == 1 ? _wait : null;

    public bool MoveNext()
    {
        if (_state == 0)
        {
            _state = 1;
            return true;
        }
        if (_state == 1)
        {
            _state = 2;
            var owner = _owner!;
            if (_then0 is not null) _then0(owner);
            else if (_then1 is not null) _then1(owner, _a);
            else _then2?.Invoke(owner, _a, _b);
        }
        return false;
    }

    public void Reset() => _state = 0;
}
