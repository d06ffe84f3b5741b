/// <summary>
/// The chain values a hub's joins built, kept with what each was built from. A chain value never
/// changes, so joining the same entry to the same chain again gives back the value built then, and
/// leaving the entry a join appended (the last equal one) gives back the chain it was joined to: a
/// component that joins and leaves again and again (a placement, the truck's input) builds its
/// chains once. Entries match by reference, so a component keeps the delegate it joins with.
/// </summary>
internal sealed class ChainBuilds<T> where T : Delegate
{
    const int Kept = 16;
    readonly (T From, T Entry, T To)[] _joins = new (T, T, T)[Kept];
    int _count, _next;

    public T Join(T? chain, T entry)
    {
        if (chain == null) return entry;
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_joins[i].From, chain) && ReferenceEquals(_joins[i].Entry, entry)) return _joins[i].To;
        var to = (T)Delegate.Combine(chain, entry);
        // the oldest build makes room
        _joins[_next] = (chain, entry, to);
        _next = (_next + 1) % Kept;
        _count = Math.Min(_count + 1, Kept);
        return to;
    }

    public T? Leave(T? chain, T entry)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_joins[i].To, chain) && ReferenceEquals(_joins[i].Entry, entry)) return _joins[i].From;
        return (T?)Delegate.Remove(chain, entry);
    }
}
