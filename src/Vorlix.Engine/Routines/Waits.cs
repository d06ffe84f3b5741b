namespace Vorlix.Engine;

/// <summary>Yield from a routine to wait for seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to wait for seconds of unscaled time (runs while paused).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to wait until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield from a routine to wait while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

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
