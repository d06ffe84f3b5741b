namespace Vorlix.Engine;

/// <summary>One test of a transition; every condition of a transition must hold.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    internal int ParameterIndex = -1;
}
