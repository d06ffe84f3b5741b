using System.Numerics;

namespace Vorlix.Engine;

/// <summary>Geometry drawn with one material: a merged static mesh, or a mesh at one or more placements (instanced).</summary>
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

    internal MeshBatch(Mesh mesh, int subMesh, Material material, bool staticMerge)
    {
        Mesh = mesh;
        SubMesh = subMesh;
        Material = material;
        IsStaticMerge = staticMerge;
    }

    internal MeshBatch(Mesh merged, Material material, bool floor) : this(merged, 0, material, true)
    {
        (Min, Max) = merged.Bounds;
        IsFloor = floor;
        Placements.Add(Matrix4x4.Identity);
    }
}
