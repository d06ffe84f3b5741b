namespace Vorlix.Engine;

/// <summary>
/// Every not destroyed component of the objects active in the hierarchy, by its concrete type, so a
/// search by type among active objects looks only at components that can match instead of walking
/// every object of every scene.
/// </summary>
internal sealed class ComponentRegistry
{
    readonly Dictionary<Type, List<Component>> _byType = new();
    // the lists whose type is assignable to a searched type; a new concrete type joins those it answers
    readonly Dictionary<Type, List<Component>[]> _matching = new();
    readonly List<Type> _answered = new();
    // room for a type's first few, so the first of a type made at a load and switched on in play grows nothing
    const int UsualPerType = 4;

    public void Add(Component c)
    {
        if (c._registryIndex >= 0) return;
        var list = ListOf(c.GetType());
        c._registryIndex = list.Count;
        list.Add(c);
    }

    List<Component> ListOf(Type type)
    {
        if (_byType.TryGetValue(type, out var list)) return list;
        _byType[type] = list = new(UsualPerType);
        foreach (var searched in _matching.Keys)
            if (searched.IsAssignableFrom(type)) _answered.Add(searched);
        foreach (var searched in _answered) _matching[searched] = [.. _matching[searched], list];
        _answered.Clear();
        return list;
    }

    // components of each type seen by a scene's preparation, switched on or not
    readonly Dictionary<Type, int> _expected = new();

    /// <summary>Counts a component that is or may become active (its scene is being prepared); its type's list is made now.</summary>
    public void Expect(Component c)
    {
        var type = c.GetType();
        ListOf(type);
        _expected[type] = _expected.GetValueOrDefault(type) + 1;
    }

    /// <summary>Makes the list of a component's type as the component is made switched off, so the first of its type switched on in play makes none.</summary>
    public void Know(Component c) => ListOf(c.GetType());

    /// <summary>Room in each type's list for the components counted since the last time, so switching them on in play grows none.</summary>
    public void ReserveExpected()
    {
        foreach (var (type, n) in _expected)
        {
            var list = _byType[type];
            list.EnsureCapacity(list.Count + n);
        }
        _expected.Clear();
    }

    public void Remove(Component c)
    {
        int i = c._registryIndex;
        if (i < 0) return;
        var list = _byType[c.GetType()];
        var last = list[^1];
        list[i] = last;
        last._registryIndex = i;
        list.RemoveAt(list.Count - 1);
        c._registryIndex = -1;
    }

    public List<Component>[] Matching(Type searched)
    {
        if (_matching.TryGetValue(searched, out var lists)) return lists;
        // a plain loop: Linq over the dictionary's pairs (a value type) is compiled at run time, on a level's first load
        int count = 0;
        foreach (var kv in _byType)
            if (searched.IsAssignableFrom(kv.Key)) count++;
        lists = new List<Component>[count];
        count = 0;
        foreach (var kv in _byType)
            if (searched.IsAssignableFrom(kv.Key)) lists[count++] = kv.Value;
        _matching[searched] = lists;
        return lists;
    }
}
