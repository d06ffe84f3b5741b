using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// The engine's visible things: cameras, lights, mesh, line and particle renderers. Static mesh
/// renderers are merged whenever the set of them changes (a scene load adds them all at once, so
/// it is merged once): opaque ones across materials, their colours baked into the vertices, then
/// split into spatial cells, each batch's cells consecutive runs of its mesh, so a frame draws a
/// batch's cells in view nearest first in one go. Moving ones are grouped by mesh
/// and material every frame.
/// </summary>
public sealed class RenderWorld
{
    public static RenderWorld Of(GameEngine e) => e.GetService(_ => new RenderWorld());

    /// <summary>
    /// Merged static geometry is split into cells of at most this many triangles and this much
    /// ground (metres across the triangles' centres), small enough that most of a level is left
    /// out of a view and that what stands nearest is drawn first; a cell of fewer triangles than
    /// <see cref="CellMinTriangles"/> is not cut for its size. The cells of one batch are drawn
    /// together, so fine cells cost no more draws. Floors are cut only by count: what stands on
    /// them hides most of their pixels already, and cutting them showed no gain.
    /// </summary>
    public const int CellTriangles = 12_000;
    public const float CellExtent = 12f;
    public const int CellMinTriangles = 100;
    /// <summary>See-through cells are sorted and drawn one by one, so they stay coarse.</summary>
    public const float TransparentCellExtent = 64f;

    readonly List<MeshRenderer> _renderers = new();
    readonly Dictionary<MeshRenderer, int> _rendererIndex = new();
    readonly List<Camera> _cameras = new();
    readonly List<Light> _lights = new();
    readonly List<LineRenderer> _lines = new();
    readonly List<ParticleSystem> _particles = new();
    readonly List<BlobShadow> _shadows = new();
    readonly Dictionary<Color, Material> _colorMaterials = new();
    readonly Dictionary<BatchKey, MeshBatch> _dynamic = new();
    readonly RenderList _list = new();
    readonly List<float> _visibleDistance = new();
    List<MeshBatch> _static = new();
    bool _staticDirty = true;
    int _staticVersion;

    public Material DefaultMaterial { get; } = new(new Color(0.8f, 0.8f, 0.8f), "Default");

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>One shared material per colour, so renderers given only a colour still merge.</summary>
    public Material ColorMaterial(Color c)
    {
        if (!_colorMaterials.TryGetValue(c, out var m)) _colorMaterials[c] = m = new Material(c, "Colour " + c.ToHex());
        return m;
    }

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
    internal void AddLight(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void RemoveLight(Light l) => _lights.Remove(l);
    internal void AddLine(LineRenderer l) { if (!_lines.Contains(l)) _lines.Add(l); }
    internal void RemoveLine(LineRenderer l) => _lines.Remove(l);
    internal void AddParticles(ParticleSystem p) { if (!_particles.Contains(p)) _particles.Add(p); }
    internal void RemoveParticles(ParticleSystem p) => _particles.Remove(p);
    internal void AddShadow(BlobShadow s) { if (!_shadows.Contains(s)) _shadows.Add(s); }
    internal void RemoveShadow(BlobShadow s) => _shadows.Remove(s);

    // renderers switched off at their scene's load that may still be switched on
    int _expected;

    /// <summary>Keeps room for one more renderer switched off at its scene's load.</summary>
    internal void Expect()
    {
        int room = _renderers.Count + ++_expected;
        _renderers.EnsureCapacity(room);
        _rendererIndex.EnsureCapacity(room);
    }

    internal void Unexpect() => _expected = Math.Max(0, _expected - 1);

    internal void AddRenderer(MeshRenderer r)
    {
        if (r.Expected)
        {
            r.Expected = false;
            Unexpect();
        }
        if (_rendererIndex.ContainsKey(r)) return;
        _rendererIndex[r] = _renderers.Count;
        _renderers.Add(r);
        if (r.Static) _staticDirty = true;
    }

    internal void RemoveRenderer(MeshRenderer r)
    {
        if (!_rendererIndex.Remove(r, out int i)) return;
        var last = _renderers[^1];
        _renderers[i] = last;
        _renderers.RemoveAt(_renderers.Count - 1);
        if (last != r) _rendererIndex[last] = i;
        if (r.Static) _staticDirty = true;
    }

    /// <summary>A static renderer changed mesh, material or flag: merge again on the next gather.</summary>
    public void StaticChanged() => _staticDirty = true;

    /// <summary>Gathers what to draw now, seen through <paramref name="camera"/> (default: the main camera).</summary>
    public RenderList Gather(GameEngine engine, Camera? camera = null)
    {
        var list = _list;
        list.Camera = camera ?? Camera.Main(engine) ?? FirstEnabledCamera();
        list.Settings = RenderSettings.Of(engine);
        SetSun(list);

        if (_staticDirty || MergedMaterialChanged())
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            bool bake = list.Settings.BakeStaticLight;
            MergeStatic(bake ? PhysicsWorld.Of(engine) : null, list.SunDirection);
            if (bake && _static.Count > 0)
                engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"static geometry merged and lit: {_static.Sum(b => b.Mesh.VertexCount)} vertices in {clock.Elapsed.TotalMilliseconds:0} ms"));
        }
        list.Static = _static;
        list.StaticVersion = _staticVersion;
        list.StaticCellCount = _staticCellCount;
        list.CulledStaticCount = CullStatic(list);

        foreach (var b in _dynamic.Values) b.Placements.Clear();
        list.Dynamic.Clear();
        int count = 0, culled = 0;
        var cam = list.Camera;
        foreach (var r in _renderers)
        {
            if (r.Static || r.Mesh is not { } mesh) continue;
            count++;
            var m = r.Transform.LocalToWorld;
            if (cam != null)
            {
                var (centre, radius) = mesh.BoundingSphere;
                float scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                    MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
                if (!cam.MaySee(Vector3.Transform(centre, m), radius * scale)) { culled++; continue; }
            }
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = r.MaterialFor(s) ?? DefaultMaterial;
                var key = new BatchKey(mesh, s, mat);
                if (!_dynamic.TryGetValue(key, out var batch)) _dynamic[key] = batch = new MeshBatch(mesh, s, mat, false);
                if (batch.Placements.Count == 0) list.Dynamic.Add(batch);
                batch.Placements.Add(m);
            }
        }
        // forget groups that emptied so destroyed meshes and materials can be collected
        if (_dynamic.Count > list.Dynamic.Count * 2 + 64)
            foreach (var k in _dynamic.Where(kv => kv.Value.Placements.Count == 0).Select(kv => kv.Key).ToList()) _dynamic.Remove(k);

        list.RendererCount = count + _staticRendererCount;
        list.CulledCount = culled;
        list.Lines.Clear();
        foreach (var l in _lines) if (l.PositionCount >= 2) list.Lines.Add(l);
        list.Particles.Clear();
        foreach (var p in _particles) if (p.ParticleCount > 0) list.Particles.Add(p);
        list.Shadows.Clear();
        foreach (var sh in _shadows)
            if (sh.Strength > 0 && (cam == null || cam.MaySee(sh.Point, sh.CurrentRadius * MathF.Max(1, sh.Stretch)))) list.Shadows.Add(sh);
        return list;
    }

    int _staticRendererCount, _staticCellCount;

    /// <summary>Keeps each batch's cells in view, nearest first, and the batches in order of their nearest; the number left out.</summary>
    int CullStatic(RenderList list)
    {
        list.VisibleStatic.Clear();
        _visibleDistance.Clear();
        int culled = 0;
        var eye = list.Camera;
        var frustum = eye != null ? Frustum.Of(eye) : default;
        var at = eye?.Transform.Position ?? Vector3.Zero;
        foreach (var b in _static)
        {
            b.ClearVisible();
            var cells = b.Cells;
            // a batch out of view altogether spares testing its cells
            if (eye != null && !frustum.MaySee(b.Min, b.Max))
            {
                culled += cells.Length;
                continue;
            }
            for (int i = 0; i < cells.Length; i++)
            {
                ref readonly var c = ref cells[i];
                if (eye == null) b.AddVisible(i, 0);
                else if (frustum.MaySee(c.Min, c.Max)) b.AddVisible(i, Vector3.DistanceSquared(at, Vector3.Clamp(at, c.Min, c.Max)));
                else culled++;
            }
            if (b.VisibleCells.Length == 0) continue;
            b.SortVisible();
            AddVisible(list, b, _visibleDistance);
        }
        return culled;
    }

    Camera? FirstEnabledCamera()
    {
        foreach (var c in _cameras) if (c.IsActiveAndEnabled) return c;
        return null;
    }

    void SetSun(RenderList list)
    {
        foreach (var l in _lights)
            if (l.Type == LightType.Directional && l.IsActiveAndEnabled)
            {
                list.SunDirection = l.Direction;
                list.SunColor = l.Color;
                list.SunIntensity = l.Intensity;
                return;
            }
        var s = list.Settings;
        list.SunDirection = Vector3.Normalize(s.DefaultSunDirection);
        list.SunColor = s.DefaultSunColor;
        list.SunIntensity = s.DefaultSunIntensity;
    }

    /// <summary>
    /// A moving renderer's group: one part of a mesh with one material, both told apart by
    /// reference. Looked up for every part of every moving renderer each frame, so it hashes the
    /// references directly rather than through the shared tuple comparers.
    /// </summary>
    readonly struct BatchKey(Mesh mesh, int subMesh, Material material) : IEquatable<BatchKey>
    {
        readonly Mesh _mesh = mesh;
        readonly Material _material = material;
        readonly int _subMesh = subMesh;

        public bool Equals(BatchKey o) => ReferenceEquals(_mesh, o._mesh) && _subMesh == o._subMesh && ReferenceEquals(_material, o._material);
        public override bool Equals(object? o) => o is BatchKey k && Equals(k);
        public override int GetHashCode() =>
            (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_mesh) * 31 + _subMesh) * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_material);
    }

    /// <summary>What static geometry shares one draw: opaque surfaces differ only in colour, which goes into the vertices.</summary>
    readonly record struct MergeKey(Material? Own, Texture? Texture, float Unlit, float Emission, bool Floor);

    readonly Dictionary<(Texture?, float, float), Material> _bakedMaterials = new();
    readonly List<(Material Material, int Version)> _mergedMaterials = new();

    /// <summary>The white material a merged batch of baked colours is drawn with.</summary>
    Material BakedMaterial(Texture? texture, float unlit, float emission)
    {
        if (_bakedMaterials.TryGetValue((texture, unlit, emission), out var m)) return m;
        m = new Material(Color.White, "Static") { MainTexture = texture };
        if (unlit != 0) m.SetFloat(Material.UnlitProperty, unlit);
        if (emission != 0) m.SetFloat(Material.EmissionProperty, emission);
        return _bakedMaterials[(texture, unlit, emission)] = m;
    }

    /// <summary>Merges static renderers and splits them into cells; with <paramref name="bakeAgainst"/>, opaque ones get baked light.</summary>
    void MergeStatic(PhysicsWorld? bakeAgainst, Vector3 sunDirection)
    {
        _staticDirty = false;
        _staticVersion++;
        var groups = new Dictionary<MergeKey, MergeBuffer>();
        var order = new List<MergeKey>();
        var materials = new HashSet<Material>();
        _staticRendererCount = 0;
        foreach (var r in _renderers)
        {
            if (!r.Static || r.Mesh is not { } mesh) continue;
            _staticRendererCount++;
            var m = r.Transform.LocalToWorld;
            bool floor = IsFlat(mesh, m);
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = r.MaterialFor(s) ?? DefaultMaterial;
                materials.Add(mat);
                // see-through surfaces keep their material: they are sorted and blended one by one
                var key = mat.IsTransparent ? new MergeKey(mat, null, 0, 0, false)
                    : new MergeKey(null, mat.MainTexture, mat.GetFloat(Material.UnlitProperty), mat.GetFloat(Material.EmissionProperty), floor);
                if (!groups.TryGetValue(key, out var b)) { groups[key] = b = new MergeBuffer(); order.Add(key); }
                b.Add(mesh, s, m, key.Own != null ? Color.White : mat.EffectiveColor);
            }
        }
        _mergedMaterials.Clear();
        foreach (var mat in materials) _mergedMaterials.Add((mat, mat.Version));
        var merged = new List<MeshBatch>();
        foreach (var key in order)
        {
            var material = key.Own ?? BakedMaterial(key.Texture, key.Unlit, key.Emission);
            string name = material.Name + " (merged)";
            var soup = groups[key].ToMesh(name);
            if (bakeAgainst != null && key.Own == null) soup = StaticLightBake.Bake(soup, bakeAgainst, sunDirection);
            if (key.Own != null)
            {
                foreach (var cell in StaticCells.Split(soup, CellTriangles, TransparentCellExtent))
                {
                    var glass = StaticCells.Weld(soup, cell, name);
                    merged.Add(new MeshBatch(glass, material, false, [StaticCell.Whole(glass)]));
                }
                continue;
            }
            var cells = StaticCells.Split(soup, CellTriangles, key.Floor ? float.PositiveInfinity : CellExtent, CellMinTriangles);
            foreach (var (mesh, ranges) in StaticCells.Pack(soup, cells, name))
                merged.Add(new MeshBatch(mesh, material, key.Floor, ranges));
        }
        _static = merged;
        _staticCellCount = merged.Sum(b => b.Cells.Length);
    }

    /// <summary>A piece of ground rather than something standing on it: under half a metre high where it is placed.</summary>
    static bool IsFlat(Mesh mesh, Matrix4x4 m)
    {
        var (lo, hi) = mesh.Bounds;
        float bottom = float.MaxValue, top = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            float y = Vector3.Transform(corner, m).Y;
            bottom = MathF.Min(bottom, y);
            top = MathF.Max(top, y);
        }
        return top - bottom < 0.5f;
    }

    /// <summary>Whether a material merged into the static geometry changed since (its colour is in the vertices).</summary>
    bool MergedMaterialChanged()
    {
        foreach (var (mat, version) in _mergedMaterials)
            if (mat.Version != version) return true;
        return false;
    }

    /// <summary>Keeps the static batches with cells in view in order of their nearest, so the depth test spares what lies behind them.</summary>
    static void AddVisible(RenderList list, MeshBatch b, List<float> distances)
    {
        float d = b.NearestVisible;
        var batches = list.VisibleStatic;
        batches.Add(b);
        distances.Add(d);
        NearestFirst.Insert(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(batches), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(distances), batches.Count - 1, b, d);
    }

    /// <summary>Collects triangles in world space as an unindexed soup.</summary>
    sealed class MergeBuffer
    {
        List<Vector3> _v = new(), _n = new();
        List<Color> _c = new();
        List<Vector2> _uv = new();

        public int Count => _v.Count;

        public void Add(Mesh mesh, int sub, Matrix4x4 m, Color tint)
        {
            var tris = mesh.GetTriangles(sub);
            var verts = mesh.Vertices;
            var norms = mesh.Normals;
            var cols = mesh.Colors;
            var uv = mesh.UV;
            Matrix4x4.Invert(m, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            // a mirroring scale turns faces inside out; keep them facing outwards
            bool mirrored = m.GetDeterminant() < 0;
            for (int i = 0; i + 2 < tris.Length; i += 3)
                for (int k = 0; k < 3; k++)
                {
                    int idx = tris[i + (mirrored && k > 0 ? 3 - k : k)];
                    _v.Add(Vector3.Transform(verts[idx], m));
                    _n.Add(idx < norms.Length ? MathUtil.NormalizedOrZero(Vector3.TransformNormal(norms[idx], normalM)) : Vector3.UnitY);
                    var c = cols != null ? cols[idx] : Color.White;
                    _c.Add(new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
                    _uv.Add(uv != null && idx < uv.Length ? uv[idx] : Vector2.Zero);
                }
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh
            {
                Name = name,
                Vertices = _v.ToArray(),
                Normals = _n.ToArray(),
                Colors = _c.ToArray(),
                UV = _uv.ToArray(),
                Triangles = Enumerable.Range(0, _v.Count).ToArray(),
            };
            _v = new(); _n = new(); _c = new(); _uv = new();
            return mesh;
        }
    }
}
