using System.Collections.Concurrent;
using System.Reflection;

namespace Vorlix.Engine;

/// <summary>
/// The serialised shape of a plain [Serializable] class: its instance fields in declaration order
/// (the order the standard serializer writes them), minus [NonSerialized] ones. Built once per type.
/// Supported field types: int, bool, string, other such classes, and one-dimensional arrays of them.
/// </summary>
internal sealed class NrbfClassLayout
{
    static readonly ConcurrentDictionary<Type, NrbfClassLayout> Cache = new();

    public readonly Type Type;
    public readonly string Name;
    public readonly NrbfMember[] Members;

    NrbfClassLayout(Type type, NrbfMember[] members)
    {
        Type = type;
        Name = WireName(type);
        Members = members;
    }

    /// <summary>The namespace-qualified CLR name; nested types use '+', the global namespace adds nothing.</summary>
    public static string WireName(Type type) => type.FullName ?? type.Name;

    /// <exception cref="NotSupportedException">The type or one of its fields cannot be written.</exception>
    public static NrbfClassLayout For(Type type) => Cache.TryGetValue(type, out var layout) ? layout : Cache.GetOrAdd(type, Build);

    static NrbfClassLayout Build(Type type)
    {
        if (WhyUnsupported(type) is { } why) throw new NotSupportedException($"{type}: {why}");
        var nullability = new NullabilityInfoContext();
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        var members = new List<NrbfMember>(fields.Length);
        foreach (var f in fields)
        {
#pragma warning disable SYSLIB0050 // the serializable flags are exactly what this format is defined by
            if (f.IsNotSerialized) continue;
#pragma warning restore SYSLIB0050
            var info = nullability.Create(f);
            bool allowsNull = info.ReadState != NullabilityState.NotNull;
            Type ft = f.FieldType;
            if (ft == typeof(int)) members.Add(new NrbfMember(f, NrbfMemberKind.Int32, null, false, false));
            else if (ft == typeof(bool)) members.Add(new NrbfMember(f, NrbfMemberKind.Boolean, null, false, false));
            else if (ft == typeof(string)) members.Add(new NrbfMember(f, NrbfMemberKind.String, null, allowsNull, false));
            else if (ft.IsSZArray && WhyUnsupported(ft.GetElementType()!) == null)
            {
                bool elementAllowsNull = info.ElementType?.ReadState != NullabilityState.NotNull;
                members.Add(new NrbfMember(f, NrbfMemberKind.ClassArray, ft.GetElementType(), allowsNull, elementAllowsNull));
            }
            else if (WhyUnsupported(ft) == null) members.Add(new NrbfMember(f, NrbfMemberKind.Class, ft, allowsNull, false));
            else throw new NotSupportedException($"{type}.{f.Name}: fields of type {ft} are not supported");
        }
        return new NrbfClassLayout(type, members.ToArray());
    }

    static string? WhyUnsupported(Type type)
    {
        if (!type.IsClass || type.IsArray || type == typeof(string) || type == typeof(object)) return "not a plain class";
#pragma warning disable SYSLIB0050
        if ((type.Attributes & TypeAttributes.Serializable) == 0) return "not marked [Serializable]";
#pragma warning restore SYSLIB0050
        if (type.IsAbstract || type.IsGenericType) return "abstract and generic classes are not supported";
        if (type.BaseType != typeof(object)) return "only classes deriving directly from object are supported";
        return null;
    }
}
