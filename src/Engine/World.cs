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
public sealed partial class World
{
    readonly List<GameObject> _objects = new();
    readonly List<Behaviour> _behaviours = new();
    // the behaviours that have each step, in the order of _behaviours, so a step visits only its own
    readonly List<Behaviour> _fixedUpdaters = new(), _updaters = new(), _lateUpdaters = new();
    // room for a boss's whole volley of pooled shots starting again in one frame
    readonly List<Behaviour> _pendingStarts = new(128);
    readonly List<Behaviour> _startBatch = new(128);
    double _fixedAccumulator;
    /// <summary>Counts changes of any transform's pose or parent (see <see cref="Transform.Version"/>).</summary>
    internal long TransformClock;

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
    /// <summary>Copies of templates kept for reuse (effects, shots): see <see cref="ObjectPool"/>.</summary>
    public ObjectPool Pool => _pool ??= new ObjectPool(this);
    ObjectPool? _pool;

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
            Time.FixedTime += step;
            RunPendingStarts();
            Render.BeginFixedStep();
            Time.InFixedStep = true;
            Time.DeltaTime = step;
            for (int i = 0, n = _fixedUpdaters.Count; i < n; i++)
            {
                var b = _fixedUpdaters[i];
                if (!b.Started || !b.IsRunning) continue;
                try { b.FixedUpdate(); } catch (Exception ex) { Errors.Report(ex, b, "FixedUpdate"); }
            }
            RunPendingStarts(); // objects made inside FixedUpdate start before their first contact events
            try { Physics.Step(step); }
            catch (Exception ex) { EngineFault(ex, "physics", "world step"); }
            Render.EndFixedStep();
            Time.InFixedStep = false;
        }

        // 3 frame step
        Time.DeltaTime = scaled;
        RunPendingStarts();
        for (int i = 0, n = _updaters.Count; i < n; i++)
        {
            var b = _updaters[i];
            if (!b.Started || !b.IsRunning) continue;
            try { b.Update(); } catch (Exception ex) { Errors.Report(ex, b, "Update"); }
        }

        // 4 delayed calls, then timed sequences
        Invokes.Run(Time.GameTime);
        Coroutines.Run();

        // 5 animators by game time
        Render.AdvanceAnimators(scaled);

        // 6 late work
        for (int i = 0, n = _lateUpdaters.Count; i < n; i++)
        {
            var b = _lateUpdaters[i];
            if (!b.Started || !b.IsRunning) continue;
            try { b.LateUpdate(); } catch (Exception ex) { Errors.Report(ex, b, "LateUpdate"); }
        }
        try { Render.LateFrame(scaled); }
        catch (Exception ex) { EngineFault(ex, "rendering", "trails"); }
        try { UI.Layout(); }
        catch (Exception ex) { EngineFault(ex, "UI", "layout"); }
        try { Audio.Advance(realDelta); }
        catch (Exception ex) { EngineFault(ex, "audio", "advance"); }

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

    /// <summary>A fault in the engine's own work of the frame rather than in a behaviour: logged and counted
    /// with what was being done, and the frame goes on with its next part.</summary>
    void EngineFault(Exception ex, string system, string what) => Errors.Report(ex, "engine", system, what);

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
}
