namespace Vorlix.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();

    public string Name { get; }
    /// <summary>Where the scene came from ("content/scenes/NAME.scene.json"), empty for scenes built in code.</summary>
    public string Path { get; internal set; } = "";
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>Objects of a scene wake only once the scene is activated.</summary>
    internal bool IsActive { get; set; }
    /// <summary>The scene that holds objects kept across scene loads.</summary>
    public bool IsPersistent { get; internal set; }

    internal Scene(string name) => Name = name;

    /// <summary>The compiled file the scene was built from, and its objects in the file's order (hot reload matches them up).</summary>
    internal ContentAsset? Source { get; set; }
    internal GameObject[]? Built { get; set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => Name;
}
