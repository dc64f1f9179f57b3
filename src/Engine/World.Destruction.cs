namespace Liftblade.Engine;

// When a change made during a pass takes effect. The world takes nothing out of a list that
// a pass may be walking:
// - tombstones: a destroyed object, component or behaviour stays where it is, marked IsDestroyed (every
//   reader skips it), until Compact at the very end of the frame;
// - captured counts: the step loops in Frame read the behaviour count before they start, so a behaviour
//   made during a step is first stepped in the next pass, after its Start;
// - snapshots: a build activates the objects it made as they were when it ended, a scene load sweeps the
//   objects as they were when the sweep began (and sweeps again for what its callbacks made), and the
//   scene-loaded handlers run over the subscriptions as they were when delivery began;
// - pass numbers: a delayed call scheduled while the due calls run waits for the next frame's run.
// Destroy(object) takes effect at the end of the frame; until then the object gets no more steps and no
// contact events. Destroy(component) and DestroyImmediate take effect inside the call.
public sealed partial class World
{
    readonly List<GameObject> _destroyQueue = new();
    readonly List<(GameObject? obj, Component? comp, double due)> _delayedDestroys = new();
    readonly List<GameObject> _componentsToCompact = new();
    bool _compactObjects, _compactBehaviours;

    /// <summary>Destroys the object (and its children) at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(GameObject? obj, float delay = 0f)
    {
        if (!obj.IsAlive()) return;
        if (delay > 0) { _delayedDestroys.Add((obj, null, Time.GameTime + delay)); return; }
        if (obj!.DestroyRequested || obj.Destroying) return;
        obj.DestroyRequested = true;
        _destroyQueue.Add(obj);
        RefreshPendingDestroy(obj);
    }

    /// <summary>An object waits for its end-of-frame destruction when it was asked to go or sits under one
    /// that was; reparenting in or out of such a tree changes that.</summary>
    internal static void RefreshPendingDestroy(GameObject o)
    {
        var parent = o.Transform.Parent;
        bool pending = !o.IsDestroyed && (o.DestroyRequested || (parent is not null && parent.GameObject.PendingDestroy));
        if (pending == o.PendingDestroy) return;
        o.PendingDestroy = pending;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshPendingDestroy(children[i].GameObject);
    }

    public void Destroy(Component? comp, float delay = 0f)
    {
        if (!comp.IsAlive()) return;
        if (delay > 0) { _delayedDestroys.Add((null, comp, Time.GameTime + delay)); return; }
        DestroyComponentNow(comp!);
    }

    /// <summary>Destroys right away, inside the call.</summary>
    public void DestroyImmediate(GameObject? obj)
    {
        if (!obj.IsAlive()) return;
        DestroyNow(obj!);
    }

    public void DontDestroyOnLoad(GameObject obj) => obj.Transform.Root.GameObject.SurvivesLoads = true;

    /// <summary>Forgets the delayed destroys asked of <paramref name="root"/> or anything under it: a
    /// pooled copy handed back must not be taken away in its next use.</summary>
    internal void CancelDelayedDestroys(GameObject root)
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, comp, _) = _delayedDestroys[i];
            var t = obj?.Transform ?? (comp.IsAlive() ? comp!.GameObject.Transform : null);
            for (; t is not null; t = t.Parent)
                if (t.GameObject == root) { _delayedDestroys.RemoveAt(i); break; }
        }
    }

    void ProcessDelayedDestroys()
    {
        Pool.ProcessDelayedReleases();
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, comp, due) = _delayedDestroys[i];
            if (due > Time.GameTime) continue;
            _delayedDestroys.RemoveAt(i);
            if (obj is not null) Destroy(obj);
            else if (comp is not null) Destroy(comp);
        }
    }

    void FlushDestroyQueue()
    {
        // OnDestroy may destroy more; keep going until the queue is empty
        for (int i = 0; i < _destroyQueue.Count; i++)
            if (!_destroyQueue[i].IsDestroyed) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    // Every step below may call back into game code that destroys the same object or component again
    // (Destroy(this) in OnDestroy, DestroyImmediate in OnDisable); the Destroying and Removing marks
    // make those calls no-ops instead of endless recursion.
    void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed || o.Destroying) return;
        o.Destroying = true;
        if (o.ActiveInHierarchy)
        {
            o.SetActive(false); // OnDisable through the subtree
        }
        DestroyTree(o);
        o.Transform.DetachFromParent();
    }

    void DestroyTree(GameObject o)
    {
        if (o.IsDestroyed) return;
        o.Destroying = true;
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (i < children.Count) DestroyTree(children[i].GameObject);
        // by index, re-reading the count: an OnDestroy may add or destroy components on this object
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].IsDestroyed || comps[i].Removing) continue;
            RemoveComponentHooks(comps[i]);
        }
        // a child made under this object by one of its OnDestroy calls goes with it
        for (int i = children.Count - 1; i >= 0; i--)
            if (i < children.Count && !children[i].GameObject.IsDestroyed) DestroyTree(children[i].GameObject);
        o.IsDestroyed = true;
        o.PendingDestroy = false;
        _compactObjects = true;
        FindingsChanged();
    }

    void RemoveComponentHooks(Component c)
    {
        c.Removing = true;
        if (c is Behaviour b)
        {
            if (b.Awoken)
            {
                try { b.OnDestroy(); } catch (Exception ex) { Errors.Report(ex, b, "OnDestroy"); }
            }
            Invokes.RemoveAllFor(b);
            Coroutines.StopAll(b);
            _compactBehaviours = true;
        }
        else
        {
            try { c.OnRemoved(); } catch (Exception ex) { Errors.Report(ex, c, "remove"); }
        }
        c.MarkDestroyed();
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || c.Removing) return;
        c.Removing = true;
        if (c is Behaviour b && b.EnableCalled)
        {
            b.EnableCalled = false;
            try { b.OnDisable(); } catch (Exception ex) { Errors.Report(ex, b, "OnDisable"); }
        }
        else if (c is not Behaviour) DeactivateEngineComponent(c);
        RemoveComponentHooks(c);
        // Left in the object's list (every reader skips destroyed ones) until the frame's end, so a
        // component destroyed from inside a callback does not shift the loop that is calling it.
        _componentsToCompact.Add(c.GameObject);
    }

    internal void DestroyAllExceptSurvivors()
    {
        // An OnDisable or OnDestroy of a departing object may make new objects (a death spark, a
        // pickup); they belong to the scene that is going, so sweep again until a pass finds none.
        // A few passes at most: something that remakes itself each time must not hang the load.
        for (int pass = 0; pass < 4; pass++)
        {
            bool destroyed = false;
            var snapshot = _objects.ToArray();
            foreach (var o in snapshot)
            {
                if (o.IsDestroyed || o.Transform.Parent is not null) continue;
                if (o.SurvivesLoads) continue;
                DestroyNow(o);
                destroyed = true;
            }
            if (!destroyed) break;
        }
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        _delayedDestroys.RemoveAll(static d => (d.obj is not null && d.obj.IsDestroyed) || (d.comp is not null && d.comp.IsDestroyed));
    }

    void Compact()
    {
        if (_componentsToCompact.Count > 0)
        {
            foreach (var o in _componentsToCompact) o.Components.RemoveAll(static c => c.IsDestroyed);
            _componentsToCompact.Clear();
        }
        if (_compactObjects) { _objects.RemoveAll(static o => o.IsDestroyed); _compactObjects = false; }
        if (_compactBehaviours)
        {
            _behaviours.RemoveAll(static b => b.IsDestroyed);
            _fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
            _updaters.RemoveAll(static b => b.IsDestroyed);
            _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
            _compactBehaviours = false;
        }
    }
}
