/*
 * Holds one collider flattened to world space, so that sampling needs no transforms or component
 * lookups. Set fills it: it copies the pose, clears what the last collider left, fills the fields
 * its kind uses, then works out Min and Max and checks them. The rasterizer picks its sampler by
 * Kind and limits its cells by Min and Max. AddTo hashes the same data, so the fields must hold
 * nothing stale.
 */
using System.Numerics;

namespace Vorlix.Engine;

/// <summary>A solid static collider in world space, as the navigation bake samples it.</summary>
internal sealed class NavShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 HalfSize;
    public float Radius;
    /// <summary>Capsule: the ends of its straight part.</summary>
    public Vector3 A, B;
    /// <summary>Mesh: three world corners per triangle.</summary>
    public Vector3[] Triangles = Array.Empty<Vector3>();
    /// <summary>False for water: its top is never walked on.</summary>
    public bool Walkable = true;
    public Vector3 Min, Max;

    /// <summary>
    /// Becomes collider <paramref name="c"/> as it stands now, keeping this shape's triangle table
    /// when the count is the same (a re-bake reuses its shapes); false when it is not a number.
    /// </summary>
    public bool Set(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        // Mesh colliders hand over their own vertex and index tables; other colliders describe
        // themselves at the given scale.
        var geo = c is MeshCollider mc ? ShapeGeometry.Mesh(mc.Vertices, mc.Triangles, scale) : c.Describe(scale);
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        var s = this;
        s.Kind = geo.Kind;
        s.Rotation = rot;
        s.Walkable = c.GameObject.Layer != Layers.Water;
        // AddTo hashes these whatever the kind, so a value left from an earlier collider would
        // change the key of an unchanged shape.
        s.Center = s.HalfSize = s.A = s.B = default;
        s.Radius = 0;
        // A mesh keeps its old table here, for possible reuse below.
        if (geo.Kind != ShapeKind.Mesh) s.Triangles = Array.Empty<Vector3>();
        switch (geo.Kind)
        {
            case ShapeKind.Box:
                s.Center = pos + Vector3.Transform(geo.Center, rot);
                s.HalfSize = geo.BoxSize * 0.5f;
                break;
            case ShapeKind.Sphere:
                s.Center = pos + Vector3.Transform(geo.Center, rot);
                s.Radius = geo.Radius;
                break;
            case ShapeKind.Capsule:
            {
                s.Center = pos + Vector3.Transform(geo.Center, rot);
                // Axis 0 is X, 2 is Z and anything else is Y.
                var axis = geo.Axis == 0 ? Vector3.UnitX : geo.Axis == 2 ? Vector3.UnitZ : Vector3.UnitY;
                var half = Vector3.Transform(axis, rot) * (geo.Length * 0.5f);
                s.A = s.Center - half;
                s.B = s.Center + half;
                s.Radius = geo.Radius;
                break;
            }
            default:
            {
                var v = geo.Vertices ?? Array.Empty<Vector3>();
                var tri = geo.Triangles ?? Array.Empty<int>();
                int corners = 0;
                // Counts the usable corners first, so the table has exactly that length with no
                // stale tail. Triangles with an index outside the vertices are skipped, as are one
                // or two leftover indices: 8 indices make at most 6 corners.
                for (int i = 0; i + 2 < tri.Length; i += 3)
                    if (Fits(tri, i, v.Length)) corners += 3;
                if (s.Triangles.Length != corners) s.Triangles = new Vector3[corners];
                int n = 0;
                for (int i = 0; i + 2 < tri.Length; i += 3)
                {
                    if (!Fits(tri, i, v.Length)) continue;
                    // Scale, then rotation, then position; another order would skew or misplace
                    // the mesh.
                    for (int k = 0; k < 3; k++) s.Triangles[n++] = pos + Vector3.Transform(v[tri[i + k]] * geo.MeshScale, rot);
                }
                break;
            }
        }
        s.ComputeBounds();
        return s.IsFinite();
    }

    /// <summary>
    /// As uint a negative index becomes a huge number, so one comparison checks both ends of the
    /// range.
    /// </summary>
    static bool Fits(int[] tri, int i, int vertices) =>
        (uint)tri[i] < (uint)vertices && (uint)tri[i + 1] < (uint)vertices && (uint)tri[i + 2] < (uint)vertices;

    void ComputeBounds()
    {
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                // The rows of the matrix are the box's turned axes, so each sum adds up how far
                // the three half sizes reach along one world axis. Half sizes (2, 1, 1) turned 45
                // degrees about Y reach 0.707 * 2 + 0.707 * 1 = 2.12 along X.
                var m = Matrix4x4.CreateFromQuaternion(Rotation);
                var e = new Vector3(
                    MathF.Abs(m.M11) * HalfSize.X + MathF.Abs(m.M21) * HalfSize.Y + MathF.Abs(m.M31) * HalfSize.Z,
                    MathF.Abs(m.M12) * HalfSize.X + MathF.Abs(m.M22) * HalfSize.Y + MathF.Abs(m.M32) * HalfSize.Z,
                    MathF.Abs(m.M13) * HalfSize.X + MathF.Abs(m.M23) * HalfSize.Y + MathF.Abs(m.M33) * HalfSize.Z);
                Min = Center - e;
                Max = Center + e;
                break;
            }
            case ShapeKind.Sphere:
                Min = Center - new Vector3(Radius);
                Max = Center + new Vector3(Radius);
                break;
            case ShapeKind.Capsule:
                Min = Vector3.Min(A, B) - new Vector3(Radius);
                Max = Vector3.Max(A, B) + new Vector3(Radius);
                break;
            default:
                // Starts inside out so the first corner sets both; with no triangles it stays so,
                // and IsFinite turns the shape down.
                Min = new Vector3(float.MaxValue);
                Max = new Vector3(float.MinValue);
                foreach (var p in Triangles)
                {
                    Min = Vector3.Min(Min, p);
                    Max = Vector3.Max(Max, p);
                }
                break;
        }
    }

    /// <summary>
    /// One sum checks all six numbers, since a NaN or an infinity in any of them leaves the total
    /// not finite.
    /// </summary>
    bool IsFinite() => float.IsFinite(Min.X + Min.Y + Min.Z + Max.X + Max.Y + Max.Z) && Min.X <= Max.X;

    /// <summary>Feeds everything the bake depends on into a hash that is the same on every run (the cache key).</summary>
    public void AddTo(ref StableHash h)
    {
        // The order is part of the key: moving, adding or dropping a field changes the hash of
        // every shape. Min and Max are left out because they follow from the rest.
        h.Add((int)Kind);
        h.Add(Center);
        h.Add(Rotation.X); h.Add(Rotation.Y); h.Add(Rotation.Z); h.Add(Rotation.W);
        h.Add(HalfSize);
        h.Add(Radius);
        h.Add(A);
        h.Add(B);
        h.Add(Walkable ? 1 : 0);
        h.Add(Triangles.Length);
        foreach (var p in Triangles) h.Add(p);
    }
}
