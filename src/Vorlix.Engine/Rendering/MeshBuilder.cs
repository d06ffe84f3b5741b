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
