namespace Vorlix.Engine;

/// <summary>
/// A move from one state (or from any state) to <see cref="Destination"/>. Durations are seconds
/// when <see cref="FixedDuration"/>, else a share of the source state's length.
/// </summary>
public sealed class AnimatorStateTransition
{
    public string Destination { get; init; } = "";
    public float Duration { get; init; } = 0.25f;
    public bool FixedDuration { get; init; } = true;
    public bool HasExitTime { get; init; }
    /// <summary>Normalized time of the source state; below 1 it is met once per loop.</summary>
    public float ExitTime { get; init; } = 0.75f;
    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; init; }
    /// <summary>Any-state transitions only: may start while the destination already plays.</summary>
    public bool CanTransitionToSelf { get; init; }
    public IReadOnlyList<AnimatorCondition> Conditions { get; init; } = Array.Empty<AnimatorCondition>();
    internal int DestinationIndex = -1;
}
