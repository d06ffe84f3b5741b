using System.Collections;

/// <summary>
/// The body of a timed routine that its component keeps and starts again once its routine has
/// ended (run to its end, or stopped with the object), so starting it in play makes nothing. A
/// start while it still runs takes another body: see <see cref="Take{T, TOwner}"/>.
/// </summary>
public abstract class KeptRoutine : IEnumerator
{
    bool _busy, _started;
    Routine _run;

    public object? Current { get; protected set; }

    /// <summary>Not running: ended, or stopped with its object (its handle reads done once started).</summary>
    public bool IsFree => !_busy || (_started && !_run.IsRunning);

    /// <summary>Starts the body afresh as a routine of <paramref name="owner"/>.</summary>
    public Routine StartOn(Component owner)
    {
        (_busy, _started, Current) = (true, false, null);
        Restart();
        // the first step runs inside the start, where the body counts as busy
        _run = owner.StartRoutine(this);
        _started = true;
        return _run;
    }

    /// <summary>Back to the first step, with the arguments of this start.</summary>
    protected abstract void Restart();

    /// <summary>One step: true with <see cref="Current"/> set to wait on, false at the end.</summary>
    protected abstract bool Step();

    public bool MoveNext()
    {
        if (Step()) return true;
        Current = null;
        // free only now: a start from inside the last step takes a body of its own
        _busy = false;
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>The first free body of <paramref name="kept"/>, or one <paramref name="make"/> makes for <paramref name="owner"/> and keeps there.</summary>
    public static T Take<T, TOwner>(List<T> kept, TOwner owner, Func<TOwner, T> make) where T : KeptRoutine
    {
        var body = FreeIn(kept);
        if (body == null) kept.Add(body = make(owner));
        return body;
    }

    /// <summary>The first free body of <paramref name="kept"/>, or null.</summary>
    static T? FreeIn<T>(List<T> kept) where T : KeptRoutine
    {
        foreach (var k in kept)
            if (k.IsFree) return k;
        return null;
    }
}
