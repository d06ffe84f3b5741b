using System.Text.Json;

namespace Vorlix.Engine;

/// <summary>
/// Scenes from content. A scene file <c>content/scenes/NAME.scene.json</c> holds <c>"objects"</c>,
/// each with "id", "name", "tag", "layer", "active", "position", "rotation" (Euler degrees, or a
/// quaternion as four numbers), "scale", "parent" (another object's id) and "components"
/// (<c>{"type": "Orin.TriggerEvents", field: value…}</c>); an entry <c>{"prefab": "name", "id": …}</c>
/// places a prefab there, its other keys and components overriding the prefab root's. Loading
/// checks the whole file first and creates nothing when anything is wrong (see
/// <see cref="SceneLoadException"/>); then every object is built switched off, every field and
/// reference set, and the scene activated, so objects wake top-down in file order with their
/// fields in place. Parsed files are cached until they change on disk.
/// </summary>
public sealed partial class SceneLoader
{
    const string BuildFile = "build.json";
    (FileStamp Stamp, string[] Scenes)? _build;

    /// <summary>
    /// Loads a scene by name. <see cref="LoadSceneMode.Single"/> first unloads every loaded scene
    /// (objects kept across loads stay). Validation happens at once and throws; the change itself
    /// happens at once outside a frame, or at the end of the frame when asked during one (the
    /// returned scene's <see cref="Scene.IsLoaded"/> turns true then). Time scale is left alone.
    /// </summary>
    public Scene Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Scene scene;
        try
        {
            var asset = SceneAssetNamed(name);
            Preflight(asset);
            scene = BuildScene(asset);
        }
        catch (SceneLoadException e) { throw Report(e); }
        Defer(() => Commit(scene, mode));
        return scene;
    }

    /// <summary>The scene names of <c>content/build.json</c> (<c>{"scenes": ["Splash", …]}</c>), in order.</summary>
    public IReadOnlyList<string> BuildSceneNames
    {
        get
        {
            string path = Path.Combine(_engine.ContentRoot, BuildFile);
            var stamp = FileStamp.Of(path);
            if (_build is { } b && b.Stamp == stamp) return b.Scenes;
            var scenes = ReadBuildFile(path, stamp);
            _build = (stamp, scenes);
            return scenes;
        }
    }

    static string[] ReadBuildFile(string path, FileStamp stamp)
    {
        if (stamp.Length < 0) throw new SceneLoadException($"content/{BuildFile} not found: it lists the build's scenes, first scene first");
        string[] scenes;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (!doc.RootElement.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new SceneLoadException($"content/{BuildFile}: expected {{\"scenes\": [\"Name\", …]}}");
            scenes = list.EnumerateArray()
                .Select(e => e.ValueKind == JsonValueKind.String && ContentPath.CheckName(e.GetString()!, "scene") == null
                    ? e.GetString()! : throw new SceneLoadException($"content/{BuildFile}: {e.GetRawText()} is not a scene name"))
                .ToArray();
        }
        catch (JsonException e)
        {
            throw new SceneLoadException($"content/{BuildFile}: not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        if (scenes.Length == 0) throw new SceneLoadException($"content/{BuildFile}: the scene list is empty");
        return scenes;
    }

    /// <summary>
    /// Before any engine is made: starts parsing these prefabs and scenes of a content folder
    /// (<see cref="GameEngine.ContentRootFor"/>) on other cores, and the first
    /// <paramref name="buildScenes"/> scenes of the build, so the first loads find them parsed. What cannot be read
    /// is passed over here; loading it reports why.
    /// </summary>
    public static void CompileAhead(string contentRoot, IEnumerable<string> prefabs, IEnumerable<string> scenes, int buildScenes)
    {
        ContentLibrary.CompilePrefabsAhead(contentRoot, prefabs.Where(p => ContentPath.CheckName(p, "prefab") == null && File.Exists(ContentLibrary.PrefabPath(contentRoot, p))));
        var names = scenes.ToList();
        if (buildScenes > 0) names.AddRange(BuildListIn(contentRoot).Take(buildScenes));
        ContentLibrary.CompileAhead(contentRoot, names.Distinct().Where(n => SceneExists(contentRoot, n)).ToArray());
    }

    static readonly object BuildListGate = new();
    static (FileStamp Stamp, string[] Scenes)? _buildList;

    /// <summary>
    /// Reads a content folder's scene list on a worker, before any engine is made, so what is
    /// parsed ahead later finds it read (it is the process's first JSON, whose one-off set-up is
    /// done there instead of on the way to the first scene).
    /// </summary>
    public static void ReadBuildListAhead(string contentRoot) =>
        ThreadPool.UnsafeQueueUserWorkItem(static root => _ = BuildListIn(root), contentRoot, preferLocal: false);

    // the scene list of a content folder, read once while the file stays as it is; empty when it cannot be read (the first scene's load reports why)
    static string[] BuildListIn(string contentRoot)
    {
        string path = Path.Combine(contentRoot, BuildFile);
        var stamp = FileStamp.Of(path);
        lock (BuildListGate)
        {
            if (_buildList is { } known && known.Stamp == stamp) return known.Scenes;
            string[] scenes = [];
            if (stamp.Length >= 0)
            {
                try { scenes = ReadBuildFile(path, stamp); }
                catch (SceneLoadException) { }
            }
            _buildList = (stamp, scenes);
            return scenes;
        }
    }

    /// <summary>The build's first scene, the one the game starts with.</summary>
    public string FirstSceneName => BuildSceneNames[0];

    /// <summary>
    /// Starts parsing these scenes on other cores, so loading one later finds it ready; names that
    /// are not scenes are passed over here (loading them reports why).
    /// </summary>
    public void CompileAhead(IEnumerable<string> names) =>
        ContentLibrary.CompileAhead(_engine.ContentRoot, names.Where(SceneExists).ToArray());

    /// <summary>True when content/scenes holds a scene of that name.</summary>
    public bool SceneExists(string name) => SceneExists(_engine.ContentRoot, name);

    static bool SceneExists(string contentRoot, string name) =>
        ContentPath.CheckName(name, "scene") == null && File.Exists(Path.Combine(contentRoot, "scenes", name + ".scene.json"));

    internal ContentAsset SceneAssetNamed(string name)
    {
        if (ContentPath.CheckName(name, "scene") is { } bad) throw new SceneLoadException(bad);
        if (!SceneExists(name)) throw new SceneLoadException($"scene \"{name}\" not found: content/scenes/{name}.scene.json");
        return ContentLibrary.Scene(_engine.ContentRoot, name);
    }

    /// <summary>Loads the assets a file uses with this engine's loaders, so a missing loader or a bad asset fails before anything is built.</summary>
    internal void Preflight(ContentAsset asset)
    {
        List<string>? errors = null;
        foreach (var use in asset.AssetUses)
        {
            string? error = null;
            if (_engine.Assets.LoaderTypeFor(use.FieldType) == null) error = $"{use.Where}: no asset loader is registered for {use.FieldType.Name}";
            else
            {
                try { _engine.Assets.Load(use.FieldType, use.Path); }
                catch (Exception e) { error = $"{use.Where}: asset \"{use.Path}\" could not be loaded: {e.Message}"; }
            }
            if (error != null) (errors ??= new List<string>()).Add(error);
        }
        if (errors != null) throw new SceneLoadException(errors);
    }

    /// <summary>Builds a scene's objects in a scene that is neither loaded nor active yet.</summary>
    internal Scene BuildScene(ContentAsset asset)
    {
        var scene = new Scene(asset.Name) { IsActive = false, IsLoaded = false, Path = asset.DisplayPath, Source = asset };
        scene.Built = ContentBuilder.Build(_engine, asset, scene);
        return scene;
    }

    internal void Commit(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            UnloadAll();
            DropHeldLoads(scene.Name);
        }
        scene.IsLoaded = true;
        _loaded.Add(scene);
        Activate(scene);
    }
}
