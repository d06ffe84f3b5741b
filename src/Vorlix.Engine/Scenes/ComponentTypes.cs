using System.Reflection;

namespace Vorlix.Engine;

/// <summary>
/// Component types by the names content uses, across the engine and the assemblies the program
/// registers (<see cref="Register"/>): the full type name ("Activity", "Orin.TriggerEvents"), engine
/// types also by their short name ("BoxCollider"), and any other type by its short name when only
/// one type has it.
/// </summary>
public static class ComponentTypes
{
    static readonly object Gate = new();
    static readonly List<Assembly> Registered = [typeof(Component).Assembly];
    // replaced whole on each registration, so lookups read it without taking the lock
    static volatile Dictionary<string, Type?> _byName = Map(Registered);

    /// <summary>
    /// Adds the component types of <paramref name="assembly"/> (the game's, a test's) to those content
    /// may name. The engine's own are always there; registering an assembly twice changes nothing.
    /// </summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (Registered.Contains(assembly)) return;
            Registered.Add(assembly);
            _byName = Map(Registered);
        }
    }

    /// <summary>The engine's assembly and the registered ones, in the order they were added.</summary>
    public static IReadOnlyList<Assembly> Assemblies
    {
        get { lock (Gate) return Registered.ToArray(); }
    }

    /// <summary>The component type (abstract ones included) of that name, or null with the reason.</summary>
    public static Type? Find(string name, out string? error)
    {
        var map = _byName;
        map.TryGetValue(name, out var type);
        error = type != null ? null
            : map.ContainsKey(name) ? $"component type \"{name}\" names more than one type; use the full name"
            : $"unknown component type \"{name}\"";
        return type;
    }

    /// <summary>Every component type content may name, by full name (engine types first).</summary>
    public static IEnumerable<Type> All()
    {
        foreach (var asm in Assemblies)
            foreach (var t in ComponentsOf(asm).OrderBy(t => t.FullName, StringComparer.Ordinal))
                yield return t;
    }

    static Dictionary<string, Type?> Map(IEnumerable<Assembly> assemblies)
    {
        var map = new Dictionary<string, Type?>(StringComparer.Ordinal);
        var engineNames = new Dictionary<string, Type?>(StringComparer.Ordinal);
        var shortNames = new Dictionary<string, Type?>(StringComparer.Ordinal);
        foreach (var asm in assemblies)
            foreach (var t in ComponentsOf(asm))
            {
                string full = (t.FullName ?? t.Name).Replace('+', '.');
                // the same full name from two assemblies is refused rather than guessed
                map[full] = map.ContainsKey(full) && map[full] != t ? null : t;
                string shortName = full[(full.LastIndexOf('.') + 1)..];
                if (t.Namespace == "Vorlix.Engine") engineNames[shortName] = t;
                // a short name two types share resolves to neither
                shortNames[shortName] = shortNames.ContainsKey(shortName) && shortNames[shortName] != t ? null : t;
            }
        foreach (var (k, v) in engineNames) map.TryAdd(k, v);
        foreach (var (k, v) in shortNames) map.TryAdd(k, v);
        return map;
    }

    static IEnumerable<Type> ComponentsOf(Assembly asm) =>
        LoadableTypes(asm).Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsGenericTypeDefinition);

    internal static IEnumerable<Type> LoadableTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
