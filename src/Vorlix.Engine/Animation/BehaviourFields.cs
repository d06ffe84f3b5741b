/*
 * Connects behaviour names and values in controller JSON to .NET types by reflection. While
 * loading, FindType picks the class, FindMember the field or property, and Convert turns the JSON
 * value into an object of the member's type. Later BehaviourSpec.Create calls Set to write those
 * converted values into each new copy.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Vorlix.Engine;

/// <summary>Finds behaviour types by name and sets their public fields from asset values.</summary>
internal static class BehaviourFields
{
    /// <summary>
    /// Found types by the name asked for, so a short and a full name have separate entries. Read
    /// and written only under the lock on this dictionary.
    /// </summary>
    static readonly Dictionary<string, Type?> Types = new();

    /// <summary>A <see cref="StateMachineBehaviour"/> type by full or short name, in the engine and the assemblies registered for content.</summary>
    public static Type? FindType(string name)
    {
        lock (Types)
        {
            if (Types.TryGetValue(name, out var cached)) return cached;
            Type? found = null;
            foreach (var asm in ComponentTypes.Assemblies)
            {
                // The first match in assembly order wins, which decides between two types with the
                // same short name.
                found = ComponentTypes.LoadableTypes(asm).FirstOrDefault(t => typeof(StateMachineBehaviour).IsAssignableFrom(t) && !t.IsAbstract && (t.FullName == name || t.Name == name));
                if (found != null) break;
            }
            // a miss is not cached: the assembly that holds the type may be registered later
            if (found != null) Types[name] = found;
            return found;
        }
    }

    /// <summary>
    /// Finds a public instance member, or null.
    /// </summary>
    public static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        // An exact match is tried first, so members that differ only in case stay distinct;
        // otherwise "speed" also finds Speed. In both rounds a field goes before a property.
        MemberInfo? m = (MemberInfo?)type.GetField(name, flags) ?? type.GetProperty(name, flags);
        if (m != null) return m;
        foreach (var f in type.GetFields(flags))
            if (string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase)) return f;
        foreach (var p in type.GetProperties(flags))
            if (p.CanWrite && string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) return p;
        return null;
    }

    static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>Converts a JSON value to the member's type; throws <see cref="FormatException"/> when it does not fit.</summary>
    public static object? Convert(MemberInfo member, JsonElement value)
    {
        var type = MemberType(member);
        // An int? member is converted as an int; null was its own case.
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (value.ValueKind == JsonValueKind.Null)
        {
            // Only reference types and nullable value types can take null.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null) throw new FormatException($"{member.Name} cannot be null");
            return null;
        }
        try
        {
            if (target == typeof(string) && value.ValueKind == JsonValueKind.String) return value.GetString();
            if (target == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
            if (target == typeof(float) && value.ValueKind == JsonValueKind.Number) return Json.Finite(value, "value");
            if (target == typeof(double) && value.ValueKind == JsonValueKind.Number) return value.GetDouble();
            // A number such as 1.5 or one too large makes GetInt32 throw, and the catch below
            // rewrites the error to name the member.
            if (target == typeof(int) && value.ValueKind == JsonValueKind.Number) return value.GetInt32();
            if (target.IsEnum && value.ValueKind == JsonValueKind.String) return Enum.Parse(target, value.GetString()!, ignoreCase: true);
            if (target.IsEnum && value.ValueKind == JsonValueKind.Number) return Enum.ToObject(target, value.GetInt32());
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
        {
            throw new FormatException($"{member.Name}: {value.GetRawText()} is not a {target.Name}");
        }
        // Reached when the JSON kind does not fit the member, such as a string for a float, or
        // when the member's type is not supported.
        throw new FormatException($"{member.Name}: {value.GetRawText()} is not a {target.Name.ToLower(CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// The name must be one that FindMember resolves and the value one made by Convert, because
    /// neither is checked here.
    /// </summary>
    public static void Set(object target, string memberName, object? value)
    {
        var m = FindMember(target.GetType(), memberName)!;
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }
}
