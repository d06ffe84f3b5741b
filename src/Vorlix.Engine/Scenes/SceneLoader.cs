namespace Vorlix.Engine;

/// <summary>
/// The loaded scenes: scenes built in code, scenes loaded from content, the persistent scene of
/// objects kept across loads, and where new objects go (the active scene).
/// </summary>
public sealed partial class SceneLoader
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    readonly GameEngine _engine;
    readonly List<Scene> _loaded = new();
    Scene? _persistent;
    Scene? _active;

    internal SceneLoader(GameEngine engine) => _engine = engine;

    /// <summary>Loaded scenes in load order, the persistent scene excluded.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>The scene new objects go to: the first scene loaded, or the one set active.</summary>
    public Scene ActiveScene
    {
        get
        {
            if (_active == null || !_active.IsLoaded) _active = _loaded.Count > 0 ? _loaded[0] : CreateScene("Untitled");
            return _active;
        }
        set => _active = value.IsLoaded ? value : throw new InvalidOperationException($"scene \"{value.Name}\" is not loaded");
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Every scene whose objects can be found: loaded scenes then the persistent one.</summary>
    internal int SearchableCount => _loaded.Count + (_persistent != null ? 1 : 0);

    internal Scene SearchableAt(int i) => i < _loaded.Count ? _loaded[i] : _persistent!;

    /// <summary>An empty, active scene added to the loaded ones (tests and tools build scenes in code).</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name) { IsActive = true };
        _loaded.Add(scene);
        return scene;
    }

    internal Scene Persistent => _persistent ??= new Scene(PersistentSceneName) { IsActive = true, IsPersistent = true };

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Transform.Parent != null || root.IsDestroyed) return;
        var target = Persistent;
        var from = root._scene;
        if (from == target) return;
        from?.RemoveRoot(root);
        root._scene = target;
        target.AddRoot(root);
    }

    /// <summary>Destroys every object of the scene at once and removes it from the loaded scenes.</summary>
    public void Unload(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent) return;
        foreach (var root in scene.GetRootGameObjects()) _engine.Lifecycle.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene) _active = null;
    }

    /// <summary>Unloads every loaded scene; the persistent scene stays.</summary>
    internal void UnloadAll()
    {
        foreach (var s in _loaded.ToArray()) Unload(s);
    }

    /// <summary>Makes a scene built inactive come alive: its active roots wake and enable.</summary>
    internal void Activate(Scene scene)
    {
        if (scene.IsActive) return;
        scene.IsActive = true;
        var roots = scene.GetRootGameObjects();
        _engine.Lifecycle.PrepareOnLoad(roots);
        foreach (var root in roots)
            if (root.ActiveSelf && !root.IsDestroyed) _engine.Lifecycle.ActivateTree(root);
    }

    /// <summary>A loaded scene whose objects do not wake until <see cref="Activate"/>.</summary>
    internal Scene CreateInactiveScene(string name, string path)
    {
        var scene = new Scene(name) { IsActive = false, Path = path };
        _loaded.Add(scene);
        return scene;
    }
}
