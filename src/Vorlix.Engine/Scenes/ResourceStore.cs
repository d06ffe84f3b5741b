namespace Vorlix.Engine;

/// <summary>
/// Resources by name from <c>content/resources/</c>: <c>Load&lt;GameObject&gt;("Big")</c> gives the
/// template of <c>resources/Big.prefab.json</c> (copy it with <c>Instantiate</c>); other types load
/// <c>resources/NAME.*</c> through the asset loader registered for them. A name may hold folders
/// ("Ads/Big") but not "..". Missing resources give null, as a lookup by name does.
/// </summary>
public sealed class ResourceStore
{
    const string Folder = "resources";
    readonly GameEngine _engine;

    internal ResourceStore(GameEngine engine) => _engine = engine;

    public T? Load<T>(string name) where T : class
    {
        if (typeof(T) == typeof(GameObject)) return LoadPrefab(name) as T;
        string? file = FindAssetFile(name);
        if (file == null || _engine.Assets.LoaderTypeFor(typeof(T)) == null) return null;
        return (T)_engine.Assets.Load(typeof(T), file);
    }

    /// <summary>The template of <c>resources/NAME.prefab.json</c>, or null when there is none.</summary>
    public GameObject? LoadPrefab(string name)
    {
        string relative = $"{Folder}/{CheckName(name)}.prefab.json";
        string full = ContentPath.Resolve(_engine.ContentRoot, relative);
        if (!File.Exists(full)) return null;
        var asset = ContentLibrary.Get(_engine.ContentRoot, full, "content/" + relative, Path.GetFileName(name), isPrefab: true);
        return _engine.Scenes.TemplateOf(asset);
    }

    /// <summary>A new instance of the resource prefab, as <see cref="SceneLoader.InstantiatePrefab"/> makes one; throws when there is none.</summary>
    public GameObject Instantiate(string name, Transform? parent = null)
    {
        string relative = $"{Folder}/{CheckName(name)}.prefab.json";
        string full = ContentPath.Resolve(_engine.ContentRoot, relative);
        if (!File.Exists(full)) throw new SceneLoadException($"resource prefab \"{name}\" not found: content/{relative}");
        var asset = ContentLibrary.Get(_engine.ContentRoot, full, "content/" + relative, Path.GetFileName(name), isPrefab: true);
        return _engine.Scenes.InstantiatePrefabAt(asset, parent);
    }

    // the content-relative path of resources/NAME.* other than a prefab
    string? FindAssetFile(string name)
    {
        string relative = $"{Folder}/{CheckName(name)}";
        string full = ContentPath.Resolve(_engine.ContentRoot, relative);
        string? dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return null;
        string stem = Path.GetFileName(full);
        var match = Directory.EnumerateFiles(dir, stem + ".*")
            .Where(f => !f.EndsWith(".prefab.json", StringComparison.Ordinal) && Path.GetFileNameWithoutExtension(f) == stem)
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
        return match == null ? null : Path.GetRelativePath(_engine.ContentRoot, match).Replace('\\', '/');
    }

    static string CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..") || name.Contains('\\') || Path.IsPathRooted(name))
            throw new ArgumentException($"resource name \"{name}\" must be a relative name without \"..\"");
        return name;
    }
}
