using System.Collections;

namespace Liftblade.Engine;

/// <summary>Runs timed sequences once a frame, after the delayed calls. Sequences end when their object
/// is deactivated or destroyed.</summary>
public sealed class CoroutineRunner
{
    readonly World _world;
    readonly List<Coroutine> _running = new();
    // timed calls that are over, waiting for their next start
    readonly Stack<Coroutine> _idleCalls = new();

    internal CoroutineRunner(World world) => _world = world;

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // as elsewhere: a sequence cannot run on an inactive object
            co.IsDone = true;
            return co;
        }
        _running.Add(co);
        Advance(co); // runs to its first wait inside the call, like any method
        return co;
    }

    /// <summary>A timed call: as StartCoroutine over an iterator that waits and then runs one step, in the
    /// same list and order as every other sequence, but on a reused sequence object.</summary>
    internal TimedCall StartTimed(Behaviour owner, string name, float seconds, SequenceClock clock,
        Action<Behaviour>? then0, Action<Behaviour, float>? then1, Action<Behaviour, float, float>? then2, float a, float b)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy) return default;
        Coroutine co;
        if (_idleCalls.Count > 0)
        {
            co = _idleCalls.Pop();
            co.Owner = owner;
            co.Generation++;
            co.IsDone = false;
            co.Inner = null;
            co.WaitFor = null;
            co.WaitCondition = null;
        }
        else
        {
            var made = new TimedCallRoutine();
            co = new Coroutine(owner, made) { Reusable = made };
        }
        co.Reusable!.Set(name, owner, seconds, clock, then0, then1, then2, a, b);
        var handle = new TimedCall(co);
        _running.Add(co);
        Advance(co);
        return handle;
    }

    internal void Stop(TimedCall call) => Stop(call.Live);

    internal void Stop(Coroutine? co)
    {
        for (; co is not null; co = co.Inner) co.IsDone = true;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in _running)
            if (co.Owner == owner) co.IsDone = true;
    }

    internal void StopAllOn(GameObject obj)
    {
        foreach (var co in _running)
            if (co.Owner.GameObject == obj) co.IsDone = true;
    }

    internal void Run()
    {
        var time = _world.Time;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone) continue;
            if (co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy) { co.IsDone = true; continue; }
            if (co.ResumeFrame > time.FrameCount) continue;
            if (time.GameTime < co.WaitGameUntil) continue;
            if (time.RealTime < co.WaitRealUntil) continue;
            if (co.WaitFor is { IsDone: false }) continue;
            if (co.WaitCondition is not null)
            {
                bool ok;
                try { ok = co.WaitCondition(); }
                catch (Exception ex) { _world.Errors.Report(ex, co.Owner, "WaitUntil"); co.IsDone = true; continue; }
                if (!ok) continue;
            }
            Advance(co);
        }
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (!co.IsDone) { _running[kept++] = co; continue; }
            if (co.Reusable is { } routine)
            {
                // over: nobody can reach it but through a handle, which its next use outdates
                routine.Clear();
                co.Owner = null!;
                _idleCalls.Push(co);
            }
        }
        if (kept < _running.Count) _running.RemoveRange(kept, _running.Count - kept);
    }

    void Advance(Coroutine co)
    {
        co.WaitGameUntil = double.NegativeInfinity;
        co.WaitRealUntil = double.NegativeInfinity;
        co.WaitCondition = null;
        co.WaitFor = null;
        co.Inner = null;
        bool more;
        try { more = co.Routine.MoveNext(); }
        catch (Exception ex)
        {
            _world.Errors.Report(ex, co.Owner, "sequence " + (co.Reusable?.Name ?? co.Routine.GetType().Name));
            co.IsDone = true;
            return;
        }
        if (!more || co.IsDone) { co.IsDone = true; return; }
        var time = _world.Time;
        co.ResumeFrame = time.FrameCount + 1;
        switch (co.Routine.Current)
        {
            case null: break;
            case WaitForSeconds w: co.WaitGameUntil = time.GameTime + w.Seconds; break;
            case WaitForSecondsRealtime r: co.WaitRealUntil = time.RealTime + r.Seconds; break;
            case WaitUntil u: co.WaitCondition = u.Condition; break;
            case Coroutine other: co.WaitFor = other; break;
            case IEnumerator nested: co.WaitFor = co.Inner = Start(co.Owner, nested); break;
            default: break;
        }
    }
}
