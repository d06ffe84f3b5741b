namespace Vorlix.Engine;

/// <summary>
/// An ordered set of callbacks that may change while it is walked: removal leaves a hole that is
/// skipped and compacted before the next walk, so steady-state walking allocates nothing.
/// </summary>
internal sealed class CallbackList<T> where T : class
{
    readonly List<T?> _items = new();
    readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);
    int _holes;
    int _walking;

    public int Count => _items.Count;
    public T? this[int i] => _items[i];

    public void Add(T item)
    {
        if (_index.ContainsKey(item)) return;
        // one switched off and on again before the next walk leaves a hole behind: a full list
        // closes its holes rather than grow (never under a walk, whose places must stay)
        if (_holes > 0 && _walking == 0 && _items.Count == _items.Capacity) Compact();
        _index[item] = _items.Count;
        _items.Add(item);
    }

    /// <summary>Room for <paramref name="more"/> entries beyond those held, so they join without growing the list.</summary>
    public void Reserve(int more)
    {
        _items.EnsureCapacity(_items.Count + more);
        _index.EnsureCapacity(_index.Count + more);
    }

    public void Remove(T item)
    {
        if (!_index.Remove(item, out int i)) return;
        _items[i] = null;
        _holes++;
    }

    // holes are compacted before a walk starts, never during one
    public void BeginWalk()
    {
        if (_walking == 0 && _holes > 0) Compact();
        _walking++;
    }

    public void EndWalk() => _walking--;

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            _items[w] = item;
            _index[item] = w;
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
