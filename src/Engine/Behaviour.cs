using System.Collections;
using System.Numerics;
using Liftblade.Engine.Physics;

namespace Liftblade.Engine;

/// <summary>
/// Game behaviour. The world calls the lifecycle methods a subclass overrides: Awake at creation (after a
/// template copy's fields are set), OnEnable/OnDisable, Start once before the first step, Update every
/// frame, FixedUpdate every physics step, LateUpdate after animation, OnDestroy on removal, and the
/// contact and trigger callbacks.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    /// <summary>Awake has been called (set before the call, so one that throws is not retried); only an
    /// awoken behaviour gets OnDestroy.</summary>
    internal bool Awoken;
    /// <summary>OnEnable ran and OnDisable has not since: keeps the two paired, so a disable never reaches a
    /// behaviour that was not enabled.</summary>
    internal bool EnableCalled;
    /// <summary>Start has been called (set before the call); only started behaviours get steps.</summary>
    internal bool Started;
    /// <summary>Waiting in the world's pending starts, so it is listed once however often it is enabled.</summary>
    internal bool StartQueued;
    /// <summary>Which steps and callbacks the type overrides, resolved once per type when it is attached.</summary>
    internal BehaviourTypeInfo? TypeInfo;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Gets steps and contact events: active and enabled, and not waiting to be destroyed at the
    /// end of this frame (a thing that has ended itself must not act again in a later physics step).</summary>
    internal bool IsRunning => IsActiveAndEnabled && !GameObject.PendingDestroy;

    public GameClock Time => World.Time;
    public Input.InputSystem Input => World.Input;
    public PhysicsWorld Physics => World.Physics;
    public Platform.PlatformServices Platform => World.Platform;
    public SceneManager Scenes => World.Scenes;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    // ---- delayed calls by name ----
    public void Invoke(string methodName, float delay) => World.Invokes.Schedule(this, methodName, delay, -1f);
    /// <summary>Calls the method after <paramref name="firstDelay"/>, then every <paramref name="rate"/> seconds.
    /// Without a positive rate there is nothing to repeat by, so it is called once, as by <see cref="Invoke"/>
    /// (rather than as often as a frame allows).</summary>
    public void InvokeRepeating(string methodName, float firstDelay, float rate) =>
        World.Invokes.Schedule(this, methodName, firstDelay, rate > 0 ? rate : -1f);
    public void CancelInvoke() => World.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => World.Invokes.IsInvoking(this, methodName);
    public bool IsInvoking() => World.Invokes.IsInvoking(this, null);

    // ---- timed sequences ----
    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? coroutine) => World.Coroutines.Stop(coroutine);
    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    // ---- timed calls: a timed sequence of one wait and one step, without garbage ----
    // Each runs exactly as StartCoroutine over "yield return the wait; then(this, ...)" would: the same
    // clock, the same place in the frame and order among sequences, stopped by deactivation, destruction
    // and StopAllCoroutines. Several may run at once. Pass a static lambda (it is made once) and the values
    // the step needs, so a start per hit allocates nothing.
    public TimedCall StartTimedCall(string name, float seconds, SequenceClock clock, Action<Behaviour> then)
        => World.Coroutines.StartTimed(this, name, seconds, clock, then, null, null, 0f, 0f);
    public TimedCall StartTimedCall(string name, float seconds, SequenceClock clock, Action<Behaviour, float> then, float arg)
        => World.Coroutines.StartTimed(this, name, seconds, clock, null, then, null, arg, 0f);
    public TimedCall StartTimedCall(string name, float seconds, SequenceClock clock, Action<Behaviour, float, float> then, float arg1, float arg2)
        => World.Coroutines.StartTimed(this, name, seconds, clock, null, null, then, arg1, arg2);
    public void StopTimedCall(TimedCall call) => World.Coroutines.Stop(call);

    // ---- objects ----
    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => World.Instantiate(template, position, rotation, parent);
    public GameObject Instantiate(ObjectTemplate template, Vector3 position) => World.Instantiate(template, position, Quaternion.Identity);
    public GameObject Instantiate(ObjectTemplate template, Transform parent) => World.Instantiate(template, parent);
    public void Destroy(GameObject? obj, float delay = 0f) => World.Destroy(obj, delay);
    public void Destroy(Component? component, float delay = 0f) => World.Destroy(component, delay);
    public void DontDestroyOnLoad(GameObject obj) => World.DontDestroyOnLoad(obj);
    public GameObject? Find(string name) => World.Find(name);
    public GameObject? FindWithTag(string tag) => World.FindWithTag(tag);
    public GameObject[] FindGameObjectsWithTag(string tag) => World.FindGameObjectsWithTag(tag);
    public T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();
    public List<T> FindObjectsOfType<T>() where T : class => World.FindObjectsOfType<T>();
}
