using System.Collections.Concurrent;
using System.Reflection;

namespace Vorlix.Engine;

/// <summary>
/// The members of a type that content sets, and that copying an object copies: the one rule is
/// public instance fields that are not read-only, and public read-write properties, except
/// run-time state the code marks <see cref="NonSerializedAttribute"/> and delegates and routine
/// handles, which no file can hold. Fields hidden from an editor but saved with the level stay in.
/// Names match exactly first, else case-insensitively when that match is unique. Cached per type
/// for the life of the process.
/// </summary>
internal sealed class ContentMembers
{
    static readonly ConcurrentDictionary<Type, ContentMembers> Cache = new();

    readonly Dictionary<string, ContentMember> _exact = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<ContentMember>> _folded = new(StringComparer.OrdinalIgnoreCase);
    readonly List<ContentMember> _all = new();

    public static ContentMembers Of(Type type) => Cache.GetOrAdd(type, static t => new ContentMembers(t));

    /// <summary>Every settable member, fields first, in declaration order (the most derived type first).</summary>
    public IReadOnlyList<ContentMember> All => _all;

    ContentMembers(Type type)
    {
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (IsSettable(f) && !_exact.ContainsKey(f.Name)) Add(new ContentMember(f));
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            if (IsSettable(p) && !_exact.ContainsKey(p.Name)) Add(new ContentMember(p));
    }

    static bool IsSettable(FieldInfo f) =>
        !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), inherit: false) && CanHold(f.FieldType);

    static bool IsSettable(PropertyInfo p) =>
        p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && CanHold(p.PropertyType);

    static bool CanHold(Type t) => !typeof(Delegate).IsAssignableFrom(t) && t != typeof(Routine) && t != typeof(Routine?);

    void Add(ContentMember m)
    {
        _all.Add(m);
        _exact[m.Name] = m;
        if (!_folded.TryGetValue(m.Name, out var list)) _folded[m.Name] = list = new List<ContentMember>(1);
        list.Add(m);
    }

    public ContentMember? Find(string name, out string? error)
    {
        error = null;
        if (_exact.TryGetValue(name, out var m)) return m;
        if (_folded.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            error = $"field \"{name}\" matches {string.Join(", ", list.Select(x => x.Name))} when case is ignored";
            return null;
        }
        error = $"has no field \"{name}\"";
        return null;
    }
}
