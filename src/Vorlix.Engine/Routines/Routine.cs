namespace Vorlix.Engine;

/// <summary>
/// Handle of a timed routine; stop it through its owner or <see cref="Stop"/>. A handle outlives
/// its routine safely: once the routine has ended it reads as not running and stopping it does
/// nothing, even after the runner has used the routine's room for another. Yield it from a
/// routine to wait for it to end.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    readonly RoutineState? _state;
    readonly int _generation;

    internal Routine(RoutineState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    // null once the routine has ended (its room may run another routine by now)
    internal RoutineState? Live => _state != null && _state.Generation == _generation ? _state : null;

    public bool IsRunning => Live is { IsRunning: true };

    /// <summary>The component that started the routine, while it runs.</summary>
    public Component? Owner => Live?.Owner;

    public void Stop()
    {
        if (Live is { } state) state.IsRunning = false;
    }

    public bool Equals(Routine other) => ReferenceEquals(_state, other._state) && _generation == other._generation;
    public override bool Equals(object? obj) => obj is Routine other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_state, _generation);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
