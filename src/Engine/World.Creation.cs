using System.Numerics;

namespace Liftblade.Engine;

// Creation, template copies and builds, and activation: Awake, OnEnable/OnDisable and queued starts.
public sealed partial class World
{
    readonly List<GameObject> _building = new();
    int _buildDepth;
    long _nextId;

    /// <summary>How many objects the world has made so far (a copy's whole tree counts, a pooled copy
    /// used again does not): tells a frame that built something from one that only played.</summary>
    public long ObjectsMade => _nextId;

    /// <summary>Makes an empty object at the origin, optionally under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var o = new GameObject(this, name) { CreationId = _nextId++ };
        o.ActiveInHierarchyCache = parent is null || parent.GameObject.ActiveInHierarchy;
        FindingsChanged();
        if (_buildDepth > 0)
        {
            o.InBuild = true;
            _building.Add(o);
        }
        _objects.Add(o);
        if (parent is not null) o.Transform.SetParent(parent, false);
        return o;
    }

    internal void AttachComponent(GameObject o, Component c)
    {
        if (o.IsDestroyed) throw new InvalidOperationException($"'{o.Name}' is destroyed");
        c.Attach(o);
        o.Components.Add(c);
        NoteComponentAdded(o, c);
        c.OnAdded();
        if (c is Behaviour b)
        {
            b.TypeInfo = BehaviourTypeInfo.For(b.GetType());
            _behaviours.Add(b);
            if (b.TypeInfo.HasFixedUpdate) _fixedUpdaters.Add(b);
            if (b.TypeInfo.HasUpdate) _updaters.Add(b);
            if (b.TypeInfo.HasLateUpdate) _lateUpdaters.Add(b);
        }
        if (o.InBuild) return;
        if (o.ActiveInHierarchy)
        {
            if (c is Behaviour bb) ActivateBehaviour(bb);
            else ActivateEngineComponent(c);
        }
    }

    // Engine hooks are contained like behaviour callbacks: one bad component must not stop the rest of
    // a build (or the frame) from activating.
    void ActivateEngineComponent(Component c)
    {
        if (c.ActivatedCalled) return;
        c.ActivatedCalled = true;
        try { c.OnActivated(); } catch (Exception ex) { Errors.Report(ex, c, "activate"); }
    }

    void DeactivateEngineComponent(Component c)
    {
        if (!c.ActivatedCalled) return;
        c.ActivatedCalled = false;
        try { c.OnDeactivated(); } catch (Exception ex) { Errors.Report(ex, c, "deactivate"); }
    }

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        var built = _building.ToArray();
        _building.Clear();
        foreach (var o in built) o.InBuild = false;
        foreach (var o in built)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            ActivateComponents(o);
        }
    }

    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBuild();
        GameObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            template.BuildInto(root);
        }
        finally { EndBuild(); }
        return root;
    }

    public GameObject Instantiate(ObjectTemplate template, Vector3 position) => Instantiate(template, position, Quaternion.Identity);

    /// <summary>A copy placed at the parent's origin, as a child.</summary>
    public GameObject Instantiate(ObjectTemplate template, Transform parent)
    {
        BeginBuild();
        GameObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            template.BuildInto(root);
        }
        finally { EndBuild(); }
        return root;
    }

    /// <summary>Builds objects in one go (a scene builder, a fixture): Awake of each runs after all are made.</summary>
    public void Build(Action build)
    {
        BeginBuild();
        try { build(); } finally { EndBuild(); }
    }

    // ------------------------------------------------------------------ activation

    internal void RefreshActivation(GameObject o)
    {
        var parent = o.Transform.Parent;
        bool now = o.ActiveSelf && !o.IsDestroyed && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == o.ActiveInHierarchyCache) return;
        o.ActiveInHierarchyCache = now;
        FindingsChanged();
        if (!o.InBuild)
        {
            if (now) ActivateComponents(o);
            else DeactivateComponents(o);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            RefreshActivation(child.GameObject);
            // an OnEnable/OnDisable may have destroyed or moved a child: step back so the next one is not
            // skipped (seeing one twice is harmless, it is already up to date)
            if (i < children.Count && children[i] != child) i--;
        }
    }

    void ActivateComponents(GameObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!o.ActiveInHierarchy) return; // an Awake switched it off again
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b) ActivateBehaviour(b);
            else ActivateEngineComponent(c);
        }
    }

    void ActivateBehaviour(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            try { b.Awake(); } catch (Exception ex) { Errors.Report(ex, b, "Awake"); }
        }
        if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled && !b.EnableCalled)
        {
            b.EnableCalled = true;
            try { b.OnEnable(); } catch (Exception ex) { Errors.Report(ex, b, "OnEnable"); }
        }
        QueueStart(b);
    }

    void QueueStart(Behaviour b)
    {
        if (b.Started || b.StartQueued || !b.Enabled) return;
        b.StartQueued = true;
        _pendingStarts.Add(b);
    }

    void DeactivateComponents(GameObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b)
            {
                if (b.EnableCalled)
                {
                    b.EnableCalled = false;
                    try { b.OnDisable(); } catch (Exception ex) { Errors.Report(ex, b, "OnDisable"); }
                }
            }
            else DeactivateEngineComponent(c);
        }
        Coroutines.StopAllOn(o);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy || b.GameObject.InBuild) return;
        if (b.Enabled) ActivateBehaviour(b);
        else if (b.EnableCalled)
        {
            b.EnableCalled = false;
            try { b.OnDisable(); } catch (Exception ex) { Errors.Report(ex, b, "OnDisable"); }
        }
    }
}
