using System.Collections.Concurrent;
using System.Reflection;

namespace Vorlix.Engine;

/// <summary>
/// The members of a type that content sets: public instance fields that are not read-only and
/// public properties with a public setter. Names match exactly first, else case-insensitively when
/// that match is unique. Cached per type for the life of the process.
/// </summary>
internal sealed class ContentMembers
{
    static readonly ConcurrentDictionary<Type, ContentMembers> Cache = new();

    readonly Dictionary<string, ContentMember> _exact = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<ContentMember>> _folded = new(StringComparer.OrdinalIgnoreCase);

    public static ContentMembers Of(Type type) => Cache.GetOrAdd(type, static t => new ContentMembers(t));

    ContentMembers(Type type)
    {
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!f.IsInitOnly && !_exact.ContainsKey(f.Name)) Add(new ContentMember(f));
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && !_exact.ContainsKey(p.Name))
                Add(new ContentMember(p));
    }

    void Add(ContentMember m)
    {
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
