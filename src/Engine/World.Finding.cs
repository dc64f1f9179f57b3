namespace Liftblade.Engine;

public sealed partial class World
{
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
        // every robot asks for the player each frame: an answer holds until an object is made, destroyed,
        // switched on or off or retagged (new objects come last, so only those can change who is first)
        if (_taggedAt != _findings)
        {
            _tagged.Clear();
            _taggedAt = _findings;
        }
        else if (_tagged.TryGetValue(tag, out var known)) return known;
        GameObject? found = null;
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) { found = o; break; }
        _tagged[tag] = found;
        return found;
    }

    readonly Dictionary<string, GameObject?> _tagged = new();
    long _findings, _taggedAt = -1;

    /// <summary>Something a lookup by tag depends on changed.</summary>
    internal void FindingsChanged() => _findings++;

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
        foreach (var c in Indexed<T>())
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) return (T)(object)c;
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
        var items = Indexed<T>();
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c.IsDestroyed) continue;
            items[kept++] = c;
            if (includeInactive || c.GameObject.ActiveInHierarchy) results.Add((T)(object)c);
        }
        items.RemoveRange(kept, items.Count - kept);
    }
}
