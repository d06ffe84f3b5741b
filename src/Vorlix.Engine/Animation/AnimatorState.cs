namespace Vorlix.Engine;

/// <summary>A state of a layer: a motion played at <see cref="Speed"/>, its transitions and behaviours.</summary>
public sealed class AnimatorState
{
    public string Name { get; init; } = "";
    public Motion? Motion { get; init; }
    public float Speed { get; init; } = 1f;
    /// <summary>A float parameter multiplying the speed, or null.</summary>
    public string? SpeedParameter { get; init; }
    public IReadOnlyList<AnimatorStateTransition> Transitions { get; init; } = Array.Empty<AnimatorStateTransition>();
    /// <summary>Behaviour templates; every animator gets its own copies.</summary>
    public IReadOnlyList<BehaviourSpec> Behaviours { get; init; } = Array.Empty<BehaviourSpec>();
    internal int SpeedParameterIndex = -1;
    internal string FullName = "";
}
