using System.Text.Json;

namespace Vorlix.Engine;

internal static class Json
{
    public static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException($"\"{name}\" must be a string") : null;

    public static float Float(JsonElement e, string name, float def) =>
        e.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new FormatException($"\"{name}\" must be a number") : def;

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
