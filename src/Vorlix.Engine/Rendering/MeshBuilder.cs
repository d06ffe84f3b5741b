using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Builds flat-shaded geometry: every face gets its own vertices and its face normal, and faces
/// are wound so their normal points to the outside hint the caller gives.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Color> _c = new();
    readonly List<Vector2> _uv = new();
    readonly List<List<int>> _subs = [new()];
    int _sub;
    public Color CurrentColor = Color.White;

    public int VertexCount => _v.Count;

    public void BeginSubMesh(int index)
    {
        while (_subs.Count <= index) _subs.Add(new());
        _sub = index;
    }

    /// <summary>A triangle; with <paramref name="outward"/> given, wound so its normal points that way.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3? outward = null) =>
        Triangle(a, b, c, null, Vector2.Zero, Vector2.Zero, Vector2.Zero, outward);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color? color, Vector2 ua, Vector2 ub, Vector2 uc, Vector3? outward = null)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return;
        if (outward is { } o && Vector3.Dot(n, o) < 0)
        {
            (b, c) = (c, b);
            (ub, uc) = (uc, ub);
            n = -n;
        }
        n = Vector3.Normalize(n);
        var col = color ?? CurrentColor;
        var list = _subs[_sub];
        foreach (var (p, uv) in new[] { (a, ua), (b, ub), (c, uc) })
        {
            list.Add(_v.Count);
            _v.Add(p);
            _n.Add(n);
            _c.Add(col);
            _uv.Add(uv);
        }
    }

    /// <summary>A quad a-b-c-d (in order around it) split into two triangles.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3? outward = null)
    {
        outward ??= Vector3.Cross(b - a, c - a);
        Triangle(a, b, c, null, new(0, 0), new(1, 0), new(1, 1), outward);
        Triangle(a, c, d, null, new(0, 0), new(1, 1), new(0, 1), outward);
    }

    public Mesh ToMesh(string name, bool keepColors = false)
    {
        var m = new Mesh { Name = name };
        WriteTo(m, keepColors);
        return m;
    }

    internal void WriteTo(Mesh m, bool keepColors)
    {
        m.Vertices = _v.ToArray();
        m.Normals = _n.ToArray();
        m.Colors = keepColors ? _c.ToArray() : null;
        m.UV = _uv.ToArray();
        m.Triangles = _subs[0].ToArray();
        for (int i = 1; i < _subs.Count; i++) m.SetTriangles(_subs[i].ToArray(), i);
    }
}

/// <summary>The procedural primitives behind <see cref="Mesh.Box()"/> and friends.</summary>
public static class MeshPrimitives
{
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // two in-plane axes for this face
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * h;
            Vector3 du = u * h, dv = v * h;
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
        return b.ToMesh("Box");
    }

    public static Mesh Plane(float sizeX, float sizeZ)
    {
        var b = new MeshBuilder();
        float x = sizeX / 2, z = sizeZ / 2;
        b.Quad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY);
        return b.ToMesh("Plane");
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        Vector3 P(int ring, int seg)
        {
            float theta = MathF.PI * ring / rings;           // 0 at the top
            float phi = 2 * MathF.PI * seg / segments;
            return radius * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = P(r, s), bb = P(r, s + 1), c = P(r + 1, s + 1), d = P(r + 1, s);
                Vector3 mid = (a + bb + c + d) * 0.25f;
                if (r == 0) b.Triangle(a, c, d, mid);
                else if (r == rings - 1) b.Triangle(a, bb, c, mid);
                else b.Quad(a, bb, c, d, mid);
            }
        return b.ToMesh("Sphere");
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height / 2;
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var up = new Vector3(0, h, 0);
            b.Quad(p0 - up, p1 - up, p1 + up, p0 + up, (p0 + p1) * 0.5f);
            b.Triangle(up, p0 + up, p1 + up, Vector3.UnitY);
            b.Triangle(-up, p0 - up, p1 - up, -Vector3.UnitY);
        }
        return b.ToMesh("Cylinder");
    }

    public static Mesh Capsule(float radius, float height, int segments)
    {
        segments = Math.Max(3, segments);
        int capRings = Math.Max(2, segments / 4);
        float half = MathF.Max(0, height / 2 - radius);
        var b = new MeshBuilder();
        // rings from the top pole to the bottom pole; the middle band is the straight part
        var rows = new List<(float Y, float R)>();
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI / 2 * i / capRings;
            rows.Add((half + radius * MathF.Cos(t), radius * MathF.Sin(t)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI / 2 * i / capRings;
            rows.Add((-half - radius * MathF.Sin(t), radius * MathF.Cos(t)));
        }
        for (int r = 0; r + 1 < rows.Count; r++)
            for (int s = 0; s < segments; s++)
            {
                float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
                Vector3 At((float Y, float R) row, float ang) => new(MathF.Cos(ang) * row.R, row.Y, MathF.Sin(ang) * row.R);
                Vector3 a = At(rows[r], a0), bb = At(rows[r], a1), c = At(rows[r + 1], a1), d = At(rows[r + 1], a0);
                Vector3 mid = (a + bb + c + d) * 0.25f;
                Vector3 outward = mid - new Vector3(0, Math.Clamp(mid.Y, -half, half), 0);
                if (rows[r].R < 1e-6f) b.Triangle(a, c, d, outward);
                else if (rows[r + 1].R < 1e-6f) b.Triangle(a, bb, c, outward);
                else if (MathF.Abs(rows[r].Y - rows[r + 1].Y) > 1e-6f) b.Quad(a, bb, c, d, outward);
            }
        return b.ToMesh("Capsule");
    }
}
