using System.Reflection;

/// <summary>
/// Walks a tick chain (a multicast delegate) from an array of its entries instead of invoking the
/// delegate: an entry that is a component's own interface method is called through the interface,
/// which the compiler can devirtualize and inline, any other entry through its delegate. The array
/// is rebuilt only when the chain's delegate changes; joins and leaves make a new delegate, so a
/// walk keeps the array it started with and later changes show from the next walk.
/// </summary>
internal sealed class TickChainWalk<TDelegate, TTarget, TCall>
    where TDelegate : Delegate where TTarget : class where TCall : struct, ITickCall<TDelegate, TTarget>
{
    struct Entry
    {
        public TTarget? Target;
        public TDelegate? Other;
    }

    // the method each component type runs for the interface's tick
    static readonly Dictionary<Type, RuntimeMethodHandle> Implementations = new();
    static readonly Entry[] None = [];

    TDelegate? _chain;
    Entry[] _entries = None;

    public void Walk(TDelegate? chain)
    {
        if (!ReferenceEquals(chain, _chain)) Rebuild(chain);
        var entries = _entries;
        for (int i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            if (e.Target != null) TCall.Call(e.Target);
            else TCall.Invoke(e.Other!);
        }
    }

    void Rebuild(TDelegate? chain)
    {
        _chain = chain;
        if (chain == null)
        {
            _entries = None;
            return;
        }
        var list = chain.GetInvocationList();
        var entries = new Entry[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var d = list[i];
            if (d.Target is TTarget t && d.Method.MethodHandle.Equals(ImplementationOf(t.GetType()))) entries[i].Target = t;
            else entries[i].Other = (TDelegate)d;
        }
        _entries = entries;
    }

    static RuntimeMethodHandle ImplementationOf(Type type)
    {
        lock (Implementations)
        {
            if (Implementations.TryGetValue(type, out var handle)) return handle;
            var map = type.GetInterfaceMap(typeof(TTarget));
            int i = Array.FindIndex(map.InterfaceMethods, m => m.Name == TCall.MethodName);
            handle = map.TargetMethods[i].MethodHandle;
            Implementations[type] = handle;
            return handle;
        }
    }
}

/// <summary>How a <see cref="TickChainWalk{TDelegate, TTarget, TCall}"/> calls one entry; a struct, so each call is direct.</summary>
internal interface ITickCall<TDelegate, TTarget>
{
    static abstract string MethodName { get; }
    static abstract void Call(TTarget target);
    static abstract void Invoke(TDelegate entry);
}
