namespace Vorlix.Engine;

/// <summary>
/// Level content's say in the bake: the agent size and grid the level's navigation mesh is baked
/// for. While enabled it sets <see cref="NavMesh.Settings"/>; the mesh bakes again on its next query.
/// </summary>
public sealed class NavMeshSurface : Component
{
    public float AgentRadius = 0.35f;
    public float AgentHeight = 1.8f;
    public float MaxSlope = 45f;
    public float StepHeight = 0.35f;
    public float CellSize = 0.25f;
    public float SnapRadius = 2f;

    protected internal override void OnEnable() => NavMesh.Of(Engine).Settings = new NavMeshBuildSettings
    {
        AgentRadius = AgentRadius, AgentHeight = AgentHeight, MaxSlope = MaxSlope,
        StepHeight = StepHeight, CellSize = CellSize, SnapRadius = SnapRadius,
    };
}
