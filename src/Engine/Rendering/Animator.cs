using Liftblade.Engine.Physics;

namespace Liftblade.Engine.Rendering;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: sets the sprite renderer's sprite per frame,
/// applies the clip's property tracks, takes transitions on triggers, bools and clip ends, and fires frame
/// events that call named operations on the behaviours of its object. Advanced once a frame by game time
/// × <see cref="Speed"/> (real time with <see cref="UseUnscaledTime"/>), after delayed calls and
/// sequences. Re-activating the object starts it over in the default state, as a fresh copy would.
/// </summary>
public sealed class Animator : Component
{
    const int MaxStepsPerAdvance = 64; // zero-length chains and tiny loops cannot spin a frame forever

    AnimatorController? _controller;
    AnimatorState? _state;
    bool[] _values = [];
    float _passTime;      // seconds into the current pass of the clip
    float _stateTime;     // seconds in the state (all passes)
    bool _zeroPending;    // events and keys at time 0 of this pass have not fired yet
    int _stateVersion;
    bool _activated, _everActivated, _keepStateOnActivation;
    SpriteRenderer? _renderer;
    bool _rendererConfigured;
    // sized up front: it is first filled when the object first comes on, often mid-fight
    readonly Dictionary<AnimationTrack, Transform?> _trackTargets = new(4);
    AnimatorController? _preparedFor;
    readonly List<Behaviour> _eventTargets = new(4);
    readonly List<Collider2D> _colliders = new(4);

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _trackTargets.Clear();
            _values = new bool[value?.Parameters.Count ?? 0];
            if (_activated) EnterDefault();
            else _state = null;
        }
    }

    public float Speed { get; set; } = 1f;
    public bool Enabled { get; set; } = true;
    /// <summary>Advance by real time, so it keeps playing while the game is paused (menus, transitions).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The renderer whose sprite this animator sets: its own object's unless set.</summary>
    public SpriteRenderer? Renderer
    {
        get
        {
            if (!_rendererConfigured && !_renderer.IsAlive() && !IsDestroyed) _renderer = GameObject.GetComponent<SpriteRenderer>();
            return _renderer.IsAlive() ? _renderer : null;
        }
        set
        {
            _renderer = value;
            _rendererConfigured = value is not null;
        }
    }

    // ------------------------------------------------------------------ queries

    public AnimatorState? CurrentState => _state;
    public string CurrentStateName => _state?.Name ?? "";
    public string GetCurrentStateName() => CurrentStateName;
    public bool IsInState(string name) => _state is not null && _state.Name == name;
    public AnimationClip? CurrentClip => _state?.Clip;
    /// <summary>Seconds since the current state was entered (scaled by the speeds).</summary>
    public float StateTime => _stateTime;
    /// <summary>Passes through the current clip: 0.5 is halfway through the first, 2.25 a quarter into the third.
    /// A non-looping clip that has ended reads 1.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_state is null) return 0;
            float len = _state.Clip.Length;
            if (len <= 0) return 1;
            return _state.Loop ? _stateTime / len : MathF.Min(_stateTime / len, 1f);
        }
    }
    /// <summary>A non-looping clip has played to its end (and has nowhere to go).</summary>
    public bool HasEnded => _state is not null && !_state.Loop && _passTime >= _state.Clip.Length;

    // ------------------------------------------------------------------ parameters

    public void SetTrigger(string name) => Set(name, true);
    public void ResetTrigger(string name) => Set(name, false);
    public void SetBool(string name, bool value) => Set(name, value);

    public bool GetBool(string name)
    {
        int i = _controller?.FindParameter(name) ?? -1;
        return i >= 0 && i < _values.Length && _values[i];
    }

    /// <summary>True while the trigger is set and no transition has used it yet.</summary>
    public bool IsTriggerSet(string name) => GetBool(name);

    void Set(string name, bool value)
    {
        int i = _controller?.FindParameter(name) ?? -1;
        if (i < 0)
        {
            // Not fatal (the object just does not animate it) but almost always a content mistake:
            // said once per controller, not once per copy.
            if (_controller is not null && _controller.ReportedUnknown.Add(name) && !IsDestroyed)
                World.Errors.Output.WriteLine($"animator on '{GameObject.Name}': no parameter '{name}'");
            return;
        }
        if (i >= _values.Length) Array.Resize(ref _values, _controller!.Parameters.Count);
        _values[i] = value;
        if (!_everActivated) _keepStateOnActivation = true;
    }

    // ------------------------------------------------------------------ playing

    /// <summary>Switches to <paramref name="state"/> now, from its start (or a fraction of its clip in).</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (_controller is null) throw new InvalidOperationException($"animator on '{GameObject.Name}' has no controller");
        var s = _controller.GetState(state);
        Enter(s);
        if (normalizedTime > 0)
        {
            _passTime = _stateTime = normalizedTime * s.Clip.Length;
            if (s.Loop && s.Clip.Length > 0) _passTime %= s.Clip.Length;
            else _passTime = MathF.Min(_passTime, s.Clip.Length);
            _zeroPending = false;
        }
        ApplyContinuous();
        if (!_everActivated) _keepStateOnActivation = true;
    }

    internal override void OnAdded() => World.Render.AddAnimator(this);
    internal override void OnRemoved() => World.Render.Animators.Remove(this);

    // Settings made before the very first activation (a template, an Awake) are kept; every later
    // activation starts over, as the object's copies always do.
    internal override void OnActivated()
    {
        Prepare();
        _activated = _everActivated = true;
        bool keep = _keepStateOnActivation;
        _keepStateOnActivation = false;
        if (!keep) Array.Clear(_values);
        if (!keep || _state is null) EnterDefault();
    }

    internal override void OnDeactivated() => _activated = false;

    /// <summary>Resolves up front what the controller's clips will reach (the operations their events call
    /// on this object's behaviours, room for their tracks' targets), so the first time a clip plays, a
    /// robot opening its blades for the first time mid-fight, leaves no garbage.</summary>
    void Prepare()
    {
        if (_controller is null || ReferenceEquals(_preparedFor, _controller)) return;
        _preparedFor = _controller;
        var states = _controller.States;
        var comps = GameObject.Components;
        int tracks = 0;
        for (int i = 0; i < states.Count; i++)
        {
            var clip = states[i].Clip;
            tracks += clip.Tracks.Count;
            var events = clip.Events;
            for (int e = 0; e < events.Count; e++)
                for (int c = 0; c < comps.Count; c++)
                    if (comps[c] is Behaviour b) AnimationEventBinding.For(b.GetType(), events[e].Operation);
        }
        _trackTargets.EnsureCapacity(tracks);
    }

    void EnterDefault()
    {
        _state = null;
        if (_controller?.DefaultState is { } d)
        {
            Enter(d);
            ApplyContinuous();
        }
    }

    void Enter(AnimatorState s)
    {
        _state = s;
        _passTime = 0;
        _stateTime = 0;
        _zeroPending = true;
        _stateVersion++;
        ShowFrame();
    }

    /// <summary>One frame's work: transitions, then time, events, keys and the pose.</summary>
    internal void Advance(float gameDelta)
    {
        if (!Enabled || _controller is null || _state is null) return;
        float dt = UseUnscaledTime ? World.Time.UnscaledDeltaTime : gameDelta;
        if (!(dt > 0)) return; // paused: nothing moves and no event fires
        if (_values.Length < _controller.Parameters.Count) Array.Resize(ref _values, _controller.Parameters.Count);

        TakeTransition();
        float step = dt * Speed * _state.Speed;
        if (step > 0) AdvanceTime(step);
        if (!IsDestroyed && _state is not null) ApplyContinuous();
    }

    void TakeTransition()
    {
        var any = _controller!.AnyTransitions;
        for (int i = 0; i < any.Count && !_state!.IsFinal; i++)
        {
            var t = any[i];
            if (t.To == _state && t.Kind != ParameterKind.Trigger) continue;
            if (TryTake(t)) return;
        }
        var own = _state!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(own[i])) return;
    }

    bool TryTake(AnimatorTransition t)
    {
        if (_values[t.Parameter] != t.Value) return false;
        if (t.Kind == ParameterKind.Trigger) _values[t.Parameter] = false;
        Enter(t.To);
        return true;
    }

    void AdvanceTime(float step)
    {
        for (int guard = 0; guard < MaxStepsPerAdvance && step > 0; guard++)
        {
            var state = _state!;
            var clip = state.Clip;
            float len = clip.Length;
            float remaining = len - _passTime;
            bool endsHere = step >= remaining;
            bool holdsAtEnd = !state.Loop && state.Next is null;
            if (!endsHere || holdsAtEnd)
            {
                float to = MathF.Min(_passTime + step, len);
                if (!Fire(clip, _passTime, to)) return;
                _passTime = to;
                _stateTime += step;
                return;
            }
            if (!Fire(clip, _passTime, len)) return;
            step -= remaining;
            _stateTime += remaining;
            if (state.Loop)
            {
                if (len <= 0) return; // a loop of nothing: once is enough
                _passTime = 0;
                _zeroPending = true;
                ShowFrame();
            }
            else
            {
                Enter(state.Next!);
            }
        }
    }

    /// <summary>Applies step keys, then fires events, in the pass interval (from, to]; [from, to] when the
    /// pass has just begun. False when an event changed the state or removed the object.</summary>
    bool Fire(AnimationClip clip, float from, float to)
    {
        bool zero = _zeroPending;
        _zeroPending = false;
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (!track.IsStep) continue;
            var keys = track.Keys;
            for (int k = 0; k < keys.Count; k++)
            {
                float t = keys[k].Time;
                if ((zero ? t >= from : t > from) && t <= to) ApplyStep(track, keys[k].Value.X != 0);
            }
        }
        var events = clip.Events;
        if (events.Count == 0) return true;
        int version = _stateVersion;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > to) break;
            if (zero ? e.Time < from : e.Time <= from) continue;
            Dispatch(e);
            if (version != _stateVersion || IsDestroyed || !GameObject.ActiveInHierarchy) return false;
        }
        return true;
    }

    void Dispatch(AnimationEvent e)
    {
        var comps = GameObject.Components;
        _eventTargets.Clear();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.IsDestroyed) _eventTargets.Add(b);
        bool handled = false;
        for (int i = 0; i < _eventTargets.Count; i++)
        {
            var b = _eventTargets[i];
            if (b.IsDestroyed) continue;
            try { handled |= AnimationEventBinding.Call(b, e.Operation, e.IntArgument); }
            catch (Exception ex) { handled = true; World.Errors.Report(ex, b, e.Operation); }
        }
        _eventTargets.Clear();
        if (!handled)
            World.Errors.Report(new MissingMethodException(
                $"clip '{_state?.Clip.Name}' calls '{e.Operation}' but no behaviour on '{GameObject.Name}' has it"), this, e.Operation);
    }

    void ShowFrame()
    {
        var clip = _state!.Clip;
        int i = clip.FrameIndexAt(_passTime);
        if (i < 0) return;
        var r = Renderer;
        if (r is not null) r.Sprite = clip.Frames[i].Sprite;
    }

    void ApplyContinuous()
    {
        ShowFrame();
        var tracks = _state!.Clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (track.IsStep) continue;
            var target = TargetOf(track);
            if (target is null) continue;
            var v = track.Evaluate(_passTime);
            switch (track.Property)
            {
                case TrackProperty.Position: target.LocalPosition = v; break;
                case TrackProperty.Scale: target.LocalScale = v; break;
                case TrackProperty.Rotation: target.LocalEulerZ = v.X; break;
                case TrackProperty.Alpha:
                    var sr = target.GameObject.GetComponent<SpriteRenderer>();
                    if (sr is not null) sr.Color = sr.Color.WithAlpha(v.X);
                    break;
            }
        }
    }

    void ApplyStep(AnimationTrack track, bool on)
    {
        var target = TargetOf(track);
        if (target is null) return;
        if (track.Property == TrackProperty.Active)
        {
            target.GameObject.SetActive(on);
            return;
        }
        _colliders.Clear();
        target.GameObject.GetComponents(_colliders);
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].Enabled = on;
        _colliders.Clear();
    }

    Transform? TargetOf(AnimationTrack track)
    {
        if (!_trackTargets.TryGetValue(track, out var t))
        {
            t = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (t is null)
                World.Errors.Report(new KeyNotFoundException(
                    $"clip track targets '{track.Path}', which '{GameObject.Name}' does not have"), this, track.Property.ToString());
            _trackTargets[track] = t;
        }
        return t.IsAlive() ? t : null;
    }
}
