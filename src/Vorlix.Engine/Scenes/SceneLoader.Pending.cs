namespace Vorlix.Engine;

public sealed partial class SceneLoader
{
    readonly List<Action> _pendingLoads = new();

    /// <summary>Runs scene changes requested during the frame, at its end (at once outside a frame).</summary>
    internal void Defer(Action change)
    {
        if (_engine.InFrame) _pendingLoads.Add(change);
        else change();
    }

    internal void ApplyPendingLoads()
    {
        while (_pendingLoads.Count > 0)
        {
            var batch = _pendingLoads.ToArray();
            _pendingLoads.Clear();
            foreach (var change in batch) change();
        }
    }
}
