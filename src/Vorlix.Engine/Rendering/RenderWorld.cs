using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// The engine's visible things: cameras, lights, mesh, line and particle renderers. Static mesh
/// renderers are merged per material whenever the set of them changes (a scene load adds them
/// all at once, so it is merged once); moving ones are grouped by mesh and material every frame.
/// </summary>
public sealed class RenderWorld
{
    public static RenderWorld Of(GameEngine e) => e.GetService(_ => new RenderWorld());

    /// <summary>Merged meshes are split to keep each below this many vertices.</summary>
    public const int MaxMergedVertices = 60_000;

    readonly List<MeshRenderer> _renderers = new();
    readonly Dictionary<MeshRenderer, int> _rendererIndex = new();
    readonly List<Camera> _cameras = new();
    readonly List<Light> _lights = new();
    readonly List<LineRenderer> _lines = new();
    readonly List<ParticleSystem> _particles = new();
    readonly List<BlobShadow> _shadows = new();
    readonly Dictionary<Color, Material> _colorMaterials = new();
    readonly Dictionary<(Mesh, int, Material), MeshBatch> _dynamic = new();
    readonly RenderList _list = new();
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

    internal void AddRenderer(MeshRenderer r)
    {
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

        if (_staticDirty)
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
                var key = (mesh, s, mat);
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

    int _staticRendererCount;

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

    /// <summary>Merges static renderers per material; with <paramref name="bakeAgainst"/>, opaque batches get baked light.</summary>
    void MergeStatic(PhysicsWorld? bakeAgainst, Vector3 sunDirection)
    {
        _staticDirty = false;
        _staticVersion++;
        var groups = new Dictionary<Material, List<(MeshRenderer R, int Sub)>>();
        var order = new List<Material>();
        _staticRendererCount = 0;
        foreach (var r in _renderers)
        {
            if (!r.Static || r.Mesh is not { } mesh) continue;
            _staticRendererCount++;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = r.MaterialFor(s) ?? DefaultMaterial;
                if (!groups.TryGetValue(mat, out var g)) { groups[mat] = g = new(); order.Add(mat); }
                g.Add((r, s));
            }
        }
        var merged = new List<MeshBatch>();
        foreach (var mat in order)
        {
            var b = new MergeBuffer();
            bool bake = bakeAgainst != null && !mat.IsTransparent;
            void Flush()
            {
                var mesh = b.ToMesh(mat.Name + " (merged)");
                if (bake) mesh = StaticLightBake.Bake(mesh, bakeAgainst!, sunDirection);
                merged.Add(new MeshBatch(mesh, 0, mat, true) { Placements = { Matrix4x4.Identity } });
            }
            foreach (var (r, s) in groups[mat])
            {
                var mesh = r.Mesh!;
                // a baked batch grows when its faces are split, so it starts smaller
                int limit = bake ? MaxMergedVertices / 4 : MaxMergedVertices;
                if (b.Count > 0 && b.Count + mesh.GetTriangles(s).Length > limit) Flush();
                b.Add(mesh, s, r.Transform.LocalToWorld);
            }
            if (b.Count > 0) Flush();
        }
        _static = merged;
    }

    /// <summary>Collects triangles in world space as an unindexed soup.</summary>
    sealed class MergeBuffer
    {
        List<Vector3> _v = new(), _n = new();
        List<Color> _c = new();
        List<Vector2> _uv = new();

        public int Count => _v.Count;

        public void Add(Mesh mesh, int sub, Matrix4x4 m)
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
                    _c.Add(cols != null ? cols[idx] : Color.White);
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
