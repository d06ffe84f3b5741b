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

    public static IEnumerable<JsonElement> Array(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v)) return System.Array.Empty<JsonElement>();
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException($"\"{name}\" must be a list");
        return v.EnumerateArray().ToList();
    }
}
