namespace Vorlix.Engine;

/// <summary>
/// The agent a navigation mesh is baked for and the grid it is sampled on. Every value is in
/// metres or degrees; the mesh keeps an agent's centre at least <see cref="AgentRadius"/> from
/// walls and drops.
/// </summary>
public sealed record NavMeshBuildSettings
{
    public float AgentRadius { get; init; } = 0.35f;
    /// <summary>Head room an agent needs above the floor.</summary>
    public float AgentHeight { get; init; } = 1.8f;
    /// <summary>Steepest floor still walked on.</summary>
    public float MaxSlope { get; init; } = 45f;
    /// <summary>Highest ledge (a kerb, a stair) stepped up or down between neighbouring cells.</summary>
    public float StepHeight { get; init; } = 0.35f;
    /// <summary>Side of a sample cell; smaller is finer and slower to bake.</summary>
    public float CellSize { get; init; } = 0.25f;
    /// <summary>How far a point off the mesh is snapped onto it by path queries and agents.</summary>
    public float SnapRadius { get; init; } = 2f;

    /// <summary>The first value that cannot be baked with, or null when all are usable.</summary>
    public string? Problem()
    {
        if (!(AgentRadius >= 0) || !float.IsFinite(AgentRadius)) return $"AgentRadius {AgentRadius} must be 0 or more";
        if (!(AgentHeight > 0) || !float.IsFinite(AgentHeight)) return $"AgentHeight {AgentHeight} must be above 0";
        if (!(MaxSlope is >= 0 and < 90)) return $"MaxSlope {MaxSlope} must be from 0 to below 90";
        if (!(StepHeight >= 0) || !float.IsFinite(StepHeight)) return $"StepHeight {StepHeight} must be 0 or more";
        if (!(CellSize >= 0.05f) || !float.IsFinite(CellSize)) return $"CellSize {CellSize} must be 0.05 or more";
        if (!(SnapRadius >= 0) || !float.IsFinite(SnapRadius)) return $"SnapRadius {SnapRadius} must be 0 or more";
        return null;
    }
}
