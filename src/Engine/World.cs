using System.Numerics;
using Liftblade.Engine.Audio;
using Liftblade.Engine.Input;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Platform;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;

namespace Liftblade.Engine;

/// <summary>
/// The runtime: every object, the clocks, the scheduler, scenes and the subsystems, and the frame order.
/// A host (the desktop window, the headless runner or the test harness) calls <see cref="Frame"/> once a
/// frame with the real seconds that passed, then draws the render model.
/// </summary>
public sealed class World
{
    readonly List<GameObject> _objects = new();
    readonly List<Behaviour> _behaviours = new();
    readonly List<Behaviour> _pendingStarts = new();
    readonly List<Behaviour> _startBatch = new();
    readonly List<GameObject> _destroyQueue = new();
    readonly List<(GameObject? obj, Component? comp, double due)> _delayedDestroys = new();
    readonly List<GameObject> _building = new();
    readonly List<GameObject> _componentsToCompact = new();
    int _buildDepth;
    long _nextId;
    double _fixedAccumulator;
    bool _compactObjects, _compactBehaviours;

    public World()
    {
        Time = new GameClock();
        Errors = new ErrorLog();
        Invokes = new InvokeScheduler(this);
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Render = new RenderWorld(this);
        Input = new InputSystem(this);
        UI = new UISystem(this);
        Audio = new AudioSystem(this);
        Platform = new PlatformServices();
    }

    public GameClock Time { get; }
    public ErrorLog Errors { get; }
    public InvokeScheduler Invokes { get; }
    public CoroutineRunner Coroutines { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Render { get; }
    public InputSystem Input { get; }
    public UISystem UI { get; }
    public AudioSystem Audio { get; }
    public PlatformServices Platform { get; }
    public ScreenInfo Screen { get; } = new();

    /// <summary>How far this frame has got into the next physics step (0 to 1, held while paused): bodies
    /// are drawn that far between their last two step poses.</summary>
    internal float StepFraction
    {
        get
        {
            float step = Time.FixedDeltaTime;
            return step > 0 ? (float)Math.Clamp(_fixedAccumulator / step, 0.0, 1.0) : 1f;
        }
    }

    /// <summary>Every live object in creation order (destroyed ones are dropped at the end of the frame).</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    // ------------------------------------------------------------------ frame order

    /// <summary>Runs one frame: input, physics steps, Update, delayed calls and sequences, animators, late
    /// work, scene loads and destruction. <paramref name="realDelta"/> is wall-clock seconds (simulated in tests).</summary>
    public void Frame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        // a host that left drawn poses shown must not hand them to the game
        Render.EndAllDrawnPoses();
        Time.FrameCount++;
        Time.RealTime += realDelta;
        float dt = Math.Min(realDelta, Time.MaximumDeltaTime);
        float scaled = dt * Time.TimeScale;
        Time.UnscaledDeltaTime = dt;
        Time.GameTime += scaled;

        // 1 input
        Input.BeginFrame();
        // what the last frame made (a scene load, a copy) starts before a click can reach it, reading
        // this frame's time
        Time.DeltaTime = scaled;
        RunPendingStarts();
        UI.ProcessInput();

        // 2 physics steps of fixed length
        _fixedAccumulator += scaled;
        float step = Time.FixedDeltaTime;
        // a pause made inside a step (a pickup's popup, a death) holds the frame's remaining steps too
        while (step > 0 && _fixedAccumulator >= step - 1e-7 && Time.TimeScale > 0)
        {
            _fixedAccumulator -= step;
            RunPendingStarts();
            Render.BeginFixedStep();
            Time.InFixedStep = true;
            Time.DeltaTime = step;
            for (int i = 0, n = _behaviours.Count; i < n; i++)
            {
                var b = _behaviours[i];
                if (!b.Started || !b.TypeInfo!.HasFixedUpdate || !b.IsRunning) continue;
                try { b.FixedUpdate(); } catch (Exception ex) { Errors.Report(ex, b, "FixedUpdate"); }
            }
            RunPendingStarts(); // objects made inside FixedUpdate start before their first contact events
            Physics.Step(step);
            Render.EndFixedStep();
            Time.InFixedStep = false;
        }

        // 3 frame step
        Time.DeltaTime = scaled;
        RunPendingStarts();
        for (int i = 0, n = _behaviours.Count; i < n; i++)
        {
            var b = _behaviours[i];
            if (!b.Started || !b.TypeInfo!.HasUpdate || !b.IsRunning) continue;
            try { b.Update(); } catch (Exception ex) { Errors.Report(ex, b, "Update"); }
        }

        // 4 delayed calls, then timed sequences
        Invokes.Run(Time.GameTime);
        Coroutines.Run();

        // 5 animators by game time
        Render.AdvanceAnimators(scaled);

        // 6 late work
        for (int i = 0, n = _behaviours.Count; i < n; i++)
        {
            var b = _behaviours[i];
            if (!b.Started || !b.TypeInfo!.HasLateUpdate || !b.IsRunning) continue;
            try { b.LateUpdate(); } catch (Exception ex) { Errors.Report(ex, b, "LateUpdate"); }
        }
        Render.LateFrame(scaled);
        UI.Layout();
        Audio.Advance(realDelta);

        // 7 scene loads and destruction
        ProcessDelayedDestroys();
        FlushDestroyQueue();
        if (Scenes.LoadPending)
        {
            Scenes.CompletePending();
            FlushDestroyQueue();
        }
        Compact();
    }

    void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        // Starts queued by a Start run in the same pass
        while (_pendingStarts.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            foreach (var b in _startBatch)
            {
                b.StartQueued = false;
                if (b.Started || b.IsDestroyed) continue;
                if (!b.IsActiveAndEnabled) continue; // queued again when enabled
                b.Started = true;
                try { b.Start(); } catch (Exception ex) { Errors.Report(ex, b, "Start"); }
            }
        }
        _startBatch.Clear();
    }

    // ------------------------------------------------------------------ creation

    /// <summary>Makes an empty object at the origin, optionally under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var o = new GameObject(this, name) { CreationId = _nextId++ };
        o.ActiveInHierarchyCache = parent is null || parent.GameObject.ActiveInHierarchy;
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
        c.OnAdded();
        if (c is Behaviour b)
        {
            b.TypeInfo = BehaviourTypeInfo.For(b.GetType());
            _behaviours.Add(b);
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

    // ------------------------------------------------------------------ destruction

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

    void ProcessDelayedDestroys()
    {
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
        if (_compactBehaviours) { _behaviours.RemoveAll(static b => b.IsDestroyed); _compactBehaviours = false; }
    }

    // ------------------------------------------------------------------ finding

    /// <summary>First active object with that name, in creation order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    /// <summary>First object with that name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        int n = 0;
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) n++;
        var result = new GameObject[n];
        n = 0;
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) result[n++] = o;
        return result;
    }

    /// <summary>First component of type T on an active object.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        FindObjectsOfType(l, includeInactive);
        return l;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every T on an active object, so a
    /// caller that looks every frame can keep one list instead of making a new one each time.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var o in _objects)
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy)) o.GetComponents(results);
    }
}
