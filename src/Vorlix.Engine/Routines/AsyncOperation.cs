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
        Completed?.Invoke(this);
    }
}
