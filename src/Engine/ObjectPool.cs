using System.Numerics;

namespace Liftblade.Engine;

/// <summary>
/// Copies of templates kept for reuse. What play makes and throws away many times a second (a hit's spark,
/// a puff, a shot) is switched off when it is done and switched on again for its next use, instead of being
/// built and destroyed each time: once a room has made as many copies of a kind as it shows at once, a fight
/// allocates nothing for them.
/// <para>A reused copy is placed (parent, position, rotation, and the scale its template gave it) and
/// switched on, so its behaviours get OnEnable again, and Start again before their next step, as a fresh
/// copy's would: after the spawner has set their fields. Awake does not run again, and its animators start
/// over from their default state. Whatever else a copy changes about itself while in use (a velocity, a
/// colour, a field its template set) must be set up again in its OnEnable or Start: pool only templates
/// written that way. Handing a copy back ends what its use left pending, as destroying it would: its
/// delayed calls and its delayed destroys or releases. Copies are ordinary scene objects: a scene load
/// destroys the idle ones with the rest, and the next <see cref="Spawn"/> builds afresh.</para>
/// </summary>
public sealed class ObjectPool
{
    readonly World _world;
    readonly Dictionary<ObjectTemplate, Stack<GameObject>> _idle = new();
    /// <summary>Copies made of each template and not found destroyed: its idle stack has room for them all.</summary>
    readonly Dictionary<ObjectTemplate, int> _copies = new();
    readonly List<(GameObject Obj, int Use, double Due)> _delayed = new(64);

    internal ObjectPool(World world) => _world = world;

    /// <summary>An idle copy of <paramref name="template"/> switched on at that place, else a new copy.</summary>
    public GameObject Spawn(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (_idle.TryGetValue(template, out var idle))
        {
            while (idle.Count > 0)
            {
                var o = idle.Pop();
                // a scene load (or anyone) may have destroyed it while it waited
                if (o.IsDestroyed || o.PendingDestroy)
                {
                    _copies[template]--;
                    continue;
                }
                var t = o.Transform;
                if (parent is not null && !parent.GameObject.IsDestroyed) t.SetParent(parent, false);
                t.Position = position;
                t.Rotation = rotation;
                t.LocalScale = o.PooledScale;
                o.PoolUse++;
                StartAgain(o.Transform);
                o.SetActive(true);
                return o;
            }
        }
        var made = _world.Instantiate(template, position, rotation, parent);
        made.PooledFrom = template;
        made.PooledScale = made.Transform.LocalScale;
        // room for every copy made to wait at once, made now with the copy rather than when the most are
        // handed back together mid-fight
        if (idle is null) _idle[template] = idle = new Stack<GameObject>(4);
        _copies.TryGetValue(template, out int copies);
        _copies[template] = ++copies;
        idle.EnsureCapacity(copies);
        return made;
    }

    // the copy's behaviours take Start again on activation, as a fresh copy's take their first
    static void StartAgain(Transform t)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.IsDestroyed) b.Started = false;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) StartAgain(children[i]);
    }

    // what a use left pending ends with it, as it would with a destroyed copy
    void EndPending(Transform t)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.IsDestroyed) _world.Invokes.Cancel(b, null);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) EndPending(children[i]);
    }

    /// <summary>Hands <paramref name="obj"/> back after <paramref name="delay"/> seconds of game time, as
    /// <see cref="World.Destroy(GameObject?, float)"/> with a delay would destroy it; an earlier release ends
    /// the wait. Anything the pool did not make is destroyed after the delay.</summary>
    public void Release(GameObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed || obj.PendingDestroy) return;
        if (obj.PooledFrom is null) { _world.Destroy(obj, delay); return; }
        if (!(delay > 0)) { Release(obj); return; }
        _delayed.Add((obj, obj.PoolUse, _world.Time.GameTime + delay));
    }

    internal void ProcessDelayedReleases()
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            var (obj, use, due) = _delayed[i];
            if (obj.IsDestroyed || obj.PoolUse != use || !obj.ActiveSelf) { _delayed.RemoveAt(i); continue; }
            if (due > _world.Time.GameTime) continue;
            _delayed.RemoveAt(i);
            Release(obj);
        }
    }

    public GameObject Spawn(ObjectTemplate template, Vector3 position) => Spawn(template, position, Quaternion.Identity);

    /// <summary>Did <paramref name="obj"/> come from the pool?</summary>
    public bool IsPooled(GameObject? obj) => obj is { PooledFrom: not null };

    /// <summary>Is <paramref name="obj"/> an idle pooled copy, or part of one, waiting for its next use?</summary>
    public bool IsIdle(GameObject? obj)
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.PooledFrom is not null && !t.GameObject.ActiveSelf) return true;
        return false;
    }

    /// <summary>Done with <paramref name="obj"/>: a pooled copy is switched off and kept for the next
    /// <see cref="Spawn"/> of its template (twice is harmless); anything else is destroyed.</summary>
    public void Release(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.PendingDestroy) return;
        if (obj.PooledFrom is not { } template)
        {
            _world.Destroy(obj);
            return;
        }
        if (!_idle.TryGetValue(template, out var idle)) _idle[template] = idle = new Stack<GameObject>();
        if (idle.Contains(obj)) return;
        EndPending(obj.Transform);
        _world.CancelDelayedDestroys(obj);
        obj.SetActive(false);
        // idle copies wait at the top level, so a parent's end does not take them along
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, true);
        idle.Push(obj);
    }

    /// <summary>How often <paramref name="obj"/> has been handed out again (0 for a copy in its first use, or
    /// anything the pool did not make): with the copy itself, it tells one use from the next.</summary>
    public int UseCount(GameObject? obj) => obj?.PoolUse ?? 0;

    /// <summary>Idle copies of <paramref name="template"/> ready for reuse.</summary>
    public int IdleCount(ObjectTemplate template)
    {
        if (!_idle.TryGetValue(template, out var idle)) return 0;
        int n = 0;
        foreach (var o in idle) if (!o.IsDestroyed && !o.PendingDestroy) n++;
        return n;
    }
}
