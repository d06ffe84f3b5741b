namespace Vorlix.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();
    // membership apart from the ordered list, so adding many roots is not quadratic
    readonly HashSet<GameObject> _rootSet = new(ReferenceEqualityComparer.Instance);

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

    // roots removed from the middle leave the list at the next read, so an unload of many is not quadratic
    bool _stale;

    public IReadOnlyList<GameObject> RootObjects => Roots;
    /// <summary>The roots as a list, walked without a boxed enumerator.</summary>
    internal List<GameObject> RootList => Roots;

    public GameObject[] GetRootGameObjects() => Roots.ToArray();

    /// <summary>
    /// The object built from the file's entry with this id ("instance/id" inside a prefab
    /// instance), or null: content tools name objects the way the file does.
    /// </summary>
    public GameObject? FindByContentId(string id)
    {
        if (Source == null || Built == null) return null;
        for (int i = 0; i < Source.Objects.Length && i < Built.Length; i++)
            if (Source.Objects[i].Key == id && !Built[i].IsDestroyed) return Built[i];
        return null;
    }

    List<GameObject> Roots
    {
        get
        {
            if (_stale)
            {
                // in place, without a closure: settling after a root is destroyed (a path line) makes nothing
                int kept = 0;
                for (int i = 0; i < _roots.Count; i++)
                    if (_rootSet.Contains(_roots[i])) _roots[kept++] = _roots[i];
                _roots.RemoveRange(kept, _roots.Count - kept);
                _stale = false;
            }
            return _roots;
        }
    }

    internal void AddRoot(GameObject go)
    {
        // settle earlier removals first, or a root taken out and put back would be listed twice
        var roots = Roots;
        if (_rootSet.Add(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (!_rootSet.Remove(go)) return;
        if (!_stale && _roots.Count > 0 && _roots[^1] == go) _roots.RemoveAt(_roots.Count - 1);
        else _stale = true;
    }

    internal int IndexOfRoot(GameObject go) => Roots.IndexOf(go);

    public override string ToString() => Name;
}
