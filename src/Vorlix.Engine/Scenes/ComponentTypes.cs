using System.Reflection;

namespace Vorlix.Engine;

/// <summary>
/// Component types by the names content uses: the full type name across the loaded Vorlix
/// assemblies ("Activity", "Orin.TriggerEvents"), and engine types also by their short name
/// ("BoxCollider").
/// </summary>
public static class ComponentTypes
{
    static readonly object Gate = new();
    static Dictionary<string, Type?> _byName = new(StringComparer.Ordinal);
    static int _scannedAssemblies = -1;

    /// <summary>The component type (abstract ones included) of that name, or null with the reason.</summary>
    public static Type? Find(string name, out string? error)
    {
        lock (Gate)
        {
            if (_scannedAssemblies < 0 || !_byName.ContainsKey(name)) Rescan();
            _byName.TryGetValue(name, out var type);
            error = type != null ? null
                : _byName.ContainsKey(name) ? $"component type \"{name}\" is ambiguous between assemblies"
                : $"unknown component type \"{name}\"";
            return type;
        }
    }

    static void Rescan()
    {
        EnsureVorlixAssembliesLoaded();
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == _scannedAssemblies) return;
        _scannedAssemblies = assemblies.Length;
        var map = new Dictionary<string, Type?>(StringComparer.Ordinal);
        var shortNames = new Dictionary<string, Type?>(StringComparer.Ordinal);
        foreach (var asm in assemblies)
        {
            if (asm.IsDynamic || asm.GetName().Name is not { } n || !n.StartsWith("Vorlix", StringComparison.Ordinal)) continue;
            foreach (var t in LoadableTypes(asm))
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsGenericTypeDefinition) continue;
                string full = (t.FullName ?? t.Name).Replace('+', '.');
                // the same full name from two assemblies is refused rather than guessed
                map[full] = map.ContainsKey(full) && map[full] != t ? null : t;
                if (t.Namespace == "Vorlix.Engine")
                    shortNames[t.Name.Replace('+', '.')] = t;
            }
        }
        foreach (var (k, v) in shortNames) map.TryAdd(k, v);
        _byName = map;
    }

    static IEnumerable<Type> LoadableTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    // the game's assembly is loaded lazily; content may name its types before code touched any
    static void EnsureVorlixAssembliesLoaded()
    {
        var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""));
        string dir = AppContext.BaseDirectory;
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.EnumerateFiles(dir, "Vorlix*.dll"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (loaded.Contains(name)) continue;
            try { Assembly.Load(new AssemblyName(name)); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
    }
}
