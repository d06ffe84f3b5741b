namespace Vorlix.Engine;

/// <summary>The enabled canvases of an engine, and the draw order built from them.</summary>
internal sealed class UIRegistry
{
    // room for a level's HUD and panels, so a canvas first shown in play grows nothing
    readonly List<Canvas> _canvases = new(32);
    readonly List<Canvas> _batches = new(16);
    int _next;

    public static UIRegistry Of(GameEngine engine) => engine.GetService(_ => new UIRegistry());

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public void Add(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c._registration = _next++;
        _canvases.Add(c);
    }

    public void Remove(Canvas c) => _canvases.Remove(c);

    static bool StartsBatch(Canvas c) => c.IsRootCanvas || c.OverrideSorting;

    /// <summary>All graphics in draw order; with <paramref name="visibleOnly"/> only those that draw.</summary>
    public void Collect(List<Graphic> into, bool visibleOnly)
    {
        _batches.Clear();
        foreach (var c in _canvases)
            if (c.IsAlive && StartsBatch(c) && c.IsDrawn) _batches.Add(c);
        _batches.Sort((a, b) =>
        {
            int o = a.EffectiveSortingOrder.CompareTo(b.EffectiveSortingOrder);
            return o != 0 ? o : a._registration.CompareTo(b._registration);
        });
        foreach (var c in _batches) Walk(c.GameObject, c, into, visibleOnly);
    }

    static void Walk(GameObject go, Canvas batch, List<Graphic> into, bool visibleOnly)
    {
        if (!go.ActiveInHierarchy) return;
        // walked every frame over the whole UI: the lists themselves, not their read-only views, and
        // the object's first live canvas found in the same pass as GetComponent would find it
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas nested && !nested._destroyed)
            {
                if (nested != batch && (StartsBatch(nested) || !nested.IsActiveAndEnabled)) return;
                break;
            }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled && (!visibleOnly || g.HasVisibleColor)) into.Add(g);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, batch, into, visibleOnly);
    }
}
