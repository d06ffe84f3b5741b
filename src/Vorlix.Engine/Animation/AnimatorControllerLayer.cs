/*
 * Describes one layer of a controller as it was authored, plus the index of its default state,
 * which the controller's constructor fills in.
 */
namespace Vorlix.Engine;

/// <summary>A layer: its states, any-state transitions and weight over the layers below.</summary>
public sealed class AnimatorControllerLayer
{
    public string Name { get; init; } = "Base Layer";
    public float DefaultWeight { get; init; } = 1f;
    public string DefaultState { get; init; } = "";
    public IReadOnlyList<AnimatorState> States { get; init; } = Array.Empty<AnimatorState>();
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions { get; init; } = Array.Empty<AnimatorStateTransition>();
    internal int DefaultStateIndex;

    /// <summary>
    /// Returns the first match in list order, by exact case, or -1, which the controller's
    /// constructor reports as an error.
    /// </summary>
    public int IndexOfState(string name)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == name || States[i].FullName == name) return i;
        return -1;
    }
}
