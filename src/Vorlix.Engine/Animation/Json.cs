using System.Text.Json;

namespace Vorlix.Engine;

internal static class Json
{
    public static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException($"\"{name}\" must be a string") : null;

    public static float Float(JsonElement e, string name, float def) => e.TryGetProperty(name, out var v) ? Finite(v, name) : def;

    /// <summary>A number that fits a float: 1e39 would otherwise read as infinity.</summary>
    public static float Finite(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && float.IsFinite((float)d) ? (float)d
            : throw new FormatException($"\"{name}\" must be a finite number, not {v.GetRawText()}");

    public static float NonNegative(JsonElement e, string name, float def)
    {
        float f = Float(e, name, def);
        return f >= 0 ? f : throw new FormatException($"\"{name}\" cannot be negative ({f})");
    }

    public static bool Bool(JsonElement e, string name, bool def) =>
        e.TryGetProperty(name, out var v) ? v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"\"{name}\" must be true or false"),
        } : def;

    // plain loops below: Linq over JSON elements (a value type) is left to the JIT at run time, on a level's first load
    public static List<JsonElement> Array(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v)) return new List<JsonElement>();
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException($"\"{name}\" must be a list");
        var list = new List<JsonElement>(v.GetArrayLength());
        foreach (var item in v.EnumerateArray()) list.Add(item);
        return list;
    }

    /// <summary>Each item of the list <paramref name="name"/> made into a value, with its place in the list.</summary>
    public static List<T> Map<T>(JsonElement e, string name, Func<JsonElement, int, T> make)
    {
        var items = Array(e, name);
        var list = new List<T>(items.Count);
        for (int i = 0; i < items.Count; i++) list.Add(make(items[i], i));
        return list;
    }

    /// <inheritdoc cref="Map{T}(JsonElement, string, Func{JsonElement, int, T})"/>
    public static List<T> Map<T>(JsonElement e, string name, Func<JsonElement, T> make) => Map(e, name, (item, _) => make(item));
}
