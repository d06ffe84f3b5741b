using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vorlix.App;

// imported inside the namespace, so the engine's Color, Mesh, Texture… win over raylib's, which are written in full
using Vorlix.Engine;

/// <summary>
/// Draws the engine's render list each frame: sky, lit flat-shaded meshes (merged static batches,
/// instanced groups, single draws), line ribbons, particle billboards, then the UI. The world is
/// left-handed (+Z forward), so the view mirrors it into OpenGL's right-handed eye space, which
/// turns faces around: meshes are uploaded with their winding reversed to match.
/// </summary>
sealed unsafe partial class Renderer : IDisposable
{
    sealed class GpuMesh
    {
        public Raylib_cs.Mesh Mesh;
        /// <summary>Every corner's colour is fully opaque.</summary>
        public bool Solid;
        public int Version;
        public int LastUsed;
    }

    readonly GameEngine _engine;
    readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    readonly List<RibbonVertex> _ribbon = new();
    readonly List<(float Distance, MeshBatch Batch, int Index)> _transparent = new();
    /// <summary>A lit shader with its uniforms and the raylib material that carries it.</summary>
    sealed class Lit
    {
        public Shader Shader;
        public LitUniforms U;
        public Raylib_cs.Material Material;

        public Lit(string vertex, string fragment, bool instanced)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            U = LitUniforms.Of(Shader);
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
        }
    }

    // plain colours and textured surfaces each get their own shader: a texture fetch skipped by a
    // branch still costs the software rasterizer every pixel
    readonly Lit _plain, _textured, _plainInstanced, _texturedInstanced;
    readonly Shader _sky;
    /// <summary>Shapes, text and quads drawn through raylib's batch (the UI, shadows, lines, particles).</summary>
    readonly Shader _batch;
    Texture2D _particleTexture;
    Matrix4x4[] _instances = new Matrix4x4[256];
    int _frame;
    int _staticVersion = -1;
    readonly HashSet<Mesh> _staticMeshes = new(ReferenceEqualityComparer.Instance);

    public int DrawCalls { get; private set; }
    /// <summary>Blob shadows are drawn (off only to measure what they cost).</summary>
    public bool ShowShadows = true;
    /// <summary>Seconds spent in the parts of the last frames (for the benchmark's report).</summary>
    /// <summary>
    /// Gathering the render list, submitting the world, the rasterizer finishing the world (and the
    /// UI texture's changes, submitted before it), and the UI drawn and rasterized. The rasterizer is waited on only when <see cref="WaitForRasterizer"/>;
    /// otherwise its work shows wherever a later call waits.
    /// </summary>
    public double GatherSeconds, WorldSeconds, RasterSeconds, UiSeconds;
    /// <summary>Waits for the rasterizer after the world and after the UI, so the parts above are its own (benchmark runs).</summary>
    public bool WaitForRasterizer;

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glFinish();

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glClear(uint mask);

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glFlush();

    static bool _noDepthClear, _noFlush;

    // The software rasterizer starts on what was submitted so far while the rest of the frame is
    // worked out: the standing world is the bulk of its work, the rest mostly the moving things.
    static void StartRasterizing()
    {
        if (_noFlush) return;
        Rlgl.DrawRenderBatchActive();
        try { glFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noFlush = true; }
    }

    // The sky covers every pixel the world leaves open, so only depth needs clearing: the colour
    // clear is a full-screen write the software rasterizer pays for. Where the GL library cannot be
    // called directly, both are cleared.
    static void ClearDepth()
    {
        if (!_noDepthClear)
            try
            {
                Rlgl.DrawRenderBatchActive();
                glClear(0x100); // GL_DEPTH_BUFFER_BIT
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _noDepthClear = true;
            }
        Rlgl.ClearScreenBuffers();
    }

    // the drawing submitted so far, finished
    static void FinishDrawing()
    {
        Rlgl.DrawRenderBatchActive();
        glFinish();
    }
    readonly System.Diagnostics.Stopwatch _sw = new();

    public Renderer(GameEngine engine)
    {
        _engine = engine;
        _plain = new Lit(RendererShaders.Vertex, RendererShaders.Fragment, false);
        _textured = new Lit(RendererShaders.Vertex, RendererShaders.FragmentTextured, false);
        _plainInstanced = new Lit(RendererShaders.VertexInstanced, RendererShaders.Fragment, true);
        _texturedInstanced = new Lit(RendererShaders.VertexInstanced, RendererShaders.FragmentTextured, true);
        _sky = Raylib.LoadShaderFromMemory(RendererShaders.SkyVertex, RendererShaders.SkyFragment);
        _batch = Raylib.LoadShaderFromMemory(RendererShaders.BatchVertex, RendererShaders.BatchFragment);
        _particleTexture = MakeDisc(64, r => MathF.Pow(MathUtil.Clamp01(1 - r), 0.7f));
        InitUi();
    }

    /// <summary>
    /// Set-up the first frame could do without, a piece after each frame shown: the atlas of a
    /// font size no text has drawn with yet.
    /// </summary>
    public void SetUpMore() => _fonts.UploadOne();

    /// <summary>A white disc texture whose alpha at distance r (0 centre, 1 rim) is <paramref name="alpha"/>(r).</summary>
    static Texture2D MakeDisc(int size, Func<float, float> alpha)
    {
        var img = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float a = MathUtil.Clamp01(alpha(MathF.Sqrt(dx * dx + dy * dy)));
                Raylib.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color(255, 255, 255, (int)(a * 255)));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public static Raylib_cs.Color ToRl(Color c) => new(
        (byte)(MathUtil.Clamp01(c.R) * 255 + 0.5f), (byte)(MathUtil.Clamp01(c.G) * 255 + 0.5f),
        (byte)(MathUtil.Clamp01(c.B) * 255 + 0.5f), (byte)(MathUtil.Clamp01(c.A) * 255 + 0.5f));

    /// <summary>Draws one frame into the current drawing target (between BeginDrawing and EndDrawing).</summary>
    public void Draw(int width, int height)
    {
        _frame++;
        DrawCalls = 0;
        _sw.Restart();
        var list = RenderWorld.Of(_engine).Gather(_engine);
        GatherSeconds += _sw.Elapsed.TotalSeconds;
        _sw.Restart();
        var cam = list.Camera;
        var settings = list.Settings;
        // the UI's texture first: the rasterizer draws what changed in it while the world is submitted
        bool ui = DrawUiTexture(width, height);
        UiSeconds += _sw.Elapsed.TotalSeconds;
        _sw.Restart();
        if (cam is { DrawSky: true }) ClearDepth();
        else Raylib.ClearBackground(ToRl(cam?.ClearColor ?? settings.SkyHorizonColor));
        if (cam != null)
        {
            _height = height;
            Begin3D(cam, width, height);
            SetFrameUniforms(list, cam);
            DrawWorld(list, cam);
            End3D();
        }
        WorldSeconds += _sw.Elapsed.TotalSeconds;
        _sw.Restart();
        if (WaitForRasterizer) FinishDrawing();
        RasterSeconds += _sw.Elapsed.TotalSeconds;
        _sw.Restart();
        if (ui) LayUi(width, height);
        if (WaitForRasterizer) FinishDrawing();
        else Rlgl.DrawRenderBatchActive();
        UiSeconds += _sw.Elapsed.TotalSeconds;
        if ((_frame & 255) == 0) ForgetUnused();
    }

    /// <summary>
    /// The sky gradient, drawn after the opaque world at the far end of the depth range so only
    /// the pixels the world leaves open are filled (the software rasterizer pays per pixel).
    /// </summary>
    void DrawSky(Camera cam, RenderSettings s, int height)
    {
        var t = cam.Transform;
        var flat = MathUtil.NormalizedOrZero(new Vector3(t.Forward.X, 0, t.Forward.Z));
        float horizon;
        if (flat == Vector3.Zero) horizon = t.Forward.Y < 0 ? -1 : height + 1;
        else
        {
            var p = cam.WorldToScreenPoint(t.Position + flat * 10_000f);
            horizon = p.Z > 0 ? p.Y : (t.Forward.Y < 0 ? -1 : height + 1);
        }
        float ny = 1f - 2f * Math.Clamp(horizon, 0, height) / height;
        var below = s.Fog ? s.FogColor : s.SkyHorizonColor;
        Rlgl.DrawRenderBatchActive();
        var proj = Rlgl.GetMatrixProjection();
        var view = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // its colours are opaque
        SetBlending(false);
        const float z = 0.99999f;
        Raylib.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        SkyBand(1f, ny, s.SkyTopColor, s.SkyHorizonColor, z);
        SkyBand(ny, -1f, below, s.GroundColor, z);
        Rlgl.End();
        // drawn on leaving the shader
        Raylib.EndShaderMode();
        SetBlending(true);
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static void SkyBand(float top, float bottom, Color topColor, Color bottomColor, float z)
    {
        if (top <= bottom) return;
        var a = ToRl(topColor);
        var b = ToRl(bottomColor);
        Rlgl.Color4ub(a.R, a.G, a.B, 255); Rlgl.Vertex3f(-1, top, z);
        Rlgl.Color4ub(b.R, b.G, b.B, 255); Rlgl.Vertex3f(-1, bottom, z);
        Rlgl.Color4ub(b.R, b.G, b.B, 255); Rlgl.Vertex3f(1, bottom, z);
        Rlgl.Color4ub(a.R, a.G, a.B, 255); Rlgl.Vertex3f(1, top, z);
    }

    Matrix4x4 _savedProjection;
    int _height;

    void Begin3D(Camera cam, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        float aspect = width / (float)Math.Max(1, height);
        var proj = Raymath.MatrixPerspective(cam.FieldOfView * MathUtil.Deg2Rad, aspect, cam.NearClip, cam.FarClip);
        // camera space has +Z forward; OpenGL looks down -Z: flipping Z is the mirror of the view
        var view = Matrix4x4.Transpose(cam.WorldToCameraMatrix * Matrix4x4.CreateScale(1, 1, -1));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Uniform locations of a lit shader, looked up once: each lookup marshals the name and asks
    /// the driver, which per draw call adds up.
    /// </summary>
    readonly record struct LitUniforms(int SunDirection, int SunColor, int AmbientSky, int AmbientGround, int FogColor,
        int FogDensitySquared, int CameraPosition, int Unlit, int Emission)
    {
        public static LitUniforms Of(Shader sh) => new(
            Raylib.GetShaderLocation(sh, "sunDirection"), Raylib.GetShaderLocation(sh, "sunColor"),
            Raylib.GetShaderLocation(sh, "ambientSky"), Raylib.GetShaderLocation(sh, "ambientGround"),
            Raylib.GetShaderLocation(sh, "fogColor"), Raylib.GetShaderLocation(sh, "fogDensitySquared"),
            Raylib.GetShaderLocation(sh, "cameraPosition"),
            Raylib.GetShaderLocation(sh, "unlit"), Raylib.GetShaderLocation(sh, "emission"));
    }

    static void SetVec3(Shader sh, int location, Vector3 v) => Raylib.SetShaderValue(sh, location, v, ShaderUniformDataType.Vec3);

    static void SetFloat(Shader sh, int location, float v) => Raylib.SetShaderValue(sh, location, v, ShaderUniformDataType.Float);

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    void SetFrameUniforms(RenderList list, Camera cam)
    {
        foreach (var lit in (ReadOnlySpan<Lit>)[_plain, _textured, _plainInstanced, _texturedInstanced])
            SetFrameUniforms(lit.Shader, lit.U, list, cam);
    }

    static void SetFrameUniforms(Shader sh, in LitUniforms u, RenderList list, Camera cam)
    {
        var s = list.Settings;
        SetVec3(sh, u.SunDirection, Vector3.Normalize(list.SunDirection));
        SetVec3(sh, u.SunColor, Rgb(list.SunColor) * list.SunIntensity);
        SetVec3(sh, u.AmbientSky, Rgb(s.AmbientSkyColor));
        SetVec3(sh, u.AmbientGround, Rgb(s.AmbientGroundColor));
        SetVec3(sh, u.FogColor, Rgb(s.FogColor));
        SetFloat(sh, u.FogDensitySquared, s.Fog ? s.FogDensity * s.FogDensity : 0f);
        SetVec3(sh, u.CameraPosition, cam.Transform.Position);
    }

    void DrawWorld(RenderList list, Camera cam)
    {
        if (list.StaticVersion != _staticVersion)
        {
            // merged meshes of the previous merge are gone for good
            foreach (var m in _staticMeshes) Unload(m);
            _staticMeshes.Clear();
            _staticVersion = list.StaticVersion;
            // every cell goes up now, so one coming into view does not stall its first frame
            foreach (var b in list.Static)
            {
                _staticMeshes.Add(b.Mesh);
                Upload(b.Mesh, 0);
            }
        }
        _transparent.Clear();
        var camPos = cam.Transform.Position;
        // cells nearest first and flat floors last, so the depth test spares the rasterizer the
        // pixels that lie behind what was drawn already
        foreach (var b in list.VisibleStatic)
            if (b.Material.IsTransparent) _transparent.Add((Vector3.DistanceSquared(camPos, (b.Min + b.Max) * 0.5f), b, 0));
            else if (!b.IsFloor) DrawCells(b);
        StartRasterizing();
        foreach (var b in list.Dynamic)
        {
            if (b.Material.IsTransparent)
            {
                for (int i = 0; i < b.Placements.Count; i++) _transparent.Add((Vector3.DistanceSquared(camPos, b.Placements[i].Translation), b, i));
                continue;
            }
            if (b.Placements.Count == 1) DrawSingle(b.Mesh, b.Material, b.Placements[0], b.SubMesh);
            else DrawInstanced(b);
        }
        foreach (var b in list.VisibleStatic)
            if (b.IsFloor && !b.Material.IsTransparent) DrawCells(b);
        SetBlending(true);
        Raylib.BeginShaderMode(_batch);
        if (ShowShadows) DrawShadows(list, camPos);
        Raylib.EndShaderMode();
        if (cam.DrawSky) DrawSky(cam, list.Settings, _height);
        Raylib.BeginShaderMode(_batch);
        DrawLines(list, camPos);
        if (ShowNavMesh) DrawNavMesh();
        DrawParticles(list, cam);
        Raylib.EndShaderMode();
        if (_transparent.Count > 0)
        {
            // far to near so nearer glass covers farther
            _transparent.Sort((x, y) => y.Distance.CompareTo(x.Distance));
            Rlgl.DisableDepthMask();
            foreach (var (_, b, i) in _transparent) DrawSingle(b.Mesh, b.Material, b.Placements[i], b.SubMesh);
            Rlgl.EnableDepthMask();
        }
    }

    void ApplyMaterial(ref Raylib_cs.Material target, Shader shader, in LitUniforms u, Material m)
    {
        target.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.EffectiveColor);
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = m.MainTexture != null ? TextureOf(m.MainTexture) : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SetFloat(shader, u.Unlit, m.GetFloat(Material.UnlitProperty));
        SetFloat(shader, u.Emission, m.GetFloat(Material.EmissionProperty));
    }

    void DrawSingle(Mesh mesh, Material material, Matrix4x4 placement, int subMesh = 0)
    {
        var g = Upload(mesh, subMesh);
        var gpu = g.Mesh;
        if (gpu.TriangleCount == 0) return;
        var lit = material.MainTexture != null ? _textured : _plain;
        ApplyMaterial(ref lit.Material, lit.Shader, lit.U, material);
        BlendFor(g, material);
        Raylib.DrawMesh(gpu, lit.Material, Matrix4x4.Transpose(placement));
        DrawCalls++;
    }

    int[] _runFirst = new int[64], _runCount = new int[64];

    /// <summary>A merged static batch's cells in view, nearest first, in one draw.</summary>
    void DrawCells(MeshBatch b)
    {
        var visible = b.VisibleCells;
        var g = Upload(b.Mesh, 0);
        var gpu = g.Mesh;
        if (gpu.TriangleCount == 0) return;
        // one cell, or a mesh that went unindexed: drawn whole
        if (gpu.Indices == null || b.Cells.Length == 1)
        {
            DrawSingle(b.Mesh, b.Material, Matrix4x4.Identity);
            return;
        }
        if (_runFirst.Length < visible.Length)
        {
            _runFirst = new int[Math.Max(visible.Length, _runFirst.Length * 2)];
            _runCount = new int[_runFirst.Length];
        }
        int runs = 0;
        foreach (int i in visible)
        {
            var cell = b.Cells[i];
            // a cell that follows the one before it in the buffer extends its run
            if (runs > 0 && _runFirst[runs - 1] + _runCount[runs - 1] == cell.FirstIndex) _runCount[runs - 1] += cell.IndexCount;
            else
            {
                _runFirst[runs] = cell.FirstIndex;
                _runCount[runs++] = cell.IndexCount;
            }
        }
        var lit = b.Material.MainTexture != null ? _textured : _plain;
        ApplyMaterial(ref lit.Material, lit.Shader, lit.U, b.Material);
        BlendFor(g, b.Material);
        fixed (int* first = _runFirst, count = _runCount) DrawCalls += MultiDraw.Draw(gpu, lit.Material, first, count, runs);
    }

    void DrawInstanced(MeshBatch b)
    {
        var g = Upload(b.Mesh, b.SubMesh);
        var gpu = g.Mesh;
        if (gpu.TriangleCount == 0) return;
        int n = b.Placements.Count;
        if (_instances.Length < n) _instances = new Matrix4x4[Math.Max(n, _instances.Length * 2)];
        for (int i = 0; i < n; i++) _instances[i] = Matrix4x4.Transpose(b.Placements[i]);
        var lit = b.Material.MainTexture != null ? _texturedInstanced : _plainInstanced;
        ApplyMaterial(ref lit.Material, lit.Shader, lit.U, b.Material);
        BlendFor(g, b.Material);
        fixed (Matrix4x4* p = _instances) Raylib.DrawMeshInstanced(gpu, lit.Material, p, n);
        DrawCalls++;
    }

    bool _blendOff;

    // a surface whose every pixel comes out opaque is written, not blended: blending reads the
    // pixel beneath first, which the software rasterizer pays for everywhere the world shows
    void BlendFor(GpuMesh g, Material m) => SetBlending(!(g.Solid && m.MainTexture == null && !m.IsTransparent));

    void SetBlending(bool on)
    {
        if (on != _blendOff) return;
        _blendOff = !on;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
    }

    GpuMesh Upload(Mesh mesh, int subMesh)
    {
        // sub-meshes other than the first are cached under their own key object
        var key = subMesh == 0 ? mesh : SubMeshKey(mesh, subMesh);
        if (_meshes.TryGetValue(key, out var g) && g.Version == mesh.Version)
        {
            g.LastUsed = _frame;
            return g;
        }
        if (g != null) Release(g.Mesh);
        g ??= new GpuMesh();
        g.Mesh = Build(mesh, subMesh, out g.Solid);
        g.Version = mesh.Version;
        g.LastUsed = _frame;
        _meshes[key] = g;
        return g;
    }

    readonly Dictionary<(Mesh, int), Mesh> _subKeys = new();

    Mesh SubMeshKey(Mesh mesh, int sub)
    {
        if (!_subKeys.TryGetValue((mesh, sub), out var k)) _subKeys[(mesh, sub)] = k = new Mesh { Name = mesh.Name + "#" + sub };
        return k;
    }

    /// <summary>
    /// A GPU copy of one sub-mesh, each triangle wound the other way round. Equal corners are
    /// shared through 16-bit indices, which saves the software rasterizer a third of its vertex
    /// work on flat boxes; meshes with more distinct corners than that go unindexed.
    /// </summary>
    static Raylib_cs.Mesh Build(Mesh mesh, int subMesh, out bool solid)
    {
        var tris = mesh.GetTriangles(subMesh);
        int n = tris.Length - tris.Length % 3;
        var m = new Raylib_cs.Mesh();
        solid = true;
        if (n == 0) return m;
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var cols = mesh.Colors;
        var uv = mesh.UV;

        var corners = new int[n];
        for (int i = 0; i < n; i++)
        {
            int corner = i % 3;
            corners[i] = tris[i - corner + (corner == 0 ? 0 : 3 - corner)];
        }
        var unique = new Dictionary<(Vector3, Vector3, Vector2, Raylib_cs.Color), int>();
        var order = new List<int>();
        var remap = new int[n];
        for (int i = 0; i < n && unique.Count <= ushort.MaxValue; i++)
        {
            int idx = corners[i];
            var key = (verts[idx], idx < norms.Length ? norms[idx] : Vector3.UnitY, uv != null && idx < uv.Length ? uv[idx] : Vector2.Zero, ToRl(cols != null ? cols[idx] : Color.White));
            if (!unique.TryGetValue(key, out int u))
            {
                unique[key] = u = order.Count;
                order.Add(idx);
            }
            remap[i] = u;
        }
        bool indexed = unique.Count <= ushort.MaxValue;
        int count = indexed ? order.Count : n;
        m.VertexCount = count;
        m.TriangleCount = n / 3;
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(count * 3 * sizeof(float)));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(count * 3 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.Alloc((nuint)(count * 2 * sizeof(float)));
        m.Colors = (byte*)NativeMemory.Alloc((nuint)(count * 4));
        for (int i = 0; i < count; i++)
        {
            int idx = indexed ? order[i] : corners[i];
            var v = verts[idx];
            var nn = idx < norms.Length ? norms[idx] : Vector3.UnitY;
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            var t = uv != null && idx < uv.Length ? uv[idx] : Vector2.Zero;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
            var c = ToRl(cols != null ? cols[idx] : Color.White);
            m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
            solid &= c.A == 255;
        }
        if (indexed)
        {
            m.Indices = (ushort*)NativeMemory.Alloc((nuint)(n * sizeof(ushort)));
            for (int i = 0; i < n; i++) m.Indices[i] = (ushort)remap[i];
        }
        Raylib.UploadMesh(ref m, false);
        // the GPU has the vertices; drawing only needs the index pointer to be set
        NativeMemory.Free(m.Vertices); m.Vertices = null;
        NativeMemory.Free(m.Normals); m.Normals = null;
        NativeMemory.Free(m.TexCoords); m.TexCoords = null;
        NativeMemory.Free(m.Colors); m.Colors = null;
        return m;
    }

    static void Release(Raylib_cs.Mesh m)
    {
        if (m.Indices != null)
        {
            NativeMemory.Free(m.Indices);
            m.Indices = null;
        }
        if (m.VaoId != 0 || m.VboId != null) Raylib.UnloadMesh(m);
    }

    void Unload(Mesh mesh)
    {
        if (_meshes.Remove(mesh, out var g)) Release(g.Mesh);
    }

    void ForgetUnused()
    {
        // static batches stay while their merge lasts, seen or not
        foreach (var (k, g) in _meshes.Where(kv => _frame - kv.Value.LastUsed > 600 && !_staticMeshes.Contains(kv.Key)).ToList())
        {
            Release(g.Mesh);
            _meshes.Remove(k);
        }
    }

    Texture2D TextureOf(Texture t)
    {
        if (_textures.TryGetValue(t, out var tex)) return tex;
        if (t.Pixels is { } px)
        {
            fixed (byte* p = px)
            {
                var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
        }
        else tex = Raylib.LoadTexture(t.FilePath!);
        if (tex.Id == 0) _engine.Log.Warning($"texture \"{t.Name}\" could not be loaded");
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[t] = tex;
        return tex;
    }

    void DrawLines(RenderList list, Vector3 camPos)
    {
        if (list.Lines.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        foreach (var line in list.Lines)
        {
            line.BuildRibbon(camPos, _ribbon);
            var tex = line.Material?.MainTexture;
            Rlgl.SetTexture(tex != null ? TextureOf(tex).Id : Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = 0; i + 3 < _ribbon.Count; i += 2)
            {
                var a = _ribbon[i]; var b = _ribbon[i + 1]; var c = _ribbon[i + 2]; var d = _ribbon[i + 3];
                Vertex(a); Vertex(b); Vertex(d);
                Vertex(a); Vertex(d); Vertex(c);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(in RibbonVertex v)
    {
        var c = ToRl(v.Color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
    }

    void DrawParticles(RenderList list, Camera cam)
    {
        if (list.Particles.Count == 0) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var ps in list.Particles)
        {
            var tex = ps.Material?.MainTexture;
            Rlgl.SetTexture(tex != null ? TextureOf(tex).Id : _particleTexture.Id);
            Rlgl.Begin(DrawMode.Quads);
            var parts = ps.Particles;
            for (int i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                float h = ps.SizeOf(p) * 0.5f;
                if (h <= 0) continue;
                var c = ToRl(ps.ColorOf(p));
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vector3 r = right * h, u = up * h;
                Corner(p.Position - r - u, 0, 1);
                Corner(p.Position + r - u, 1, 1);
                Corner(p.Position + r + u, 1, 0);
                Corner(p.Position - r + u, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        DisposeUi();
        foreach (var g in _meshes.Values) Release(g.Mesh);
        _meshes.Clear();
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        Raylib.UnloadTexture(_particleTexture);
        if (_shadowTexture.Id != 0) Raylib.UnloadTexture(_shadowTexture);
        foreach (var lit in (ReadOnlySpan<Lit>)[_plain, _textured, _plainInstanced, _texturedInstanced]) Raylib.UnloadShader(lit.Shader);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadShader(_batch);
    }
}
