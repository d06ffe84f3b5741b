namespace Vorlix.Engine;

/// <summary>
/// Parsed and validated scene and prefab files, shared by every engine in the process and kept
/// until one of the files they were made from changes on disk.
/// </summary>
internal static class ContentLibrary
{
    static readonly object Gate = new();
    static readonly Dictionary<string, ContentAsset> Cache = new(StringComparer.Ordinal);
    [ThreadStatic] static HashSet<string>? _compiling;
    // scenes being compiled ahead on workers, by full path; a worker never waits for these itself
    static readonly Dictionary<string, Task> Ahead = new(StringComparer.Ordinal);
    [ThreadStatic] static bool _onAheadWorker;

    /// <summary>How many files have been compiled since the process started (a cached load adds none).</summary>
    public static int CompileCount { get; private set; }

    /// <summary>Forgets every parsed file (benchmarks of a cold load).</summary>
    internal static void Clear()
    {
        lock (Gate) Cache.Clear();
    }

    public static ContentAsset Scene(string contentRoot, string name) =>
        Get(contentRoot, ScenePath(contentRoot, name), $"content/scenes/{name}.scene.json", name, isPrefab: false);

    public static ContentAsset Prefab(string contentRoot, string name) =>
        Get(contentRoot, PrefabPath(contentRoot, name), $"content/prefabs/{name}.prefab.json", name, isPrefab: true);

    public static string PrefabPath(string contentRoot, string name) => Path.Combine(contentRoot, "prefabs", name + ".prefab.json");

    /// <summary>
    /// Starts compiling the scenes on workers, each on its own, so a later load finds them parsed
    /// (waiting for one still in hand). A scene that fails is left for its load to report.
    /// </summary>
    public static void CompileAhead(string contentRoot, IEnumerable<string> sceneNames)
    {
        foreach (var name in sceneNames)
        {
            string full = ScenePath(contentRoot, name);
            lock (Gate)
            {
                if (Ahead.ContainsKey(full) || (Cache.TryGetValue(full, out var cached) && cached.IsFresh())) continue;
                Ahead[full] = Task.Run(() =>
                {
                    _onAheadWorker = true;
                    try { Scene(contentRoot, name); }
                    catch (Exception) { /* the scene's own load reports it */ }
                    finally
                    {
                        lock (Gate) Ahead.Remove(full);
                    }
                });
            }
        }
    }

    static string ScenePath(string contentRoot, string name) => Path.Combine(contentRoot, "scenes", name + ".scene.json");

    public static ContentAsset Get(string contentRoot, string fullPath, string displayPath, string name, bool isPrefab)
    {
        Task? ahead = null;
        if (!_onAheadWorker) lock (Gate) Ahead.TryGetValue(fullPath, out ahead);
        ahead?.Wait();
        lock (Gate)
        {
            if (Cache.TryGetValue(fullPath, out var cached) && cached.IsFresh()) return cached;
        }
        _compiling ??= new HashSet<string>(StringComparer.Ordinal);
        _compiling.Add(fullPath);
        try
        {
            var asset = SceneCompiler.Compile(contentRoot, fullPath, displayPath, name, isPrefab, prefab =>
            {
                string path = PrefabPath(contentRoot, prefab);
                return _compiling.Contains(path) ? null : Prefab(contentRoot, prefab);
            });
            lock (Gate)
            {
                Cache[fullPath] = asset;
                CompileCount++;
            }
            return asset;
        }
        finally
        {
            _compiling.Remove(fullPath);
        }
    }
}
