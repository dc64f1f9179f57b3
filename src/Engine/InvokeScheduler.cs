namespace Liftblade.Engine;

/// <summary>
/// Delayed and repeating calls by method name, due by game time. Due calls run in due order, ties in
/// scheduling order. They survive deactivation and end with their object. Entries are structs in one
/// reused list, so steady-state scheduling allocates nothing.
/// </summary>
public sealed class InvokeScheduler
{
    struct Entry
    {
        public Behaviour Target;
        public Action<Behaviour> Action;
        public string Name;
        public double Due;
        public float Rate; // < 0: once
        public long Seq;
        public long Pass; // the run pass during which it was scheduled
    }

    readonly World _world;
    readonly List<Entry> _entries = new();
    long _seq;
    long _pass;

    // the call being run right now, so that it can cancel (or ask about) itself
    Behaviour? _runningTarget;
    string? _runningName;
    bool _runningRepeats;
    bool _runningCancelled;

    internal InvokeScheduler(World world) => _world = world;

    /// <summary>Number of pending calls (for tests and diagnostics).</summary>
    public int Count => _entries.Count;

    internal void Schedule(Behaviour target, string name, float delay, float rate)
    {
        if (target.IsDestroyed) return;
        var info = target.TypeInfo ??= BehaviourTypeInfo.For(target.GetType());
        var action = info.Method(name);
        if (action is null)
        {
            _world.Errors.Report(new MissingMethodException(target.GetType().Name, name), target, $"Invoke({name})");
            return;
        }
        _entries.Add(new Entry
        {
            Target = target, Action = action, Name = name,
            Due = _world.Time.GameTime + Math.Max(0f, delay), Rate = rate, Seq = _seq++, Pass = _pass,
        });
    }

    internal void Cancel(Behaviour target, string? name)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Target == target && (name is null || e.Name == name)) _entries.RemoveAt(i);
        }
        if (_runningTarget == target && (name is null || name == _runningName)) _runningCancelled = true;
    }

    internal bool IsInvoking(Behaviour target, string? name)
    {
        foreach (var e in _entries)
            if (e.Target == target && (name is null || e.Name == name)) return true;
        return _runningRepeats && !_runningCancelled && _runningTarget == target && (name is null || name == _runningName);
    }

    internal void RemoveAllFor(Behaviour target) => Cancel(target, null);

    /// <summary>Runs every call due by <paramref name="now"/>; calls newly scheduled meanwhile wait for the next pass.</summary>
    internal void Run(double now)
    {
        _pass++;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Due > now || e.Pass >= _pass) continue;
                if (best < 0) { best = i; continue; }
                var b = _entries[best];
                if (e.Due < b.Due || (e.Due == b.Due && e.Seq < b.Seq)) best = i;
            }
            if (best < 0) break;

            var entry = _entries[best];
            _entries.RemoveAt(best);
            _runningTarget = entry.Target;
            _runningName = entry.Name;
            _runningRepeats = entry.Rate >= 0;
            _runningCancelled = false;
            if (!entry.Target.IsDestroyed)
            {
                try { entry.Action(entry.Target); }
                catch (Exception ex) { _world.Errors.Report(ex, entry.Target, entry.Name); }
            }
            if (entry.Rate >= 0 && !_runningCancelled && !entry.Target.IsDestroyed)
            {
                entry.Due += Math.Max(entry.Rate, 1e-4f);
                entry.Seq = _seq++; // a repeat keeps its pass, so a fast rate catches up within the frame
                _entries.Add(entry);
            }
            _runningTarget = null;
            _runningName = null;
            _runningRepeats = false;
        }
    }
}
