namespace Vorlix.Engine;

/// <summary>
/// A track of a timeline: a name (what bindings go by) and what it drives at a given time. The
/// state a track keeps while a director plays it lives in a <see cref="TrackRuntime"/> of that director.
/// </summary>
public abstract class TrackAsset
{
    protected TrackAsset(string name) => Name = name;

    public string Name { get; }
    /// <summary>The end of the track's last clip or key, seconds.</summary>
    public abstract double End { get; }
    /// <summary>What the track drives, for messages ("an Animator").</summary>
    public abstract string BindingKind { get; }
    /// <summary>False for tracks that work without a binding of their own.</summary>
    public virtual bool NeedsBinding => true;

    internal abstract TrackRuntime CreateRuntime(PlayableDirector director);

    public override string ToString() => $"{GetType().Name} \"{Name}\"";
}

/// <summary>A track's state inside one director.</summary>
internal abstract class TrackRuntime
{
    /// <summary>Drives the binding to its state at <paramref name="time"/>; only the time decides it.</summary>
    public abstract void Evaluate(object? binding, double time);

    /// <summary>Play moved from <paramref name="from"/> (exclusive) to <paramref name="to"/> (inclusive): events in between happen.</summary>
    public virtual void Advance(object? binding, double from, double to) { }

    /// <summary>The director stopped: let go of the binding.</summary>
    public virtual void Release(object? binding) { }
}
