namespace Vorlix.Engine;

/// <summary>Something that finishes later: scene loads and other engine operations.</summary>
public class AsyncOperation
{
    bool _isDone;

    /// <summary>0..1.</summary>
    public float Progress { get; protected set; }

    public bool IsDone => _isDone;

    public event Action<AsyncOperation>? Completed;

    protected internal void Finish()
    {
        if (_isDone) return;
        Progress = 1f;
        _isDone = true;
        if (Completed == null) return;
        // each listener is game code: one that faults is logged and the others still hear of it
        foreach (var listener in Completed.GetInvocationList().Cast<Action<AsyncOperation>>())
        {
            try { listener(this); }
            catch (Exception e) when (FaultLog.IsGameFault(e) && GameEngine.Current is { IsShutDown: false } engine)
            {
                engine.Faults.Report(e, listener.Target as Component, "completion listener in " + FaultLog.MethodName(listener));
            }
        }
    }
}
