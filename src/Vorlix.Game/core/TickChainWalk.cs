/// <summary>
/// A tick chain (a multicast delegate) as an array of the interface its components tick through,
/// so the frame walks it as a plain loop the compiler can devirtualize and inline, where invoking
/// the delegate cannot. An entry that is not a component's own tick is wrapped to call its delegate.
/// The entries are rebuilt only when the chain's delegate changes; joins and leaves make a new delegate,
/// so a walk keeps the entries it started with and later changes show from the next walk.
/// </summary>
internal sealed class TickChainWalk<TDelegate, TTarget>(string methodName, Func<TDelegate, TTarget> wrap)
    where TDelegate : Delegate where TTarget : class
{
    // the method each component type runs for the interface's tick
    static readonly Dictionary<Type, RuntimeMethodHandle> Implementations = new();

    TDelegate? _chain;
    // two buffers taken in turns: a rebuild writes the one the last walk was not handed, so a
    // walk keeps its entries even if the chain is rebuilt once while it runs; neither is made
    // anew once it is long enough. Each entry's delegate is kept beside it, so an entry that had
    // to be wrapped keeps its wrapper through later rebuilds.
    TTarget[] _front = new TTarget[64], _back = new TTarget[64];
    TDelegate[] _frontSources = new TDelegate[64], _backSources = new TDelegate[64];
    int _count;

    public ReadOnlySpan<TTarget> Entries(TDelegate? chain)
    {
        if (!ReferenceEquals(chain, _chain)) Rebuild(chain);
        return new ReadOnlySpan<TTarget>(_front, 0, _count);
    }

    void Rebuild(TDelegate? chain)
    {
        _chain = chain;
        var buffer = _back;
        var sources = _backSources;
        int n = 0;
        foreach (var d in Delegate.EnumerateInvocationList(chain))
        {
            if (n == buffer.Length)
            {
                Array.Resize(ref buffer, n * 2);
                Array.Resize(ref sources, n * 2);
            }
            sources[n] = d;
            buffer[n++] = d.Target is TTarget t && d.Method.MethodHandle.Equals(ImplementationOf(t.GetType())) ? t : WrapperOf(d);
        }
        // entries that left are not kept alive by the buffer
        Array.Clear(buffer, n, buffer.Length - n);
        Array.Clear(sources, n, sources.Length - n);
        (_back, _front, _count) = (_front, buffer, n);
        (_backSources, _frontSources) = (_frontSources, sources);
    }

    /// <summary>
    /// Looks up the joining entry's method now, in the frame that makes the chain's new delegate
    /// anyway: a delegate finds its method once, allocating, and the rebuild on the next walk asks.
    /// </summary>
    public static void ResolveOnJoin(TDelegate entry) => _ = entry.Method;

    TTarget WrapperOf(TDelegate d)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_frontSources[i], d)) return _front[i];
        return wrap(d);
    }

    RuntimeMethodHandle ImplementationOf(Type type)
    {
        lock (Implementations)
        {
            if (Implementations.TryGetValue(type, out var handle)) return handle;
            var map = type.GetInterfaceMap(typeof(TTarget));
            handle = map.TargetMethods[Array.FindIndex(map.InterfaceMethods, m => m.Name == methodName)].MethodHandle;
            Implementations[type] = handle;
            return handle;
        }
    }
}
