/*
 * Describes a scene in two stages: Add and AddPrefab hand out Obj builders whose chained calls
 * fill in placement and components, and ToJson later walks those builders and streams them out as
 * JSON. Because a builder is the stored object itself, changes made to it at any time before
 * ToJson reach the file. Field values stay plain objects until then, and one recursive method
 * picks the JSON form from the runtime type, so a value of an unsupported type fails only at
 * writing.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Vorlix.ContentGen;

/// <summary>A reference to another object of the file (<c>{"ref": id}</c>), optionally to one of its components.</summary>
public readonly record struct Ref(string Id, string? Component = null);

/// <summary>An asset path (<c>{"asset": path}</c>).</summary>
public readonly record struct Asset(string Path);

/// <summary>One binding of a designer event: an operation of a component of another object, with at most one argument.</summary>
public readonly record struct Call(string Target, string Component, string Method, object? Arg = null);

/// <summary>A nested record value (<c>{"Field": value, …}</c>), fields in the order given.</summary>
public sealed class Record : List<(string Name, object? Value)>
{
    public Record() { }
    public Record(params (string Name, object? Value)[] fields) => AddRange(fields);
}

/// <summary>
/// Builds one scene file in the content format: objects in file order, each with its placement and
/// components. Values are strings, numbers, bools, vectors, enums (written by name), <see cref="Ref"/>,
/// <see cref="Asset"/>, <see cref="Record"/>, lists, and designer events as lists of <see cref="Call"/>.
/// </summary>
public sealed class SceneWriter
{
    /// <summary>
    /// One object under construction. Its setters return the same instance for chaining, and a
    /// repeated call replaces the earlier value, while With adds another component each time.
    /// </summary>
    public sealed class Obj
    {
        internal string Id = "", Name = "";
        internal string? Parent, Tag, Layer, Prefab;
        internal bool Active = true;
        /// <summary>
        /// Null means never set, and that alone decides whether the property is written.
        /// </summary>
        internal Vector3? Position, Rotation, Scale;
        internal readonly List<(string Type, (string Name, object? Value)[] Fields)> Components = new();

        public string IdValue => Id;
        public Obj Inactive() { Active = false; return this; }
        public Obj WithTag(string tag) { Tag = tag; return this; }
        public Obj OnLayer(string layer) { Layer = layer; return this; }
        public Obj At(float x, float y, float z) { Position = new Vector3(x, y, z); return this; }
        public Obj Rotated(float x, float y, float z) { Rotation = new Vector3(x, y, z); return this; }
        public Obj Scaled(float x, float y, float z) { Scale = new Vector3(x, y, z); return this; }
        public Obj Scaled(float s) => Scaled(s, s, s);

        /// <summary>Adds or replaces a field of the first component of that type.</summary>
        public Obj Set(string type, string field, object? value)
        {
            int at = Components.FindIndex(c => c.Type == type);
            if (at < 0) throw new InvalidOperationException($"{Id} has no {type}");
            // The old field is dropped and the new one appended, so a replaced field moves to the
            // end: a, b, c with b set becomes a, c, b. A new array is built, so one shared between
            // objects through With is not changed.
            var fields = Components[at].Fields.Where(f => f.Name != field).Append((field, value)).ToArray();
            // The list holds value tuples, and the indexer returns a copy that cannot be edited in
            // place, so the entry is stored again.
            Components[at] = (type, fields);
            return this;
        }

        /// <summary>Adds a component; fields are written in the order given.</summary>
        public Obj With(string type, params (string Name, object? Value)[] fields)
        {
            Components.Add((type, fields));
            return this;
        }
    }

    readonly string _scene;
    readonly List<Obj> _objects = new();
    /// <summary>
    /// Ids are compared exactly, so Door and door are two ids.
    /// </summary>
    readonly HashSet<string> _ids = new(StringComparer.Ordinal);

    public SceneWriter(string scene) => _scene = scene;

    public string Name => _scene;
    public int Count => _objects.Count;

    public Obj Add(string id, string name, string? parent = null)
    {
        if (!_ids.Add(id)) throw new InvalidOperationException($"{_scene}: duplicate id {id}");
        // Parents must be added ahead of their children, so build the tree from the top down.
        // SceneDoc and PrefabWriter leave the parent unchecked.
        if (parent != null && !_ids.Contains(parent)) throw new InvalidOperationException($"{_scene}: {id} names parent {parent} before it exists");
        var o = new Obj { Id = id, Name = name, Parent = parent };
        _objects.Add(o);
        return o;
    }

    /// <summary>Places a prefab under the id; its root takes the name given.</summary>
    public Obj AddPrefab(string prefab, string id, string name, string? parent = null)
    {
        // Goes through Add, so ids and parents meet the same checks. Prefab comes before id here,
        // the reverse of SceneDoc.AddPrefab; both are strings, so the compiler will not catch a
        // swap.
        var o = Add(id, name, parent);
        o.Prefab = prefab;
        return o;
    }

    public bool Has(string id) => _ids.Contains(id);

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", _scene);
            w.WriteStartArray("objects");
            foreach (var o in _objects) WriteObject(w, o);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // The writer must be disposed first: only then is everything flushed to the stream.
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    static void WriteObject(Utf8JsonWriter w, Obj o)
    {
        w.WriteStartObject();
        if (o.Prefab != null) w.WriteString("prefab", o.Prefab);
        w.WriteString("id", o.Id);
        w.WriteString("name", o.Name);
        if (o.Parent != null) w.WriteString("parent", o.Parent);
        if (o.Tag != null) w.WriteString("tag", o.Tag);
        if (o.Layer != null) w.WriteString("layer", o.Layer);
        if (!o.Active) w.WriteBoolean("active", false);
        // Tests whether it was set, not what it is: At(0, 0, 0) writes three zeros, where SceneDoc
        // would write nothing.
        if (o.Position is { } p) { w.WritePropertyName("position"); WriteValue(w, p); }
        if (o.Rotation is { } r) { w.WritePropertyName("rotation"); WriteValue(w, r); }
        if (o.Scale is { } s) { w.WritePropertyName("scale"); WriteValue(w, s); }
        if (o.Components.Count > 0)
        {
            w.WriteStartArray("components");
            foreach (var (type, fields) in o.Components)
            {
                w.WriteStartObject();
                w.WriteString("type", type);
                foreach (var (name, value) in fields)
                {
                    w.WritePropertyName(name);
                    WriteValue(w, value);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes one value, calling itself for the parts of records, lists and call arguments, so
    /// these can nest. Inside an object the caller must have written the property name already.
    /// </summary>
    static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            // Strings need a case ahead of IEnumerable, since a string is also a sequence of
            // chars.
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case float f: w.WriteNumberValue(Round(f)); break;
            // Doubles keep four decimals where floats keep three: 0.12346 is written as 0.1235,
            // 0.12346f as 0.123.
            case double d: w.WriteNumberValue(Math.Round(d, 4)); break;
            // An enum value with no name of its own comes out as its number, in quotes.
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector2 v2: Numbers(w, v2.X, v2.Y); break;
            case Vector3 v3: Numbers(w, v3.X, v3.Y, v3.Z); break;
            case Vector4 v4: Numbers(w, v4.X, v4.Y, v4.Z, v4.W); break;
            case Ref r:
                w.WriteStartObject();
                w.WriteString("ref", r.Id);
                if (r.Component != null) w.WriteString("component", r.Component);
                w.WriteEndObject();
                break;
            case Asset a:
                w.WriteStartObject();
                w.WriteString("asset", a.Path);
                w.WriteEndObject();
                break;
            case Call c:
                w.WriteStartObject();
                w.WriteString("target", c.Target);
                w.WriteString("component", c.Component);
                w.WriteString("method", c.Method);
                // Null counts as no argument, so the property is left out; a null field value is
                // written as null.
                if (c.Arg != null) { w.WritePropertyName("arg"); WriteValue(w, c.Arg); }
                w.WriteEndObject();
                break;
            // Record is itself a list, so it has to be matched before IEnumerable; as a plain
            // list, its name and value tuples would reach the default case and throw.
            case Record rec:
                w.WriteStartObject();
                foreach (var (name, value) in rec)
                {
                    w.WritePropertyName(name);
                    WriteValue(w, value);
                }
                w.WriteEndObject();
                break;
            // Takes arrays, lists and queries, including the list of Call that makes an event; an
            // empty one gives an empty array.
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item);
                w.WriteEndArray();
                break;
            default: throw new ArgumentException($"cannot write {v.GetType().Name}");
        }
    }

    static void Numbers(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var f in values) w.WriteNumberValue(Round(f));
        w.WriteEndArray();
    }

    /// <summary>
    /// Midpoints go to the even digit: 0.0625f gives 0.062.
    /// </summary>
    static double Round(float f) => Math.Round(f, 3);
}
