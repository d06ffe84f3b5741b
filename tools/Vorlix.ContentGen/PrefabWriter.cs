/*
 * Builds a prefab file in memory: callers add objects one by one, and ToJson turns the list, in
 * the order added, into indented JSON text. A set of ids beside the list keeps each id unique.
 * Component fields travel as untyped dictionary values, so their types are checked only when the
 * text is written. Nothing here touches the disk; the caller saves the returned string.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Vorlix.ContentGen;

/// <summary>Collects objects of one prefab and writes them in the content format, defaults left out.</summary>
public sealed class PrefabWriter
{
    sealed record Obj(string Id, string Name, string? Parent, Vector3 Position, Vector3 Rotation, Vector3 Scale, string? Tag, string? Layer, List<Dictionary<string, object>> Components);

    readonly List<Obj> _objects = new();
    readonly HashSet<string> _ids = new();

    public int Count => _objects.Count;

    public string Add(string id, string name, string? parent, Vector3 position, Vector3? rotation = null, Vector3? scale = null,
        string? tag = null, string? layer = null, params Dictionary<string, object>[] components)
    {
        // Checked before the object is stored, so a refused duplicate leaves the list as it was.
        // The parent id is not looked up and goes into the file as given.
        if (!_ids.Add(id)) throw new InvalidOperationException($"duplicate id {id}");
        _objects.Add(new Obj(id, name, parent, position, rotation ?? Vector3.Zero, scale ?? Vector3.One, tag, layer, components.ToList()));
        return id;
    }

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("objects");
            foreach (var o in _objects)
            {
                w.WriteStartObject();
                w.WriteString("id", o.Id);
                w.WriteString("name", o.Name);
                if (o.Parent != null) w.WriteString("parent", o.Parent);
                if (o.Tag != null) w.WriteString("tag", o.Tag);
                if (o.Layer != null) w.WriteString("layer", o.Layer);
                // Compared exactly, before rounding: a position of (0.0004, 0, 0) is not the
                // default, so it is written, as 0, 0, 0.
                if (o.Position != Vector3.Zero) WriteVec(w, "position", o.Position);
                if (o.Rotation != Vector3.Zero) WriteVec(w, "rotation", o.Rotation);
                if (o.Scale != Vector3.One) WriteVec(w, "scale", o.Scale);
                if (o.Components.Count > 0)
                {
                    w.WriteStartArray("components");
                    foreach (var c in o.Components)
                    {
                        w.WriteStartObject();
                        foreach (var (k, v) in c) WriteValue(w, k, v);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Read only after the using block has closed the writer, since disposing it flushes the
        // last buffered bytes into the stream.
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    static void WriteVec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Round(v.X)); w.WriteNumberValue(Round(v.Y)); w.WriteNumberValue(Round(v.Z));
        w.WriteEndArray();
    }

    /// <summary>
    /// Rounded as a double, so 0.1f, which widens to 0.10000000149, is written as 0.1.
    /// </summary>
    static double Round(float f) => Math.Round(f, 3);

    static void WriteValue(Utf8JsonWriter w, string name, object v)
    {
        switch (v)
        {
            case string s: w.WriteString(name, s); break;
            case bool b: w.WriteBoolean(name, b); break;
            case int i: w.WriteNumber(name, i); break;
            case float f: w.WriteNumber(name, Round(f)); break;
            case Vector3 vec: WriteVec(w, name, vec); break;
            // A double lands here too: decimals must be passed as float.
            default: throw new ArgumentException($"cannot write {v.GetType().Name}");
        }
    }

    /// <summary>
    /// Channels run from 0 to 1 and are cut, not rounded: (1, 0.5, 0) gives 255, 127, 0 and so
    /// #FF7F00. X2 is a minimum width, so a channel above 1 could lengthen the string.
    /// </summary>
    public static string Hex(float r, float g, float b) =>
        string.Create(CultureInfo.InvariantCulture, $"#{(int)(r * 255):X2}{(int)(g * 255):X2}{(int)(b * 255):X2}");
}
