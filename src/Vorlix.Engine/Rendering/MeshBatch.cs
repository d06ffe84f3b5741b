using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Geometry drawn with one material: a merged static mesh (its cells drawn in one go, the visible
/// ones only), or a mesh at one or more placements (instanced).
/// </summary>
public sealed class MeshBatch
{
    public Mesh Mesh { get; }
    public int SubMesh { get; }
    public Material Material { get; }
    /// <summary>World placements (row-vector matrices); a merged static batch has one identity placement.</summary>
    public List<Matrix4x4> Placements { get; } = new();
    public bool IsStaticMerge { get; }
    /// <summary>World bounds of a merged static batch.</summary>
    public Vector3 Min { get; }
    public Vector3 Max { get; }
    /// <summary>A merged static batch of flat ground pieces, drawn after what stands on it so the depth test spares their hidden pixels.</summary>
    public bool IsFloor { get; }
    /// <summary>A merged static batch's cells, each a consecutive run of its triangles.</summary>
    public ReadOnlySpan<StaticCell> Cells => _cells;

    readonly StaticCell[] _cells = [];
    int[] _visible = [];
    float[] _visibleDistance = [];
    int _visibleCount;

    /// <summary>The cells (indices into <see cref="Cells"/>) that may show from the camera of the last gather, nearest first.</summary>
    public ReadOnlySpan<int> VisibleCells => _visible.AsSpan(0, _visibleCount);

    /// <summary>Squared distance from the last gather's camera to the nearest visible cell.</summary>
    internal float NearestVisible => _visibleCount > 0 ? _visibleDistance[0] : float.PositiveInfinity;

    internal MeshBatch(Mesh mesh, int subMesh, Material material, bool staticMerge)
    {
        Mesh = mesh;
        SubMesh = subMesh;
        Material = material;
        IsStaticMerge = staticMerge;
    }

    internal MeshBatch(Mesh merged, Material material, bool floor, StaticCell[] cells) : this(merged, 0, material, true)
    {
        (Min, Max) = merged.Bounds;
        IsFloor = floor;
        Placements.Add(Matrix4x4.Identity);
        _cells = cells;
        _visible = new int[cells.Length];
        _visibleDistance = new float[cells.Length];
    }

    internal void ClearVisible() => _visibleCount = 0;

    /// <summary>Adds <paramref name="cell"/> to the visible ones; <see cref="SortVisible"/> puts them in order once all are in.</summary>
    internal void AddVisible(int cell, float distanceSquared)
    {
        _visible[_visibleCount] = cell;
        _visibleDistance[_visibleCount++] = distanceSquared;
    }

    /// <summary>The visible cells nearest first (hundreds of them in a big city: sorted, not inserted one by one).</summary>
    internal void SortVisible() => NearestFirst.Sort(_visibleDistance.AsSpan(0, _visibleCount), _visible.AsSpan(0, _visibleCount));
}
