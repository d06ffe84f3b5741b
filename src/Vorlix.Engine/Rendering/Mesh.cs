using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Triangle geometry: positions, normals, optional vertex colours and texture coordinates, and one
/// or more sub-meshes (index lists drawn with the renderer's materials in order). A triangle
/// (a, b, c) faces the side its normal cross(b − a, c − a) points to.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Color[]? _colors;
    Vector2[]? _uv;
    readonly List<int[]> _subMeshes = [[]];

    public string Name { get; set; } = "";
    /// <summary>Grows on every change so the App knows to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>Shared primitives and cached meshes refuse edits; <see cref="Clone"/> them first.</summary>
    public bool ReadOnly { get; private set; }

    public Vector3[] Vertices { get => _vertices; set { Edit(); _vertices = value; } }
    public Vector3[] Normals { get => _normals; set { Edit(); _normals = value; } }
    public Color[]? Colors { get => _colors; set { Edit(); _colors = value; } }
    public Vector2[]? UV { get => _uv; set { Edit(); _uv = value; } }

    /// <summary>All triangles of all sub-meshes; setting it makes one sub-mesh.</summary>
    public int[] Triangles
    {
        get => _subMeshes.Count == 1 ? _subMeshes[0] : _subMeshes.SelectMany(s => s).ToArray();
        set { Edit(); _subMeshes.Clear(); _subMeshes.Add(value); }
    }

    public int SubMeshCount => _subMeshes.Count;
    public int VertexCount => _vertices.Length;
    public int TriangleCount { get { int n = 0; foreach (var s in _subMeshes) n += s.Length; return n / 3; } }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        Edit();
        while (_subMeshes.Count <= subMesh) _subMeshes.Add([]);
        _subMeshes[subMesh] = triangles;
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged() => Edit();

    void Edit()
    {
        if (ReadOnly) throw new InvalidOperationException($"mesh \"{Name}\" is shared; Clone() it before editing");
        Version++;
    }

    internal Mesh Freeze()
    {
        ReadOnly = true;
        return this;
    }

    public Mesh Clone()
    {
        var m = new Mesh
        {
            Name = Name,
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _uv = (Vector2[]?)_uv?.Clone(),
        };
        m._subMeshes.Clear();
        foreach (var s in _subMeshes) m._subMeshes.Add((int[])s.Clone());
        return m;
    }

    /// <summary>Local-space bounds (min, max); zero for an empty mesh.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 min = _vertices[0], max = _vertices[0];
            foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min, max);
        }
    }

    int _sphereVersion = -1;
    (Vector3, float) _sphere;

    /// <summary>A sphere around the mesh in local space (centre of the bounds, farthest vertex).</summary>
    public (Vector3 Centre, float Radius) BoundingSphere
    {
        get
        {
            if (_sphereVersion == Version) return _sphere;
            var (lo, hi) = Bounds;
            var c = (lo + hi) * 0.5f;
            float r2 = 0;
            foreach (var v in _vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, c));
            _sphere = (c, MathF.Sqrt(r2));
            _sphereVersion = Version;
            return _sphere;
        }
    }

    /// <summary>Normals from the faces, with each triangle given its own three vertices (flat look).</summary>
    public void MakeFlat()
    {
        var b = new MeshBuilder();
        for (int s = 0; s < _subMeshes.Count; s++)
        {
            b.BeginSubMesh(s);
            var tris = _subMeshes[s];
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], c1 = tris[i + 1], c2 = tris[i + 2];
                b.Triangle(_vertices[a], _vertices[c1], _vertices[c2],
                    _colors != null ? _colors[a] : null,
                    _uv != null ? _uv[a] : Vector2.Zero, _uv != null ? _uv[c1] : Vector2.Zero, _uv != null ? _uv[c2] : Vector2.Zero);
            }
        }
        b.WriteTo(this, keepColors: _colors != null);
    }

    /// <summary>Checks that indices, normals, colours and coordinates agree with the vertices.</summary>
    public void Validate()
    {
        if (_normals.Length != _vertices.Length) throw new InvalidDataException($"mesh \"{Name}\": {_normals.Length} normals for {_vertices.Length} vertices");
        if (_colors != null && _colors.Length != _vertices.Length) throw new InvalidDataException($"mesh \"{Name}\": {_colors.Length} colours for {_vertices.Length} vertices");
        if (_uv != null && _uv.Length != _vertices.Length) throw new InvalidDataException($"mesh \"{Name}\": {_uv.Length} texture coordinates for {_vertices.Length} vertices");
        foreach (var s in _subMeshes)
        {
            if (s.Length % 3 != 0) throw new InvalidDataException($"mesh \"{Name}\": triangle list length {s.Length} is not a multiple of 3");
            foreach (int i in s)
                if ((uint)i >= (uint)_vertices.Length) throw new InvalidDataException($"mesh \"{Name}\": index {i} out of range (0..{_vertices.Length - 1})");
        }
    }

    // shared low-poly primitives, sized like the usual engine primitives

    static readonly Dictionary<string, Mesh> Cache = new();

    static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var m)) Cache[key] = m = make().Freeze();
            return m;
        }
    }

    /// <summary>A box centred on the origin (1 m cube by default). Shared: clone before editing.</summary>
    public static Mesh Box() => Box(Vector3.One);

    public static Mesh Box(Vector3 size) => Cached($"box {size}", () => MeshPrimitives.Box(size));

    /// <summary>
    /// A unit box whose every face samples band <paramref name="band"/> of <paramref name="bands"/>
    /// horizontal bands of its texture, so several pieces share one texture (an outfit's jacket,
    /// trim and trousers).
    /// </summary>
    public static Mesh BoxBand(int band, int bands) => Cached($"box band {band}/{bands}", () =>
    {
        var m = MeshPrimitives.Box(Vector3.One);
        var uv = m.UV!;
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(uv[i].X, (band + uv[i].Y) / bands);
        m.UV = uv;
        return m;
    });

    /// <summary>A sphere of diameter 1 made of flat faces.</summary>
    public static Mesh Sphere(int segments = 12, int rings = 8) => Cached($"sphere {segments} {rings}", () => MeshPrimitives.Sphere(0.5f, segments, rings));

    /// <summary>A capsule along Y: height 2 end to end, radius 0.5.</summary>
    public static Mesh Capsule(int segments = 10) => Cached($"capsule {segments}", () => MeshPrimitives.Capsule(0.5f, 2f, segments));

    /// <summary>A cylinder along Y: height 2, radius 0.5.</summary>
    public static Mesh Cylinder(int segments = 12) => Cached($"cylinder {segments}", () => MeshPrimitives.Cylinder(0.5f, 2f, segments));

    /// <summary>A 10 × 10 m plane on XZ facing up.</summary>
    public static Mesh Plane() => Plane(10f);

    public static Mesh Plane(float size) => Cached($"plane {size}", () => MeshPrimitives.Plane(size, size));

    /// <summary>Loader of <c>{"asset": "meshes/NAME.json"}</c> values in content.</summary>
    [AssetLoader]
    public static Mesh LoadAsset(string fullPath) => MeshFile.LoadFile(fullPath);

    /// <summary>A primitive by its name ("Box"/"Cube", "Sphere", "Capsule", "Cylinder", "Plane"), or none.</summary>
    public static Mesh? Primitive(string name) => name.ToLowerInvariant() switch
    {
        "box" or "cube" => Box(),
        "sphere" => Sphere(),
        "capsule" => Capsule(),
        "cylinder" => Cylinder(),
        "plane" => Plane(),
        _ => null,
    };
}
