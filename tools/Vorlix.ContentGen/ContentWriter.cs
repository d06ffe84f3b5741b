using System.Globalization;
using System.Numerics;
using System.Text;

namespace Vorlix.ContentGen;

/// <summary>
/// Writes a prefab file in the compact content form: a header line saying where it comes from, then
/// one object per line with its parent, placement and components; values at their defaults are
/// left out. Ids are given by the caller, say what the object is, and must be unique.
/// </summary>
public sealed class ContentWriter
{
    /// <summary>One component: its type and fields, written in the order given.</summary>
    public sealed record Component(string Type, params (string Field, object Value)[] Fields);

    readonly string _prefab, _header;
    readonly StringBuilder _objects = new();
    readonly HashSet<string> _ids = new(StringComparer.Ordinal);

    public ContentWriter(string prefab, string header)
    {
        _prefab = prefab;
        _header = header;
    }

    public int Count => _ids.Count;

    public string Add(string id, string name, string? parent, Vector3 position, Vector3? scale = null, string? layer = null, params Component[] components)
    {
        if (!_ids.Add(id)) throw new InvalidOperationException($"duplicate id \"{id}\"");
        if (parent != null && !_ids.Contains(parent)) throw new InvalidOperationException($"\"{id}\" names parent \"{parent}\" before it is written");
        var line = new StringBuilder("    { ");
        line.Append($"\"id\": {Quote(id)}, \"name\": {Quote(name)}");
        if (parent != null) line.Append($", \"parent\": {Quote(parent)}");
        if (layer != null) line.Append($", \"layer\": {Quote(layer)}");
        if (position != Vector3.Zero) line.Append($", \"position\": {Value(position)}");
        if (scale is { } s && s != Vector3.One) line.Append($", \"scale\": {Value(s)}");
        if (components.Length > 0)
        {
            line.Append(", \"components\": [ ");
            line.AppendJoin(", ", components.Select(c =>
                "{ \"type\": " + Quote(c.Type) + string.Concat(c.Fields.Select(f => $", {Quote(f.Field)}: {Value(f.Value)}")) + " }"));
            line.Append(" ]");
        }
        // every line ends with a comma (content allows a trailing one), so an added object touches no other line
        line.Append(" },\n");
        _objects.Append(line);
        return id;
    }

    public string ToJson() =>
        $"// {_header}\n{{\n  \"prefab\": {Quote(_prefab)},\n  \"objects\": [\n{_objects}  ]\n}}\n";

    static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    static string Value(object v) => v switch
    {
        string s => Quote(s),
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => Number(f),
        Vector3 p => $"[{Number(p.X)}, {Number(p.Y)}, {Number(p.Z)}]",
        _ => throw new ArgumentException($"cannot write {v.GetType().Name}"),
    };

    /// <summary>Three decimals at most, no "-0", the same text on every machine.</summary>
    public static string Number(float f)
    {
        double r = Math.Round(f, 3);
        if (r == 0) r = 0;
        return r.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
