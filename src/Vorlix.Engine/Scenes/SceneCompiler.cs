using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Vorlix.Engine;

/// <summary>
/// Parses a scene or prefab file and checks all of it before anything is built: object entries,
/// ids, parents, component types, fields, values, references and designer-event bindings. Prefab
/// instances inside the file are expanded in place. Every problem is collected; any problem
/// throws one <see cref="SceneLoadException"/>.
/// </summary>
internal sealed class SceneCompiler
{
    const int MaxErrors = 50;

    /// <summary>Looks up another prefab by name for a <c>{"prefab": name}</c> value: the asset, or null while it is itself being compiled; throws when it cannot be loaded.</summary>
    public delegate ContentAsset? PrefabLookup(string name);

    sealed class ObjectDecl : ObjectFields
    {
        public string? Key;
        public string? Id;
        public int Index;
        public string File = "";
        public string? ParentId;
        public string ParentScope = "";
        public readonly List<ComponentDecl> Components = new();
        List<Type>? _types;

        /// <summary>The declared component types, once parsing is over.</summary>
        public IReadOnlyList<Type> Types => _types ??= Components.ConvertAll(c => c.Type);

        /// <summary>"object "id" (name)", or by position when it has no id.</summary>
        public string Short => Id != null ? $"object \"{Id}\" ({Name})" : $"object #{Index} ({Name})";
        public string Label => $"{File}: {Short}";
        public string LabelIn(string file) => $"{file}: {Short}";
    }

    sealed class ComponentDecl(Type type, string typeName)
    {
        public readonly Type Type = type;
        public readonly string TypeName = typeName;
        public readonly List<FieldSource> Sources = new();
    }

    readonly record struct FieldSource(JsonElement Json, string Scope, string File);

    /// <summary>Where a value sits, for error messages, and the id scope its references resolve in.</summary>
    readonly record struct Where(string? PrefixText, string Field, string Scope, ObjectDecl? Obj = null)
    {
        // an object's label is only formatted when there is an error to report
        public string Prefix => PrefixText ?? Obj!.Label;

        public Where Sub(string name) => this with { Field = Field + "." + name };
        public Where Index(int i) => this with { Field = Field + "[" + i.ToString(CultureInfo.InvariantCulture) + "]" };
        public override string ToString() => $"{Prefix}, field \"{Field}\"";
    }

    readonly string _root;
    readonly PrefabLookup _prefabs;
    readonly List<string> _errors = new();
    readonly List<ObjectDecl> _objects = new();
    readonly Dictionary<string, int> _keys = new(StringComparer.Ordinal);
    readonly List<AssetUse> _assetUses = new();
    readonly Dictionary<string, FileStamp> _deps = new(StringComparer.Ordinal);
    readonly Dictionary<string, JsonDocument?> _docs = new(StringComparer.Ordinal);
    readonly List<byte[]> _buffers = new();
    readonly Stack<string> _prefabStack = new();

    SceneCompiler(string root, PrefabLookup prefabs)
    {
        _root = root;
        _prefabs = prefabs;
    }

    public static ContentAsset Compile(string contentRoot, string fullPath, string displayPath, string name, bool isPrefab, PrefabLookup prefabs)
    {
        var c = new SceneCompiler(contentRoot, prefabs);
        try
        {
            return c.Run(fullPath, displayPath, name, isPrefab);
        }
        finally
        {
            foreach (var d in c._docs.Values) d?.Dispose();
            foreach (var b in c._buffers) System.Buffers.ArrayPool<byte>.Shared.Return(b);
        }
    }

    ContentAsset Run(string fullPath, string display, string name, bool isPrefab)
    {
        var doc = Open(fullPath, display);
        if (doc == null) throw new SceneLoadException(_errors);
        int rootIndex = -1;
        if (isPrefab) _prefabStack.Push(name);
        var first = ParseFile(doc.RootElement, "", display, isPrefab ? "prefab" : "scene");
        if (isPrefab && first.HasValue) rootIndex = FindSingleRoot(first.Value, display);
        ResolveParents();
        ThrowIfErrors();

        var plans = new ObjectPlan[_objects.Count];
        for (int i = 0; i < plans.Length; i++) plans[i] = CompileObject(_objects[i]);
        ThrowIfErrors();
        return new ContentAsset
        {
            Name = name,
            DisplayPath = display,
            Objects = plans,
            RootIndex = rootIndex,
            AssetUses = _assetUses.ToArray(),
            Dependencies = _deps.Values.ToArray(),
        };
    }

    void ThrowIfErrors()
    {
        if (_errors.Count > 0) throw new SceneLoadException(_errors.ToArray());
    }

    void Error(string message)
    {
        if (_errors.Count < MaxErrors) _errors.Add(message);
    }

    JsonDocument? Open(string fullPath, string display)
    {
        if (_docs.TryGetValue(fullPath, out var cached)) return cached;
        _deps[fullPath] = FileStamp.Of(fullPath);
        JsonDocument? doc = null;
        try
        {
            doc = JsonDocument.Parse(Read(fullPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (FileNotFoundException) { Error($"{display}: file not found"); }
        catch (DirectoryNotFoundException) { Error($"{display}: file not found"); }
        catch (JsonException e) { Error($"{display}: not valid JSON (line {e.LineNumber + 1}): {e.Message}"); }
        _docs[fullPath] = doc;
        return doc;
    }

    // a pooled buffer: a level's file would otherwise be a large-object allocation per parse
    ReadOnlyMemory<byte> Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        long length = stream.Length;
        if (length > int.MaxValue / 2) throw new IOException("file too large");
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent((int)length);
        _buffers.Add(buffer);
        int read = 0;
        while (read < length)
        {
            int n = stream.Read(buffer, read, (int)length - read);
            if (n == 0) break;
            read += n;
        }
        return buffer.AsMemory(0, read);
    }

    // objects

    /// <summary>Parses a file's object list into declarations; returns the index of its first object.</summary>
    int? ParseFile(JsonElement root, string scope, string file, string kind)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error($"{file}: the file must hold one JSON object with \"objects\"");
            return null;
        }
        JsonElement objects = default;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "objects": objects = p.Value; break;
                case "scene" or "prefab" when p.Value.ValueKind == JsonValueKind.String: break;
                default: Error($"{file}: unknown top-level key \"{p.Name}\" (a {kind} file has \"{kind}\" and \"objects\")"); break;
            }
        }
        if (objects.ValueKind != JsonValueKind.Array)
        {
            Error($"{file}: \"objects\" must be a list of objects");
            return null;
        }
        int first = _objects.Count;
        int i = 0;
        foreach (var e in objects.EnumerateArray()) ParseObject(e, i++, scope, file);
        return first;
    }

    void ParseObject(JsonElement e, int index, string scope, string file)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error($"{file}: objects[{index}] is not a JSON object");
            return;
        }
        string? id = OptionalString(e, "id", file, index);
        if (e.TryGetProperty("prefab", out var prefab))
        {
            ExpandPrefab(e, prefab, id, index, scope, file);
            return;
        }
        var d = new ObjectDecl { File = file, ParentScope = scope, Id = id, Index = index };
        d.Name = OptionalString(e, "name", file, index) ?? id ?? "GameObject";
        d.Key = id == null ? null : scope + id;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is "id" or "name") continue;
            if (p.Name == "components") ParseComponents(d, p.Value, scope, file);
            else if (!ParsePlacementKey(d, p, scope)) Error($"{d.Label}: unknown key \"{p.Name}\"");
        }
        Register(d);
    }

    string? OptionalString(JsonElement e, string key, string file, int index)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s) return s;
        Error($"{file}: objects[{index}]: \"{key}\" must be a non-empty string");
        return null;
    }

    void Register(ObjectDecl d)
    {
        int index = _objects.Count;
        _objects.Add(d);
        if (d.Key != null && !_keys.TryAdd(d.Key, index)) Error($"{d.Label}: duplicate id \"{d.Key}\"");
    }

    /// <summary>The keys shared by object entries and prefab instances: name, tag, layer, active, placement, parent.</summary>
    bool ParsePlacementKey(ObjectDecl d, JsonProperty p, string scope)
    {
        var v = p.Value;
        string key = p.Name;
        var w = new Where(null, key, scope, d);
        switch (key)
        {
            case "name":
                if (v.ValueKind == JsonValueKind.String) d.Name = v.GetString()!;
                else Error($"{w}: expected a string");
                return true;
            case "tag":
                if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } tag) d.Tag = tag;
                else Error($"{w}: expected a non-empty string");
                return true;
            case "layer":
                d.Layer = ParseLayer(v, w);
                return true;
            case "active":
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) d.Active = v.GetBoolean();
                else Error($"{w}: expected true or false");
                return true;
            case "position":
                if (Numbers(v, 3, 3, w) is { } pos) d.Position = new Vector3(pos[0], pos[1], pos[2]);
                return true;
            case "rotation":
                if (Numbers(v, 3, 4, w) is { } rot)
                    d.Rotation = rot.Length == 3 ? MathUtil.Euler(rot[0], rot[1], rot[2]) : Quaternion.Normalize(new Quaternion(rot[0], rot[1], rot[2], rot[3]));
                return true;
            case "scale":
                if (v.ValueKind == JsonValueKind.Number) d.Scale = new Vector3(Float(v, w));
                else if (Numbers(v, 3, 3, w) is { } s) d.Scale = new Vector3(s[0], s[1], s[2]);
                return true;
            case "parent":
                if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } parent)
                {
                    d.ParentId = parent;
                    d.ParentScope = scope;
                }
                else if (v.ValueKind != JsonValueKind.Null) Error($"{w}: expected the id of another object");
                return true;
            default:
                return false;
        }
    }

    int ParseLayer(JsonElement v, Where w)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n is >= 0 and < 32) return n;
        if (v.ValueKind == JsonValueKind.String && Layers.NameToLayer(v.GetString()!) is int named and >= 0) return named;
        Error($"{w}: expected a layer number 0..31 or a known layer name");
        return 0;
    }

    void ParseComponents(ObjectDecl d, JsonElement list, string scope, string file)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error($"{d.Label}: \"components\" must be a list");
            return;
        }
        int i = 0;
        foreach (var c in list.EnumerateArray())
        {
            int index = i++;
            string where() => $"{d.Label}, components[{index}]";
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            {
                Error($"{where()}: a component entry is an object with a \"type\" name");
                continue;
            }
            string typeName = typeEl.GetString()!;
            var type = ComponentTypes.Find(typeName, out string? error);
            if (type == null) { Error($"{where()}: {error}"); continue; }
            if (type == typeof(Transform)) { Error($"{where()}: the placement is set by \"position\", \"rotation\" and \"scale\" on the object, not as a component"); continue; }
            if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null) { Error($"{where()}: component type \"{typeName}\" cannot be created (abstract or without a public parameterless constructor)"); continue; }

            // a prefab instance's entry for a type its root already has overrides that component's fields
            var existing = d.Components.Find(x => x.Type == type && x.Sources.Count > 0 && x.Sources[0].Scope != scope);
            if (existing != null) existing.Sources.Add(new FieldSource(c, scope, file));
            else
            {
                var decl = new ComponentDecl(type, typeName);
                decl.Sources.Add(new FieldSource(c, scope, file));
                d.Components.Add(decl);
            }
        }
    }

    void ExpandPrefab(JsonElement e, JsonElement prefabEl, string? id, int index, string scope, string file)
    {
        string label = id != null ? $"{file}: object \"{id}\"" : $"{file}: object #{index}";
        if (prefabEl.ValueKind != JsonValueKind.String || prefabEl.GetString() is not { } name)
        {
            Error($"{label}: \"prefab\" must be a prefab name");
            return;
        }
        if (ContentPath.CheckName(name, "prefab") is { } bad) { Error($"{label}: {bad}"); return; }
        if (_prefabStack.Contains(name)) { Error($"{label}: prefab \"{name}\" contains itself"); return; }
        string display = $"content/prefabs/{name}.prefab.json";
        string full = Path.Combine(_root, "prefabs", name + ".prefab.json");
        if (!File.Exists(full)) { Error($"{label}: prefab \"{name}\" not found ({display})"); return; }
        var doc = Open(full, display);
        if (doc == null) return;

        string inner = scope + (id ?? "#" + _objects.Count.ToString(CultureInfo.InvariantCulture)) + "/";
        _prefabStack.Push(name);
        int? first = ParseFile(doc.RootElement, inner, display, "prefab");
        _prefabStack.Pop();
        if (first == null) return;
        int rootIndex = FindSingleRoot(first.Value, display);
        if (rootIndex < 0) return;

        // the instance takes the root's place under the instance's id; the root's own id stays usable inside the prefab
        var root = _objects[rootIndex];
        root.Key = id == null ? null : scope + id;
        if (root.Key != null && !_keys.TryAdd(root.Key, rootIndex)) Error($"{label}: duplicate id \"{root.Key}\"");
        root.Id = id;
        root.Index = index;
        root.File = file;
        root.ParentScope = scope;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is "id" or "prefab") continue;
            if (p.Name == "components") ParseComponents(root, p.Value, scope, file);
            else if (!ParsePlacementKey(root, p, scope)) Error($"{root.Label}: unknown key \"{p.Name}\"");
        }
    }

    int FindSingleRoot(int first, string display)
    {
        int root = -1, count = 0;
        for (int i = first; i < _objects.Count; i++)
        {
            if (_objects[i].ParentScope != _objects[first].ParentScope) continue;
            if (_objects[i].ParentId != null) continue;
            count++;
            if (root < 0) root = i;
        }
        if (count != 1)
        {
            Error($"{display}: a prefab has exactly one root object (one without \"parent\"); found {count}");
            return -1;
        }
        return root;
    }

    int Lookup(string scope, string id) => _keys.TryGetValue(scope + id, out int i) ? i : -1;

    void ResolveParents()
    {
        foreach (var d in _objects)
        {
            if (d.ParentId == null) continue;
            d.Parent = Lookup(d.ParentScope, d.ParentId);
            if (d.Parent < 0) Error($"{d.Label}, field \"parent\": no object with id \"{d.ParentId}\"");
        }
        // a parent chain longer than the object count loops
        for (int i = 0; i < _objects.Count; i++)
        {
            int steps = 0;
            for (int p = _objects[i].Parent; p >= 0; p = _objects[p].Parent)
            {
                if (p == i || ++steps > _objects.Count)
                {
                    Error($"{_objects[i].Label}, field \"parent\": the parent chain loops back to this object");
                    break;
                }
            }
        }
    }

    // components and values

    ObjectPlan CompileObject(ObjectDecl d)
    {
        var comps = new ComponentPlan[d.Components.Count];
        for (int i = 0; i < comps.Length; i++)
        {
            var decl = d.Components[i];
            var members = ContentMembers.Of(decl.Type);
            var fields = new List<FieldPlan>(16);
            foreach (var src in decl.Sources)
            {
                string prefix = $"{d.LabelIn(src.File)}, component {decl.TypeName}";
                foreach (var p in src.Json.EnumerateObject())
                {
                    if (p.NameEquals("type")) continue;
                    string name = p.Name;
                    var w = new Where(prefix, name, src.Scope);
                    var member = members.Find(name, out string? error);
                    if (member == null) { Error($"{w}: {decl.Type.Name} {error}"); continue; }
                    var plan = Value(p.Value, member.Type, w);
                    if (plan != null) fields.Add(new FieldPlan(member, plan, prefix, name));
                }
            }
            comps[i] = new ComponentPlan { Type = decl.Type, Fields = fields.ToArray() };
        }
        var result = new ObjectPlan { Components = comps };
        result.CopyFrom(d);
        return result;
    }

    ValuePlan? Value(JsonElement e, Type t, Where w)
    {
        if (Nullable.GetUnderlyingType(t) is { } underlying)
            return e.ValueKind == JsonValueKind.Null ? ConstPlan.Null : Value(e, underlying, w);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!t.IsValueType) return ConstPlan.Null;
            return Fail(w, $"null is not a {TypeName(t)}");
        }
        if (t == typeof(string))
            return e.ValueKind == JsonValueKind.String ? new ConstPlan(e.GetString()) : Fail(w, $"expected a string, got {Kind(e)}");
        if (t == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstPlan(e.GetBoolean()) : Fail(w, $"expected true or false, got {Kind(e)}");
        if (IsNumber(t)) return Number(e, t, w);
        if (t.IsEnum) return Enum(e, t, w);
        if (t == typeof(Vector2)) return Numbers(e, 2, 2, w) is { } v2 ? new ConstPlan(new Vector2(v2[0], v2[1])) : null;
        if (t == typeof(Vector3)) return Numbers(e, 3, 3, w) is { } v3 ? new ConstPlan(new Vector3(v3[0], v3[1], v3[2])) : null;
        if (t == typeof(Vector4)) return Numbers(e, 4, 4, w) is { } v4 ? new ConstPlan(new Vector4(v4[0], v4[1], v4[2], v4[3])) : null;
        if (t == typeof(Quaternion))
            return Numbers(e, 3, 4, w) is { } q
                ? new ConstPlan(q.Length == 3 ? MathUtil.Euler(q[0], q[1], q[2]) : Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])))
                : null;
        if (t == typeof(Color)) return ColorValue(e, w);
        if (t == typeof(LayerMask)) return LayerMaskValue(e, w);

        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("ref", out _)) return Ref(e, t, w);
            if (e.TryGetProperty("asset", out _)) return Asset(e, t, w);
            if (e.TryGetProperty("prefab", out _)) return Prefab(e, t, w);
        }
        if (EventAdder(t) is { } adder) return Event(e, t, adder, w);
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            var items = Items(e, t.GetElementType()!, w);
            return items == null ? null : new ArrayPlan(t.GetElementType()!, items);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = Items(e, t.GetGenericArguments()[0], w);
            return items == null ? null : new ListPlan(t, items);
        }
        if (t == typeof(object)) return Untyped(e, w);
        if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || t.IsInterface)
            return Fail(w, $"expected a reference {{\"ref\": \"objectId\"}} to a {TypeName(t)}, got {Kind(e)}");
        if (e.ValueKind == JsonValueKind.Object && IsRecord(t)) return Record(e, t, w);
        return Fail(w, $"{Kind(e)} cannot be a {TypeName(t)}");
    }

    ValuePlan? Fail(Where w, string message)
    {
        Error($"{w}: {message}");
        return null;
    }

    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"{e.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    static string TypeName(Type t)
    {
        if (t.IsArray) return $"list of {TypeName(t.GetElementType()!)}";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return $"list of {TypeName(t.GetGenericArguments()[0])}";
        return t == typeof(float) ? "float" : t == typeof(int) ? "int" : t == typeof(double) ? "double" : t.Name;
    }

    static bool IsNumber(Type t) => Type.GetTypeCode(t) is >= TypeCode.SByte and <= TypeCode.Decimal && !t.IsEnum;

    ValuePlan? Number(JsonElement e, Type t, Where w)
    {
        if (e.ValueKind != JsonValueKind.Number) return Fail(w, $"expected a number, got {Kind(e)}");
        switch (Type.GetTypeCode(t))
        {
            case TypeCode.Single:
                double f = e.GetDouble();
                return float.IsFinite((float)f) ? new ConstPlan((float)f) : Fail(w, $"{e.GetRawText()} is out of range for a float");
            case TypeCode.Double: return new ConstPlan(e.GetDouble());
            case TypeCode.Decimal: return e.TryGetDecimal(out var m) ? new ConstPlan(m) : Fail(w, "number out of range");
        }
        if (!e.TryGetInt64(out long l))
        {
            if (t == typeof(ulong) && e.TryGetUInt64(out ulong ul)) return new ConstPlan(ul);
            return Fail(w, $"expected a whole number, got {e.GetRawText()}");
        }
        try
        {
            return new ConstPlan(Convert.ChangeType(l, t, CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
            return Fail(w, $"{l} is out of range for {TypeName(t)}");
        }
    }

    float Float(JsonElement e, Where w)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && float.IsFinite((float)d)) return (float)d;
        Error($"{w}: expected a number, got {Kind(e)}");
        return 0;
    }

    float[]? Numbers(JsonElement e, int min, int max, Where w)
    {
        string want = min == max ? $"{min} numbers" : $"{min} or {max} numbers";
        if (e.ValueKind != JsonValueKind.Array) { Error($"{w}: expected a list of {want}, got {Kind(e)}"); return null; }
        int n = e.GetArrayLength();
        if (n < min || n > max) { Error($"{w}: expected a list of {want}, got {n}"); return null; }
        var result = new float[n];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !float.IsFinite((float)x.GetDouble())) { Error($"{w}: expected {want}, item {i} is {Kind(x)}"); return null; }
            result[i++] = (float)x.GetDouble();
        }
        return result;
    }

    ValuePlan? ColorValue(JsonElement e, Where w)
    {
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString()!, out var c) ? new ConstPlan(c) : Fail(w, $"{Kind(e)} is not a colour (#RRGGBB or #RRGGBBAA)");
        if (e.ValueKind == JsonValueKind.Array)
            return Numbers(e, 3, 4, w) is { } n ? new ConstPlan(new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f)) : null;
        return Fail(w, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {Kind(e)}");
    }

    // a mask as its number or as a list of layer names
    ValuePlan? LayerMaskValue(JsonElement e, Where w)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int bits)) return new ConstPlan(new LayerMask(bits));
        if (e.ValueKind != JsonValueKind.Array) return Fail(w, $"expected a layer mask (a number or a list of layer names), got {Kind(e)}");
        int mask = 0;
        foreach (var item in e.EnumerateArray())
        {
            int layer = item.ValueKind == JsonValueKind.String ? Layers.NameToLayer(item.GetString()!) : -1;
            if (layer < 0) return Fail(w, $"{Kind(item)} is not a layer name");
            mask |= 1 << layer;
        }
        return new ConstPlan(new LayerMask(mask));
    }

    ValuePlan? Enum(JsonElement e, Type t, Where w)
    {
        bool flags = t.IsDefined(typeof(FlagsAttribute), false);
        var names = new List<string>();
        if (e.ValueKind == JsonValueKind.String) names.AddRange(flags ? e.GetString()!.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : new[] { e.GetString()! });
        else if (e.ValueKind == JsonValueKind.Array && flags)
        {
            foreach (var x in e.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.String) return Fail(w, $"expected {t.Name} names, got {Kind(x)}");
                names.Add(x.GetString()!);
            }
        }
        else return Fail(w, flags ? $"expected {t.Name} names (a name or a list of names), got {Kind(e)}" : $"expected a {t.Name} name, got {Kind(e)}");

        ulong bits = 0;
        foreach (var n in names)
        {
            string? match = System.Enum.GetNames(t).FirstOrDefault(x => x == n);
            if (match == null)
            {
                var folded = System.Enum.GetNames(t).Where(x => string.Equals(x, n, StringComparison.OrdinalIgnoreCase)).ToArray();
                if (folded.Length == 1) match = folded[0];
            }
            if (match == null) return Fail(w, $"\"{n}\" is not a {t.Name} (one of {string.Join(", ", System.Enum.GetNames(t))})");
            object value = System.Enum.Parse(t, match);
            bits |= Type.GetTypeCode(t) == TypeCode.UInt64 ? (ulong)value : unchecked((ulong)Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
        return new ConstPlan(System.Enum.ToObject(t, bits));
    }

    ValuePlan[]? Items(JsonElement e, Type element, Where w)
    {
        if (e.ValueKind != JsonValueKind.Array) { Fail(w, $"expected a list, got {Kind(e)}"); return null; }
        var items = new ValuePlan[e.GetArrayLength()];
        int i = 0;
        bool ok = true;
        foreach (var x in e.EnumerateArray())
        {
            var plan = Value(x, element, w.Index(i));
            if (plan == null) ok = false;
            else items[i] = plan;
            i++;
        }
        return ok ? items : null;
    }

    ValuePlan? Untyped(JsonElement e, Where w) => e.ValueKind switch
    {
        JsonValueKind.String => new ConstPlan(e.GetString()),
        JsonValueKind.True or JsonValueKind.False => new ConstPlan(e.GetBoolean()),
        JsonValueKind.Number => e.TryGetInt32(out int i) ? new ConstPlan(i) : new ConstPlan((float)e.GetDouble()),
        JsonValueKind.Object when e.TryGetProperty("ref", out _) => Ref(e, typeof(object), w),
        _ => Fail(w, $"{Kind(e)} cannot be an untyped value"),
    };

    static bool IsRecord(Type t) =>
        !t.IsAbstract && !typeof(Delegate).IsAssignableFrom(t) && t != typeof(GameObject) && !typeof(Component).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    ValuePlan? Record(JsonElement e, Type t, Where w)
    {
        var members = ContentMembers.Of(t);
        var fields = new List<FieldPlan>();
        bool ok = true;
        foreach (var p in e.EnumerateObject())
        {
            var sub = w.Sub(p.Name);
            var member = members.Find(p.Name, out string? error);
            if (member == null) { Error($"{w}: {t.Name} {error}"); ok = false; continue; }
            var plan = Value(p.Value, member.Type, sub);
            if (plan == null) ok = false;
            else fields.Add(new FieldPlan(member, plan, sub.Prefix, sub.Field));
        }
        return ok ? new RecordPlan(t, fields.ToArray()) : null;
    }

    bool OnlyKeys(JsonElement e, Where w, string a, string? b = null)
    {
        foreach (var p in e.EnumerateObject())
            if (p.Name != a && p.Name != b)
            {
                Error($"{w}: unexpected key \"{p.Name}\" in {{\"{a}\"{(b != null ? $", \"{b}\"" : "")}}}");
                return false;
            }
        return true;
    }

    ValuePlan? Ref(JsonElement e, Type t, Where w)
    {
        if (!OnlyKeys(e, w, "ref", "component")) return null;
        if (e.GetProperty("ref").ValueKind != JsonValueKind.String) return Fail(w, "\"ref\" must be an object id");
        string id = e.GetProperty("ref").GetString()!;
        int obj = Lookup(w.Scope, id);
        if (obj < 0) return Fail(w, $"no object with id \"{id}\"");
        string? compName = null;
        if (e.TryGetProperty("component", out var ce))
        {
            if (ce.ValueKind != JsonValueKind.String) return Fail(w, "\"component\" must be a component type name");
            compName = ce.GetString();
        }
        int comp = ComponentIndex(obj, t, compName, w);
        return comp == int.MinValue ? null : new RefPlan(obj, comp);
    }

    /// <summary>Which part of object <paramref name="obj"/> a reference of field type <paramref name="t"/> takes; int.MinValue after an error.</summary>
    int ComponentIndex(int obj, Type t, string? compName, Where w) =>
        ComponentIndex(_objects[obj].Types, _objects[obj].Short, t, compName, w);

    /// <summary>-1 for the object itself, 0 for its placement, i + 1 for its i-th declared component.</summary>
    int ComponentIndex(IReadOnlyList<Type> declared, string objName, Type t, string? compName, Where w)
    {
        if (compName == "GameObject" || compName == null && (t == typeof(GameObject) || t == typeof(object)))
        {
            if (t.IsAssignableFrom(typeof(GameObject))) return -1;
            Fail(w, $"a {TypeName(t)} field cannot take the object itself");
            return int.MinValue;
        }
        if (!typeof(Component).IsAssignableFrom(t) && !t.IsInterface && t != typeof(object))
        {
            Fail(w, t == typeof(GameObject) ? $"a GameObject field takes the object itself: {{\"ref\": id}} without \"component\"" : $"a {TypeName(t)} field cannot hold a reference");
            return int.MinValue;
        }
        Type want = t;
        if (compName == "Transform") want = typeof(Transform);
        else if (compName != null)
        {
            var named = ComponentTypes.Find(compName, out string? error);
            if (named == null) { Fail(w, error!); return int.MinValue; }
            want = named;
        }
        if (want != typeof(Transform))
            for (int i = 0; i < declared.Count; i++)
                if (want.IsAssignableFrom(declared[i]) && t.IsAssignableFrom(declared[i])) return i + 1;
        if (want.IsAssignableFrom(typeof(Transform)) && t.IsAssignableFrom(typeof(Transform))) return 0;
        if (!t.IsAssignableFrom(want) && !want.IsInterface && !t.IsInterface)
            Fail(w, $"a {TypeName(t)} field cannot hold a {TypeName(want)}");
        else
            Fail(w, $"{objName} has no {TypeName(want)} component");
        return int.MinValue;
    }

    ValuePlan? Asset(JsonElement e, Type t, Where w)
    {
        if (!OnlyKeys(e, w, "asset")) return null;
        if (e.GetProperty("asset").ValueKind != JsonValueKind.String) return Fail(w, "\"asset\" must be a path under the content folder");
        string path = e.GetProperty("asset").GetString()!;
        if (t.IsValueType) return Fail(w, $"a {TypeName(t)} field cannot hold an asset");
        string full;
        try { full = ContentPath.Resolve(_root, path); }
        catch (ArgumentException ex) { return Fail(w, ex.Message); }
        if (!File.Exists(full)) return Fail(w, $"asset file \"{path}\" not found under the content folder");
        _deps.TryAdd(full, FileStamp.Of(full));
        _assetUses.Add(new AssetUse(t, path, w.ToString()));
        return new AssetPlan(t, path);
    }

    ValuePlan? Prefab(JsonElement e, Type t, Where w)
    {
        if (!OnlyKeys(e, w, "prefab", "component")) return null;
        if (e.GetProperty("prefab").ValueKind != JsonValueKind.String) return Fail(w, "\"prefab\" must be a prefab name");
        string name = e.GetProperty("prefab").GetString()!;
        if (ContentPath.CheckName(name, "prefab") is { } bad) return Fail(w, bad);
        if (t != typeof(GameObject) && t != typeof(object) && !typeof(Component).IsAssignableFrom(t) && !t.IsInterface)
            return Fail(w, $"a {TypeName(t)} field cannot hold a prefab");
        string full = Path.Combine(_root, "prefabs", name + ".prefab.json");
        if (!File.Exists(full)) return Fail(w, $"prefab \"{name}\" not found (content/prefabs/{name}.prefab.json)");
        ContentAsset? prefab;
        try { prefab = _prefabs(name); }
        catch (SceneLoadException ex) { return Fail(w, $"prefab \"{name}\" cannot be loaded: {ex.Errors[0]}"); }
        string? compName = e.TryGetProperty("component", out var ce) && ce.ValueKind == JsonValueKind.String ? ce.GetString() : null;
        int comp = -1;
        if (prefab != null)
        {
            foreach (var dep in prefab.Dependencies) _deps.TryAdd(dep.Path, dep);
            _assetUses.AddRange(prefab.AssetUses);
            var root = prefab.Objects[prefab.RootIndex];
            comp = ComponentIndex(Array.ConvertAll(root.Components, c => c.Type), $"the root of prefab \"{name}\"", t, compName, w);
            if (comp == int.MinValue) return null;
        }
        else if (t != typeof(GameObject) && t != typeof(object))
            return Fail(w, $"prefab \"{name}\" refers to itself through a {TypeName(t)} field; use a GameObject field");
        return new PrefabPlan(name, comp);
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, MethodInfo?> AdderCache = new();
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), (MethodInfo Method, Type? Parameter)[]> OperationCache = new();

    /// <summary>Public instance operations of that name taking at most one argument, with the argument's type.</summary>
    static (MethodInfo Method, Type? Parameter)[] Operations(Type type, string name) =>
        OperationCache.GetOrAdd((type, name), static key => key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == key.Item2 && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
            .Select(m => (m, m.GetParameters() is { Length: 1 } ps ? ps[0].ParameterType : null))
            .ToArray());

    /// <summary>Designer-event types: a parameterless constructor and AddBinding(EventBinding).</summary>
    static MethodInfo? EventAdder(Type t) => AdderCache.GetOrAdd(t, static t =>
        t.IsClass && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null
            ? t.GetMethod("AddBinding", BindingFlags.Instance | BindingFlags.Public, new[] { typeof(EventBinding) })
            : null);

    ValuePlan? Event(JsonElement e, Type t, MethodInfo adder, Where w)
    {
        if (e.ValueKind != JsonValueKind.Array)
            return Fail(w, $"expected a list of bindings {{\"target\", \"component\", \"method\", \"arg\"}}, got {Kind(e)}");
        var bindings = new List<BindingPlan>();
        bool ok = true;
        int i = 0;
        foreach (var b in e.EnumerateArray())
        {
            var bw = w.Index(i++);
            var plan = Binding(b, bw);
            if (plan == null) ok = false;
            else bindings.Add(plan.Value);
        }
        return ok ? new EventPlan(t, adder, bindings.ToArray()) : null;
    }

    BindingPlan? Binding(JsonElement b, Where w)
    {
        if (b.ValueKind != JsonValueKind.Object) { Fail(w, $"a binding is an object, got {Kind(b)}"); return null; }
        string? target = null, compName = null, method = null;
        JsonElement arg = default;
        bool hasArg = false;
        foreach (var p in b.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target": target = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null; break;
                case "component": compName = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null; break;
                case "method": method = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null; break;
                case "arg": arg = p.Value; hasArg = true; break;
                default: Fail(w, $"unexpected key \"{p.Name}\" in a binding"); return null;
            }
        }
        if (target == null || compName == null || method == null)
        {
            Fail(w, "a binding needs \"target\" (object id), \"component\" (type name or \"GameObject\") and \"method\" strings");
            return null;
        }
        int obj = Lookup(w.Scope, target);
        if (obj < 0) { Fail(w, $"binding target: no object with id \"{target}\""); return null; }

        Type targetType;
        if (compName == "GameObject") targetType = typeof(GameObject);
        else if (compName == "Transform") targetType = typeof(Transform);
        else if (ComponentTypes.Find(compName, out string? error) is { } ct) targetType = ct;
        else { Fail(w, error!); return null; }
        int comp = targetType == typeof(GameObject) ? -1 : ComponentIndex(obj, targetType, null, w);
        if (comp == int.MinValue) return null;

        var candidates = Operations(targetType, method);
        if (candidates.Length == 0) { Fail(w, $"{targetType.Name} has no public operation \"{method}\" taking at most one argument"); return null; }
        if (!hasArg)
        {
            foreach (var (m, parameter) in candidates)
                if (parameter == null) return new BindingPlan(obj, comp, m, null);
            Fail(w, $"{targetType.Name}.{method} takes an argument; the binding gives no \"arg\"");
            return null;
        }
        // the first overload whose parameter type takes the argument wins; failed tries leave no errors behind
        string? firstError = null;
        foreach (var (m, parameter) in candidates)
        {
            if (parameter == null) continue;
            int errors = _errors.Count, uses = _assetUses.Count;
            var plan = Value(arg, parameter, w.Sub("arg"));
            if (plan != null) return new BindingPlan(obj, comp, m, plan);
            firstError ??= _errors.Count > errors ? _errors[errors] : null;
            _errors.RemoveRange(errors, _errors.Count - errors);
            _assetUses.RemoveRange(uses, _assetUses.Count - uses);
        }
        Error(firstError ?? $"{w}: {targetType.Name}.{method} takes no argument");
        return null;
    }
}
