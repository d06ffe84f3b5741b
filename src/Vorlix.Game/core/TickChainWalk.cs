/// <summary>
/// A tick chain (a multicast delegate) as an array of the interface its components tick through,
/// so the frame walks it as a plain loop the compiler can devirtualize and inline, where invoking
/// the delegate cannot. An entry that is not a component's own tick is wrapped to call its delegate.
/// The array is rebuilt only when the chain's delegate changes; joins and leaves make a new delegate,
/// so a walk keeps the array it started with and later changes show from the next walk.
/// </summary>
internal sealed class TickChainWalk<TDelegate, TTarget>(string methodName, Func<TDelegate, TTarget> wrap)
    where TDelegate : Delegate where TTarget : class
{
    // the method each component type runs for the interface's tick
    static readonly Dictionary<Type, RuntimeMethodHandle> Implementations = new();

    TDelegate? _chain;
    TTarget[] _entries = [];

    public TTarget[] Entries(TDelegate? chain)
    {
        if (!ReferenceEquals(chain, _chain)) Rebuild(chain);
        return _entries;
    }

    void Rebuild(TDelegate? chain)
    {
        _chain = chain;
        if (chain == null)
        {
            _entries = [];
            return;
        }
        var list = chain.GetInvocationList();
        var entries = new TTarget[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var d = list[i];
            entries[i] = d.Target is TTarget t && d.Method.MethodHandle.Equals(ImplementationOf(t.GetType())) ? t : wrap((TDelegate)d);
        }
        _entries = entries;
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
