namespace Liftblade.Engine;

/// <summary>A part of a game object. Engine components (renderers, bodies, colliders) override the
/// internal hooks; game behaviour derives from <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    bool _destroyed;
    /// <summary>Set by the UI's own kinds (see <see cref="UI.UIPart"/>).</summary>
    internal UI.UIPart UIPart;
    /// <summary>An engine component's OnActivated ran and its OnDeactivated has not yet: keeps the pair
    /// balanced when an Awake switches its object off and on again mid-activation.</summary>
    internal bool ActivatedCalled;
    /// <summary>Its removal hooks are running: a Destroy asked from inside them must not start them again.</summary>
    internal bool Removing;
    public bool IsDestroyed => _destroyed || (_gameObject?.IsDestroyed ?? true);

    internal void Attach(GameObject owner) => _gameObject = owner;
    internal void MarkDestroyed() => _destroyed = true;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Right after the component joins its object (also during a template build).</summary>
    internal virtual void OnAdded() { }
    /// <summary>When the object becomes active in the hierarchy (or the component joins an active object).</summary>
    internal virtual void OnActivated() { }
    /// <summary>When the object stops being active in the hierarchy.</summary>
    internal virtual void OnDeactivated() { }
    /// <summary>When the component or its object is destroyed.</summary>
    internal virtual void OnRemoved() { }
}
