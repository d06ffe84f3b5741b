namespace Vorlix.Engine;

/// <summary>
/// Engine bookkeeping for component lifecycles: wake, enable, start queue, callback lists,
/// deactivation and destruction. The order itself is documented on <see cref="Component"/>.
/// </summary>
internal sealed class Lifecycle
{
    readonly GameEngine _engine;
    List<Component> _pendingStarts = new();
    List<Component> _startBatch = new();
    readonly List<object> _pendingDestroy = new();
    // room for switching on a big subtree in play (a character and its panel) made with the engine
    readonly List<Component> _scratch = new(64);
    readonly List<GameObject> _activating = new(1024);

    internal readonly CallbackList<IUpdate> Updates = new();
    internal readonly CallbackList<IFixedUpdate> FixedUpdates = new();
    internal readonly CallbackList<ILateUpdate> LateUpdates = new();

    public Lifecycle(GameEngine engine) => _engine = engine;

    public Component Add(GameObject go, Component c)
    {
        if (go.IsDestroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object \"{go.Name}\"");
        go.AttachComponent(c);
        if (go.ActiveInHierarchy) WakeAndEnable(c);
        return c;
    }

    void WakeAndEnable(Component c)
    {
        if (!c._awoken)
        {
            c._awoken = true;
            Call(c, "Awake", static c => c.Awake());
        }
        if (c._enabled && !c._destroyed && c.GameObject.ActiveInHierarchy) Enable(c);
    }

    public void Enable(Component c)
    {
        if (c._enabledCalled || c is Transform) return;
        c._enabledCalled = true;
        if (c is IUpdate u) Updates.Add(u);
        if (c is IFixedUpdate f) FixedUpdates.Add(f);
        if (c is ILateUpdate l) LateUpdates.Add(l);
        if (!c._started && !c._startQueued)
        {
            c._startQueued = true;
            _pendingStarts.Add(c);
        }
        Call(c, "OnEnable", static c => c.OnEnable());
    }

    public void Disable(Component c)
    {
        if (!c._enabledCalled) return;
        c._enabledCalled = false;
        if (c is IUpdate u) Updates.Remove(u);
        if (c is IFixedUpdate f) FixedUpdates.Remove(f);
        if (c is ILateUpdate l) LateUpdates.Remove(l);
        Call(c, "OnDisable", static c => c.OnDisable());
    }

    /// <summary>
    /// Wakes and enables everything in the subtree that has become active, parents first. The
    /// whole subtree counts as active before the first wake, so a lookup from a wake finds objects
    /// that have not woken yet.
    /// </summary>
    public void ActivateTree(GameObject go)
    {
        if (!go.ComputeActiveInHierarchy())
        {
            if (go.ActiveInHierarchy) DeactivateTree(go);
            return;
        }
        // this activation's objects are a range of a shared list: one woken inside it adds and removes its own after
        var order = _activating;
        int from = order.Count;
        MarkActive(go, order);
        int to = order.Count;
        try
        {
            for (int k = from; k < to; k++)
            {
                var obj = order[k];
                if (!obj.ActiveInHierarchy) continue;
                int first = _scratch.Count;
                foreach (var c in obj.ComponentList) _scratch.Add(c);
                int end = _scratch.Count;
                for (int i = first; i < end; i++)
                {
                    var c = _scratch[i];
                    if (c._destroyed || c is Transform) continue;
                    if (!obj.ActiveInHierarchy) break;
                    WakeAndEnable(c);
                }
                _scratch.RemoveRange(first, end - first);
            }
        }
        finally { order.RemoveRange(from, order.Count - from); }
    }

    static void MarkActive(GameObject go, List<GameObject> order)
    {
        if (!go.ActiveInHierarchy)
        {
            go.SetActiveInHierarchyFlag(true);
            order.Add(go);
        }
        foreach (var child in go.Transform.ChildList)
            if (child.GameObject.ComputeActiveInHierarchy()) MarkActive(child.GameObject, order);
    }

    /// <summary>Disables everything in the subtree that was active and stops its routines.</summary>
    public void DeactivateTree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        go.SetActiveInHierarchyFlag(false);
        int first = _scratch.Count;
        foreach (var c in go.ComponentList) _scratch.Add(c);
        int end = _scratch.Count;
        for (int i = first; i < end; i++)
        {
            var c = _scratch[i];
            if (c is Transform) continue;
            _engine.Routines.StopAll(c);
            Disable(c);
        }
        _scratch.RemoveRange(first, end - first);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DeactivateTree(children[i].GameObject);
    }

    /// <summary>Calls Start on everything queued since the last start point.</summary>
    public void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        (_startBatch, _pendingStarts) = (_pendingStarts, _startBatch);
        foreach (var c in _startBatch)
        {
            c._startQueued = false;
            if (c._started || c._destroyed) continue;
            // disabled before its start: it starts when enabled again
            if (!c._enabledCalled) continue;
            c._started = true;
            Call(c, "Start", static c => c.Start());
        }
        _startBatch.Clear();
    }

    /// <summary>
    /// Lets every component of the subtree that asks for it prepare, whether active or not, and
    /// keeps room in the start queue and callback lists for all of the subtree's, so those switched
    /// on in play join without growing them.
    /// </summary>
    public void PrepareOnLoad(GameObject go)
    {
        _preparing++;
        try { Prepare(go); }
        finally { EndPreparing(); }
    }

    /// <summary>As <see cref="PrepareOnLoad(GameObject)"/> for each of a loaded scene's roots, the room kept for all of them.</summary>
    public void PrepareOnLoad(IReadOnlyList<GameObject> roots)
    {
        _preparing++;
        try
        {
            for (int i = 0; i < roots.Count; i++) Prepare(roots[i]);
        }
        finally { EndPreparing(); }
    }

    // what the preparation walked, room kept once the outermost walk ends (a component's preparation
    // may make a copy that prepares in turn)
    int _preparing;
    (int Components, int Updates, int FixedUpdates, int LateUpdates) _reserve;

    void EndPreparing()
    {
        if (--_preparing > 0) return;
        // the start queue and its batch take turns, so both keep room
        _pendingStarts.EnsureCapacity(_pendingStarts.Count + _reserve.Components);
        _startBatch.EnsureCapacity(_startBatch.Count + _reserve.Components);
        Updates.Reserve(_reserve.Updates);
        FixedUpdates.Reserve(_reserve.FixedUpdates);
        LateUpdates.Reserve(_reserve.LateUpdates);
        _engine.Components.ReserveExpected();
        _reserve = default;
    }

    void Prepare(GameObject go)
    {
        if (go.IsDestroyed) return;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            _reserve.Components++;
            _engine.Components.Expect(c);
            if (c is IUpdate) _reserve.Updates++;
            if (c is IFixedUpdate) _reserve.FixedUpdates++;
            if (c is ILateUpdate) _reserve.LateUpdates++;
            if (c is IPrepareOnLoad p && !c._destroyed) _engine.Faults.Call(p, "PrepareOnLoad", static p => p.PrepareOnLoad());
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Prepare(children[i].GameObject);
    }

    // a lifecycle callback is game code: its fault is logged and the lifecycle goes on as if it had returned
    void Call(Component c, string callback, Action<Component> call) => _engine.Faults.Call(c, callback, call);

    public void DestroyLater(object target)
    {
        if (target is GameObject { IsDestroyed: true } || target is Component { _destroyed: true }) return;
        if (!_pendingDestroy.Contains(target)) _pendingDestroy.Add(target);
    }

    public void FlushDestroys()
    {
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyNow(c); break;
            }
        }
        _pendingDestroy.Clear();
    }

    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        DeactivateTree(go);
        MarkDestroyed(go);
        var scene = go.Transform.Parent == null ? go._scene : null;
        go.Transform.RemoveFromParentForDestroy();
        scene?.RemoveRoot(go);
    }

    void MarkDestroyed(GameObject go)
    {
        foreach (var t in go.Transform.Children.ToArray()) MarkDestroyed(t.GameObject);
        go.IsDestroyed = true;
        foreach (var c in go.ComponentList)
        {
            if (c._destroyed) continue;
            c._destroyed = true;
            c.ReleaseEngineState();
            _engine.Components.Remove(c);
            _engine.Routines.StopAll(c);
            _engine.Routines.CancelInvoke(c, null);
            if (c._awoken && c is not Transform) Call(c, "OnDestroy", static c => c.OnDestroy());
        }
    }

    public void DestroyNow(Component c)
    {
        if (c._destroyed) return;
        if (c is Transform) { DestroyNow(c.GameObject); return; }
        _engine.Routines.StopAll(c);
        _engine.Routines.CancelInvoke(c, null);
        Disable(c);
        c._destroyed = true;
        c.ReleaseEngineState();
        if (c._awoken) Call(c, "OnDestroy", static c => c.OnDestroy());
        c.GameObject.DetachComponent(c);
    }
}
