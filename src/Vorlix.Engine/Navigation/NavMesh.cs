using System.Diagnostics;
using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// The engine's navigation mesh (<see cref="Of"/>), baked from the solid static colliders of the
/// loaded scenes for one agent size (<see cref="Settings"/>). It bakes on the first query after
/// the static geometry changed (a level loading, a wall switched off), so the mesh always matches
/// the colliders; a level's first bake whose geometry was baked before is read back from the cache.
/// Queries never throw: bad points and a missing mesh give an invalid path and a warning.
/// </summary>
public sealed class NavMesh : IDisposable
{
    /// <summary>Every area; there is one area, so masks only matter when they are 0.</summary>
    public const int AllAreas = -1;

    readonly GameEngine _engine;
    readonly List<Collider> _colliders = new();
    // shapes are kept and refilled from bake to bake, like the builder's tables and the mesh it fills
    readonly List<NavShape> _shapes = new();
    readonly List<NavShape> _shapePool = new();
    readonly NavMeshBuilder _builder = new();
    readonly NavMeshData _built = new();
    readonly NavMeshQuery _query = new();
    bool _hasQuery;
    // the scenes loaded at the last bake: the cache on disk serves the first bake after they change
    readonly List<Scene> _scenesAtBake = new();
    NavMeshBuildSettings _settings = new();
    NavMeshData _data = new();
    int _bakedGeometryVersion = -1;
    bool _settingsChanged = true;
    ulong _bakedHash;
    // the cache file of the last bake, written off the frame; its warning, if any, is logged here
    Task<string?>? _writing;

    NavMesh(GameEngine engine)
    {
        _engine = engine;
        CacheFolder = engine.BakeCacheFolder;
    }

    public static NavMesh Of(GameEngine engine) => engine.GetService(static e => new NavMesh(e));

    /// <summary>The agent and grid the mesh is baked for; a change bakes it again on the next query.</summary>
    public NavMeshBuildSettings Settings
    {
        get => _settings;
        set
        {
            var problem = value?.Problem();
            if (value == null || problem != null)
            {
                _engine.Log.Warning($"navigation: settings not changed: {problem ?? "none given"}");
                return;
            }
            if (value == _settings) return;
            _settings = value;
            _settingsChanged = true;
        }
    }

    /// <summary>Grows on every bake or cache load (the debug view redraws on it).</summary>
    public int Version { get; private set; }
    public int PolygonCount { get { EnsureCurrent(); return _data.PolyCount; } }
    public int NodeCount { get { EnsureCurrent(); return _data.NodeCount; } }
    /// <summary>Time the last bake or cache load took, and whether it came from the cache.</summary>
    public double LastBakeMilliseconds { get; private set; }
    public bool LastBakeFromCache { get; private set; }
    /// <summary>Where baked meshes are kept between runs; null keeps none.</summary>
    public string? CacheFolder { get; set; }

    /// <summary>Bakes now if the static geometry or the settings changed since the last bake.</summary>
    public void EnsureCurrent()
    {
        if (_writing is { IsCompleted: true }) FinishWriting();
        int version = _engine.TryGetService<PhysicsWorld>()?.StaticGeometryVersion ?? 0;
        if (!_settingsChanged && version == _bakedGeometryVersion) return;
        Bake(evenIfUnchanged: false, asked: false);
    }

    /// <summary>
    /// Bakes from the colliders as they are now (or loads the same bake from the cache); geometry
    /// that matches the mesh in hand is not baked again unless <paramref name="evenIfUnchanged"/>.
    /// </summary>
    public void Bake(bool evenIfUnchanged = false) => Bake(evenIfUnchanged, asked: true);

    void Bake(bool evenIfUnchanged, bool asked)
    {
        long started = Stopwatch.GetTimestamp();
        var world = _engine.TryGetService<PhysicsWorld>();
        bool levelStart = ScenesChangedSinceLastBake();
        _colliders.Clear();
        world?.CollectStaticSolids(_colliders);
        _bakedGeometryVersion = world?.StaticGeometryVersion ?? 0;
        _settingsChanged = false;
        _shapes.Clear();
        var hash = StableHash.Create();
        hash.Add(NavMeshFile.FormatVersion);
        AddSettings(ref hash, _settings);
        foreach (var c in _colliders)
        {
            if (_shapePool.Count == _shapes.Count) _shapePool.Add(new NavShape());
            var s = _shapePool[_shapes.Count];
            if (!s.Set(c))
            {
                _engine.Log.Warning($"navigation: collider \"{c.Name}\" ({c.GetType().Name}) has a position or size that is not a number; left out of the mesh", c);
                continue;
            }
            _shapes.Add(s);
            s.AddTo(ref hash);
        }
        // the same geometry as the mesh in hand: nothing to do
        if (hash.Value == _bakedHash && _hasQuery && !evenIfUnchanged) return;
        _bakedHash = hash.Value;
        // a level's first bake (or one asked for) reads or keeps the file; a re-bake while it plays
        // (a wall switched off) bakes into the tables in hand, which allocates nothing, rather than opening files
        string? cachePath = CacheFolder == null || _shapes.Count == 0 || !(levelStart || asked) ? null : Path.Combine(CacheFolder, $"navmesh-{hash.Value:x16}.bin");
        if (cachePath != null) FinishWriting();
        bool loaded = cachePath != null && NavMeshFile.TryRead(cachePath, _engine.Log, _built);
        LastBakeFromCache = loaded;
        if (!loaded) _builder.Build(_shapes, _settings, _built, _engine.Log);
        _data = _built;
        _query.Use(_data);
        _hasQuery = true;
        if (loaded) CacheFiles.MarkUsed(cachePath!);
        else if (cachePath != null) KeepInCache(cachePath, CacheFolder!);
        LastBakeMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Version++;
    }

    // a level's mesh is megabytes on disk: the level goes on while a worker writes the bytes taken now
    void KeepInCache(string path, string folder)
    {
        var bytes = NavMeshFile.Bytes(_data);
        _writing = Task.Run(() =>
        {
            var problem = NavMeshFile.TryWrite(path, bytes);
            CacheFiles.Trim(folder, "navmesh-*");
            return problem;
        });
    }

    /// <summary>Waits for the cache file being written, if any, and logs why it could not be.</summary>
    void FinishWriting()
    {
        if (_writing == null) return;
        var problem = _writing.GetAwaiter().GetResult();
        _writing = null;
        if (problem != null) _engine.Log.Warning(problem);
    }

    /// <summary>The engine ends only once the cache file is on disk.</summary>
    public void Dispose() => FinishWriting();

    bool ScenesChangedSinceLastBake()
    {
        var loaded = _engine.Scenes.Loaded;
        bool changed = loaded.Count != _scenesAtBake.Count;
        for (int i = 0; !changed && i < loaded.Count; i++) changed = !ReferenceEquals(loaded[i], _scenesAtBake[i]);
        if (!changed) return false;
        _scenesAtBake.Clear();
        _scenesAtBake.AddRange(loaded);
        return true;
    }

    static void AddSettings(ref StableHash h, NavMeshBuildSettings s)
    {
        h.Add(s.AgentRadius);
        h.Add(s.AgentHeight);
        h.Add(s.MaxSlope);
        h.Add(s.StepHeight);
        h.Add(s.CellSize);
    }

    internal NavMeshData Data { get { EnsureCurrent(); return _data; } }

    /// <summary>
    /// A path from <paramref name="source"/> to <paramref name="target"/> into <paramref name="path"/>.
    /// True when there is one (complete, or partial up to the reachable point nearest the target);
    /// false leaves the path invalid with no corners.
    /// </summary>
    public bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (areaMask == 0) return false;
        EnsureCurrent();
        var m = _data;
        if (m.IsEmpty || !_hasQuery) return false;
        if (!Finite(source) || !Finite(target))
        {
            _engine.Log.Warning($"navigation: path from {source} to {target} asked with a point that is not a number");
            return false;
        }
        if (!m.Locate(source, _settings.SnapRadius, out int startNode, out var start)) return false;
        // a target off the mesh (inside a building, over water) is walked towards as near as the mesh allows
        int endPoly = -1;
        var end = target;
        if (m.Locate(target, _settings.SnapRadius, out int endNode, out var onMesh))
        {
            endPoly = m.NodePoly[endNode];
            end = onMesh;
        }
        path.Status = _query.Find(m.NodePoly[startNode], start, endPoly, end, path);
        return true;
    }

    /// <summary>The point of the mesh nearest to <paramref name="source"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        hit = new NavMeshHit(new Vector3(float.PositiveInfinity), float.PositiveInfinity, false);
        if (areaMask == 0 || !Finite(source) || !(maxDistance >= 0)) return false;
        EnsureCurrent();
        if (!_data.Locate(source, maxDistance, out _, out var p)) return false;
        hit = new NavMeshHit(p, Vector3.Distance(p, source), true);
        return true;
    }

    /// <summary>The polygon under <paramref name="point"/> (within the snap radius), or -1.</summary>
    internal int PolyAt(Vector3 point, out Vector3 onMesh)
    {
        onMesh = point;
        EnsureCurrent();
        return _data.Locate(point, _settings.SnapRadius, out int node, out onMesh) ? _data.NodePoly[node] : -1;
    }

    /// <summary>Corners of polygon <paramref name="index"/> (a rectangle at its mean height), for debug drawing.</summary>
    public void GetPolygon(int index, Span<Vector3> corners)
    {
        var (min, max) = _data.PolyBounds(index);
        float y = _data.PolyY[index];
        corners[0] = new Vector3(min.X, y, min.Y);
        corners[1] = new Vector3(max.X, y, min.Y);
        corners[2] = new Vector3(max.X, y, max.Y);
        corners[3] = new Vector3(min.X, y, max.Y);
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
