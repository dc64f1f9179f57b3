namespace Liftblade.Engine;

/// <summary>A scene object: name, tag, layer, activation, a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> Components = new();
    bool _activeSelf = true;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag
    {
        get => _tag;
        set
        {
            _tag = value;
            World.FindingsChanged();
        }
    }
    string _tag = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>Order of creation, used by lookups ("first in creation order").</summary>
    internal long CreationId { get; set; }
    /// <summary>Set once the object has been destroyed; it then reads as absent everywhere.</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>Destroy was requested; the object goes at the end of the frame.</summary>
    internal bool PendingDestroy { get; set; }
    /// <summary>Destroy was asked of this object itself (not only of an ancestor).</summary>
    internal bool DestroyRequested { get; set; }
    /// <summary>Being taken apart right now (its OnDisable / OnDestroy calls are running).</summary>
    internal bool Destroying { get; set; }
    internal bool SurvivesLoads { get; set; }
    /// <summary>Made inside a template or scene build whose lifecycle callbacks have not run yet.</summary>
    internal bool InBuild { get; set; }
    internal bool ActiveInHierarchyCache { get; set; }
    /// <summary>The template this object was spawned from through the world's pool, if it was.</summary>
    internal ObjectTemplate? PooledFrom { get; set; }
    /// <summary>Counts a pooled copy's uses, so a delayed release meant for one use spares the next.</summary>
    internal int PoolUse { get; set; }
    /// <summary>A pooled copy's scale as its template built it, given back on each reuse.</summary>
    internal System.Numerics.Vector3 PooledScale { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCache && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        World.RefreshActivation(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        World.AttachComponent(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds this object's components of type T to <paramref name="results"/> (not cleared).</summary>
    /// <summary>Adds every T on this object to <paramref name="results"/>, which is not cleared first.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l;
    }

    /// <summary>First T on this object or a descendant, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.IsDestroyed) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l, includeInactive);
        return l;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public override string ToString() => Name;
}
