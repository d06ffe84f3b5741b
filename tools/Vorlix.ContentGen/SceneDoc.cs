/*
 * Assembles a scene or prefab as a tree of JSON nodes: the static helpers turn plain values,
 * references, assets and event bindings into nodes, the two adding methods hang them on an object,
 * and ToJson wraps the list in a root. Objects and placed prefabs share one set of ids and keep
 * the order they were added in. A node can have only one parent, so a component or value node must
 * be built afresh for each place it goes.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vorlix.ContentGen;

/// <summary>A scene (or prefab) file being written: objects in order, each with its components.</summary>
public sealed class SceneDoc
{
    /// <summary>
    /// _kind is the name of the root's first property and _name its value: kind "scene" and name
    /// "harbour" give "scene": "harbour".
    /// </summary>
    readonly string _kind, _name;
    readonly JsonArray _objects = new();
    readonly HashSet<string> _ids = new();

    public SceneDoc(string kind, string name)
    {
        _kind = kind;
        _name = name;
    }

    public int Count => _objects.Count;

    /// <summary>Adds an object; values left at their defaults are not written.</summary>
    public string Add(string id, string name, string? parent = null, Vector3? position = null, Vector3? rotation = null,
        Vector3? scale = null, bool active = true, string? tag = null, string? layer = null, params JsonObject[] components)
    {
        if (!_ids.Add(id)) throw new InvalidOperationException($"duplicate id {id}");
        var o = new JsonObject { ["id"] = id, ["name"] = name };
        if (parent != null) o["parent"] = parent;
        if (tag != null) o["tag"] = tag;
        if (layer != null) o["layer"] = layer;
        if (!active) o["active"] = false;
        // Null and zero are both left out; the test is on the unrounded value, so 0.0004 is still
        // written, as 0.
        if (position is { } p && p != Vector3.Zero) o["position"] = Vec(p);
        if (rotation is { } r && r != Vector3.Zero) o["rotation"] = Vec(r);
        if (scale is { } s && s != Vector3.One) o["scale"] = Vec(s);
        if (components.Length > 0) o["components"] = new JsonArray(components.Select(c => (JsonNode)c).ToArray());
        _objects.Add(o);
        return id;
    }

    /// <summary>Places a prefab in the scene under this id.</summary>
    public string AddPrefab(string id, string prefab, string? parent = null, Vector3? position = null, Vector3? rotation = null)
    {
        if (!_ids.Add(id)) throw new InvalidOperationException($"duplicate id {id}");
        var o = new JsonObject { ["prefab"] = prefab, ["id"] = id };
        if (parent != null) o["parent"] = parent;
        if (position is { } p && p != Vector3.Zero) o["position"] = Vec(p);
        if (rotation is { } r && r != Vector3.Zero) o["rotation"] = Vec(r);
        _objects.Add(o);
        return id;
    }

    public bool Has(string id) => _ids.Contains(id);

    public string ToJson()
    {
        // This makes _objects a child of the new root, and a node that has a parent cannot be
        // given another, so call ToJson once, after the last object.
        var root = new JsonObject { [_kind] = _name, ["objects"] = _objects };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    // values

    public static JsonArray Vec(Vector3 v) => new(R(v.X), R(v.Y), R(v.Z));

    public static JsonArray Vec2(float x, float y) => new(R(x), R(y));

    /// <summary>
    /// Rounding after the widening to double keeps float noise out of the file: 0.1f becomes 0.1.
    /// </summary>
    static JsonNode R(float f) => JsonValue.Create(Math.Round(f, 3))!;

    /// <summary>A component: its type and fields (JsonNode values or plain numbers, strings, bools, vectors).</summary>
    public static JsonObject C(string type, params (string Field, object? Value)[] fields)
    {
        var o = new JsonObject { ["type"] = type };
        // Set by name, so a field given twice keeps the later value, and a null value is written
        // as null rather than left out.
        foreach (var (f, v) in fields) o[f] = Node(v);
        return o;
    }

    /// <summary>
    /// Ready nodes pass through as they are, not copied. An int stays whole, float and double are
    /// rounded to three decimals, and a type with no case throws, as a long would.
    /// </summary>
    public static JsonNode? Node(object? v) => v switch
    {
        null => null,
        JsonNode n => n,
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        float f => R(f),
        double d => JsonValue.Create(Math.Round(d, 3)),
        Vector3 vec => Vec(vec),
        Vector2 v2 => Vec2(v2.X, v2.Y),
        string[] list => new JsonArray(list.Select(x => (JsonNode?)JsonValue.Create(x)).ToArray()),
        _ => throw new ArgumentException($"cannot write {v.GetType().Name}"),
    };

    public static JsonObject Ref(string id, string? component = null)
    {
        var o = new JsonObject { ["ref"] = id };
        if (component != null) o["component"] = component;
        return o;
    }

    public static JsonObject Asset(string path) => new() { ["asset"] = path };

    /// <summary>One designer-event binding; component "GameObject" targets the object itself.</summary>
    public static JsonObject Call(string target, string component, string method, object? arg = null)
    {
        var o = new JsonObject { ["target"] = target, ["component"] = component, ["method"] = method };
        // A null argument is left out, unlike a null field in C, so a binding cannot carry an
        // explicit null.
        if (arg != null) o["arg"] = Node(arg);
        return o;
    }

    /// <summary>
    /// Bindings come from Call and keep their order; with none given the result is an empty array,
    /// not null.
    /// </summary>
    public static JsonArray Event(params JsonObject[] bindings) => new(bindings.Select(b => (JsonNode)b).ToArray());

    public static JsonArray Event(IEnumerable<JsonObject> bindings) => new(bindings.Select(b => (JsonNode)b).ToArray());

    public static JsonArray List(params JsonNode[] items) => new(items);
}
