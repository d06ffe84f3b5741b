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
    // scenes and prefabs being compiled ahead on workers, by full path; a worker never waits for these itself
    static readonly Dictionary<string, Task> Ahead = new(StringComparer.Ordinal);
    [ThreadStatic] static bool _onAheadWorker;
    // files some thread is compiling now, with how many threads are
    static readonly Dictionary<string, int> InHand = new(StringComparer.Ordinal);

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
        foreach (var name in sceneNames) StartAhead(ScenePath(contentRoot, name), () => Scene(contentRoot, name));
    }

    /// <summary>As <see cref="CompileAhead"/>, for prefabs.</summary>
    public static void CompilePrefabsAhead(string contentRoot, IEnumerable<string> prefabNames)
    {
        foreach (var name in prefabNames) StartAhead(PrefabPath(contentRoot, name), () => Prefab(contentRoot, name));
    }

    static void StartAhead(string full, Func<ContentAsset> compile)
    {
        lock (Gate)
        {
            if (Ahead.ContainsKey(full) || InHand.ContainsKey(full) || (Cache.TryGetValue(full, out var cached) && cached.IsFresh())) return;
            Ahead[full] = Task.Run(() =>
            {
                _onAheadWorker = true;
                try { compile(); }
                catch (Exception) { /* the file's own load reports it */ }
                finally
                {
                    // the pool thread goes on to other work, which must wait like any other thread
                    _onAheadWorker = false;
                    lock (Gate) Ahead.Remove(full);
                }
            });
        }
    }

    static string ScenePath(string contentRoot, string name) => Path.Combine(contentRoot, "scenes", name + ".scene.json");

    public static ContentAsset Get(string contentRoot, string fullPath, string displayPath, string name, bool isPrefab)
    {
        while (true)
        {
            Task? ahead = null;
            lock (Gate)
            {
                if (_onAheadWorker || !Ahead.TryGetValue(fullPath, out ahead))
                {
                    if (Cache.TryGetValue(fullPath, out var cached) && cached.IsFresh()) return cached;
                    // seen by a worker about to start on the same file, which then leaves it
                    InHand[fullPath] = InHand.GetValueOrDefault(fullPath) + 1;
                    break;
                }
            }
            ahead.Wait();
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
            lock (Gate)
                if (--InHand[fullPath] == 0) InHand.Remove(fullPath);
        }
    }
}
