using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Static triangle-mesh geometry (level floors, walls). Always static: a rigid body above it does
/// not carry it. Takes a <see cref="Mesh"/> (all its sub-meshes) or bare
/// <see cref="Vertices"/> and <see cref="Triangles"/> (three indices per triangle), or, given neither,
/// the mesh its object's renderer draws; edits to the mesh are
/// picked up at the next physics step. Triangles are
/// one-sided like the mesh's faces: the side its normal (b − a) × (c − a) points to collides and
/// is hit by rays; from behind, bodies and rays pass through.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _triangles = Array.Empty<int>();
    Mesh? _mesh;
    int _builtVersion;

    /// <summary>The mesh to collide with; null falls back to <see cref="Vertices"/> and <see cref="Triangles"/>.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; ShapeChanged(); }
    }

    public Vector3[] Vertices
    {
        get => _mesh?.Vertices ?? _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); ShapeChanged(); }
    }

    public int[] Triangles
    {
        get => _mesh?.Triangles ?? _triangles;
        set { _triangles = value ?? Array.Empty<int>(); ShapeChanged(); }
    }

    /// <summary>Replaces vertices and triangles in one go (and drops <see cref="Mesh"/>).</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        _mesh = null;
        _vertices = vertices ?? Array.Empty<Vector3>();
        _triangles = triangles ?? Array.Empty<int>();
        ShapeChanged();
    }

    internal override bool AlwaysStatic => true;

    internal override bool ShapeOutdated => _mesh != null && _mesh.Version != _builtVersion;

    internal override ShapeGeometry Describe(Vector3 s)
    {
        // given no geometry, it collides with what its object draws
        if (_mesh == null && _vertices.Length == 0 && GetComponent<MeshRenderer>()?.Mesh is { } drawn) _mesh = drawn;
        _builtVersion = _mesh?.Version ?? 0;
        return ShapeGeometry.Mesh(Vertices, Triangles, s);
    }
}
