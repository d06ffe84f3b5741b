using System.Reflection;

namespace Vorlix.Engine;

/// <summary>
/// Component types by the names content uses: the full type name across the loaded Vorlix
/// assemblies ("Activity", "Orin.TriggerEvents"), engine types also by their short name
/// ("BoxCollider"), and any other type by its short name when only one type has it.
/// </summary>
public static class ComponentTypes
{
    static readonly object Gate = new();
    // replaced whole on a rescan, so lookups read it without taking the lock
    static volatile Dictionary<string, Type?> _byName = new(StringComparer.Ordinal);
    static int _scannedAssemblies = -1;

    /// <summary>The component type (abstract ones included) of that name, or null with the reason.</summary>
    public static Type? Find(string name, out string? error)
    {
        var map = _byName;
        if (!map.TryGetValue(name, out var type))
        {
            lock (Gate) Rescan();
            map = _byName;
            map.TryGetValue(name, out type);
        }
        error = type != null ? null
            : map.ContainsKey(name) ? $"component type \"{name}\" names more than one type; use the full name"
            : $"unknown component type \"{name}\"";
        return type;
    }

    static void Rescan()
    {
        EnsureVorlixAssembliesLoaded();
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == _scannedAssemblies) return;
        _scannedAssemblies = assemblies.Length;
        var map = new Dictionary<string, Type?>(StringComparer.Ordinal);
        var engineNames = new Dictionary<string, Type?>(StringComparer.Ordinal);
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
                string shortName = full[(full.LastIndexOf('.') + 1)..];
                if (t.Namespace == "Vorlix.Engine") engineNames[shortName] = t;
                // a short name two types share resolves to neither
                shortNames[shortName] = shortNames.ContainsKey(shortName) && shortNames[shortName] != t ? null : t;
            }
        }
        foreach (var (k, v) in engineNames) map.TryAdd(k, v);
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
