namespace Vorlix.Engine;

/// <summary>
/// An ordered list of callbacks bound in content, plus listeners added in code. Invoking calls the
/// content bindings in order, then the code listeners in order, synchronously. Empty does nothing.
/// </summary>
public sealed class DesignerEvent
{
    readonly List<EventBinding> _bindings = new();
    readonly List<Action> _listeners = new();
    // the listeners as they were at the last change: filled again in place unless a walk is using it
    Action?[] _snapshot = Array.Empty<Action?>();
    int _snapshotCount = -1;
    int _walking;

    public IReadOnlyList<EventBinding> Bindings => _bindings;
    public int ListenerCount => _listeners.Count;
    public bool IsEmpty => _bindings.Count == 0 && _listeners.Count == 0;

    public void AddBinding(EventBinding binding) => _bindings.Add(binding);

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _snapshotCount = -1;
        // the copy's room is made with the list's, so the first call after a change needs none
        if (_walking == 0 && _snapshot.Length < _listeners.Capacity) _snapshot = new Action?[_listeners.Capacity];
    }

    /// <summary>Room for <paramref name="count"/> code listeners (and their copy), so adding them later allocates nothing.</summary>
    public void ReserveListeners(int count)
    {
        _listeners.EnsureCapacity(count);
        if (_walking == 0 && _snapshot.Length < _listeners.Capacity) _snapshot = new Action?[_listeners.Capacity];
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshotCount = -1;
    }

    /// <summary>Removes the code listeners; content bindings stay.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshotCount = -1;
    }

    /// <summary>Calls every binding, then every listener; a fault in one is logged and the others still run.</summary>
    public void Invoke()
    {
        int n = _bindings.Count;
        for (int i = 0; i < n && i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            try { b.Invoke(); }
            catch (Exception e) when (FaultLog.IsGameFault(e) && EngineOf(b.Target) is { } engine)
            {
                engine.Faults.Report(e, b.Target, "designer-event binding " + b.Method.Name);
            }
        }
        if (_listeners.Count == 0) return;
        // a listener may add or remove listeners; walk the list as it was (copied once per change)
        if (_snapshotCount < 0) TakeSnapshot();
        var snapshot = _snapshot;
        int count = _snapshotCount;
        _walking++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var l = snapshot[i]!;
                try { l(); }
                catch (Exception e) when (FaultLog.IsGameFault(e) && EngineOf(l.Target) is { } engine)
                {
                    engine.Faults.Report(e, l.Target as Component, "event listener in " + FaultLog.MethodName(l));
                }
            }
        }
        finally { _walking--; }
    }

    void TakeSnapshot()
    {
        int n = _listeners.Count;
        // a walk further up the stack still reads the old copy: leave it alone
        if (_walking > 0 || _snapshot.Length < n) _snapshot = new Action?[Math.Max(n + n / 2 + 2, _snapshot.Length)];
        _listeners.CopyTo(_snapshot!, 0);
        Array.Clear(_snapshot, n, _snapshot.Length - n);
        _snapshotCount = n;
    }

    // where a fault is logged: the target's engine, else the running one; with none it propagates
    static GameEngine? EngineOf(object? target) => target switch
    {
        Component { IsAlive: true } c => c.Engine,
        GameObject g => g.Engine,
        _ => GameEngine.Current is { IsShutDown: false } current ? current : null,
    };
}
