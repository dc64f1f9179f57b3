namespace Liftblade.Engine;

// Lookups by component type. The autoplay and several behaviours ask for every component of a kind each
// frame; walking every object's components for each such question was a large share of a headless run.
// Each kind asked for keeps the list of its components in the order a walk would find them (objects by
// creation, then components in the order added). A component added to the newest object lands at the end
// of that order, so it goes into a log the lists catch up from; any other addition makes every list start
// again from a full walk. Destroyed components stay in a list until its next lookup drops them.
public sealed partial class World
{
    sealed class TypeIndex
    {
        public int Epoch = -1;
        public int LogPosition;
        public readonly List<Component> Items = new();
    }

    // past this many logged additions the log starts over, so it does not grow without end
    const int AddLogLimit = 4096;

    readonly Dictionary<Type, TypeIndex> _typeIndex = new();
    readonly List<Component> _addLog = new();
    int _indexEpoch;

    void NoteComponentAdded(GameObject o, Component c)
    {
        if (_typeIndex.Count == 0) return;
        if (_objects.Count > 0 && ReferenceEquals(_objects[^1], o) && _addLog.Count < AddLogLimit)
        {
            _addLog.Add(c);
            return;
        }
        _addLog.Clear();
        _indexEpoch++;
    }

    /// <summary>Every T not destroyed as of the last lookup, in walk order (some may have been destroyed
    /// since; callers check).</summary>
    List<Component> Indexed<T>() where T : class
    {
        if (!_typeIndex.TryGetValue(typeof(T), out var ix))
        {
            // a new kind: the log so far is not needed by it, and the other lists may need it still
            ix = new TypeIndex();
            _typeIndex[typeof(T)] = ix;
        }
        var items = ix.Items;
        if (ix.Epoch != _indexEpoch)
        {
            items.Clear();
            foreach (var o in _objects)
            {
                if (o.IsDestroyed) continue;
                foreach (var c in o.Components)
                    if (c is T && !c.IsDestroyed) items.Add(c);
            }
            ix.Epoch = _indexEpoch;
        }
        else
        {
            for (int i = ix.LogPosition; i < _addLog.Count; i++)
                if (_addLog[i] is T) items.Add(_addLog[i]);
        }
        ix.LogPosition = _addLog.Count;
        return items;
    }
}
