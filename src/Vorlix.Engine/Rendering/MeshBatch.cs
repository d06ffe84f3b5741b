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

    internal MeshBatch(Mesh mesh, int subMesh, Material material, bool staticMerge)
    {
        Mesh = mesh;
        SubMesh = subMesh;
        Material = material;
        IsStaticMerge = staticMerge;
    }
}
