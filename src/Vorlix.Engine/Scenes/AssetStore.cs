namespace Vorlix.Engine;

/// <summary>
/// Assets named in content as <c>{"asset": "path"}</c>: animator controllers, textures, meshes,
/// clips. Each subsystem registers a loader for its asset type; a path is relative to the content
/// root and may not leave it. Each (type, file) loads once per engine and is then shared.
/// </summary>
public sealed class AssetStore
{
    readonly GameEngine _engine;
    readonly List<(Type Type, Func<string, object> Load)> _loaders = new();
    readonly Dictionary<(Type, string), object> _loaded = new();

    internal AssetStore(GameEngine engine) => _engine = engine;

    /// <summary>Registers how to make a <typeparamref name="T"/> from a full file path; a later registration for the same type replaces it.</summary>
    public void RegisterLoader<T>(Func<string, T> load) where T : class
    {
        _loaders.RemoveAll(l => l.Type == typeof(T));
        _loaders.Add((typeof(T), path => load(path)));
    }

    /// <summary>The registered asset type that a field of <paramref name="fieldType"/> takes: the same type, else the first assignable one.</summary>
    public Type? LoaderTypeFor(Type fieldType)
    {
        foreach (var l in _loaders)
            if (l.Type == fieldType) return l.Type;
        foreach (var l in _loaders)
            if (fieldType.IsAssignableFrom(l.Type)) return l.Type;
        return RegisterDeclaredLoader(fieldType) ? fieldType : null;
    }

    // an asset type may name its own loader, so assemblies the engine does not know can add assets
    bool RegisterDeclaredLoader(Type type)
    {
        foreach (var m in type.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            if (!m.IsDefined(typeof(AssetLoaderAttribute), false) || m.ReturnType != type) continue;
            var ps = m.GetParameters();
            if (ps.Length != 1 || ps[0].ParameterType != typeof(string)) continue;
            var load = m.CreateDelegate<Func<string, object>>();
            _loaders.Add((type, load));
            return true;
        }
        return false;
    }

    public T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    /// <summary>Loads (or returns the loaded) asset at a content-relative path for a field of <paramref name="fieldType"/>.</summary>
    public object Load(Type fieldType, string path)
    {
        var type = LoaderTypeFor(fieldType) ?? throw new InvalidOperationException($"no asset loader is registered for {fieldType.Name}");
        string full = ResolvePath(path);
        if (_loaded.TryGetValue((type, full), out var asset)) return asset;
        if (!File.Exists(full)) throw new FileNotFoundException($"asset file \"{path}\" not found under the content folder", full);
        var loader = _loaders.First(l => l.Type == type).Load;
        asset = loader(full) ?? throw new InvalidOperationException($"the {type.Name} loader returned nothing for \"{path}\"");
        _loaded[(type, full)] = asset;
        return asset;
    }

    /// <summary>The full path of a content-relative path; absolute paths and paths that leave the content root are refused.</summary>
    public string ResolvePath(string path) => ContentPath.Resolve(_engine.ContentRoot, path);
}
