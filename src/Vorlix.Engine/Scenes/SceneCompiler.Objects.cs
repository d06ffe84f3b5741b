/*
 * Turns the JSON object list of a scene or prefab file into declarations in _objects, and those
 * into ObjectPlans. ParseFile sends each entry to ParseObject, which fills a declaration or calls
 * ExpandPrefab; that runs ParseFile on the prefab's file, then lays the instance's keys and
 * overrides over the result. Ids are stored in _keys as scope plus id, so one id can recur in
 * separate instances. ResolveParents needs the complete list, and CompileObject must follow it
 * because it copies the parent index. After an error, parsing goes on with the next key or entry
 * where it can.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Vorlix.Engine;

// object entries, prefab instances, parents, and the components each object declares
internal sealed partial class SceneCompiler
{
    /// <summary>Parses a file's object list into declarations; returns the index of its first object.</summary>
    int? ParseFile(JsonElement root, string scope, string file, string kind)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error($"{file}: the file must hold one JSON object with \"objects\"");
            return null;
        }
        // A missing "objects" key leaves this at its default, whose kind is Undefined, so the list
        // check after the loop catches it along with a value of the wrong type.
        JsonElement objects = default;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "objects": objects = p.Value; break;
                // A value that is not a string fails the condition and falls through to the
                // unknown key error.
                case "scene" or "prefab" when p.Value.ValueKind == JsonValueKind.String: break;
                default: Error($"{file}: unknown top-level key \"{p.Name}\" (a {kind} file has \"{kind}\" and \"objects\")"); break;
            }
        }
        if (objects.ValueKind != JsonValueKind.Array)
        {
            Error($"{file}: \"objects\" must be a list of objects");
            return null;
        }
        // Taken before parsing, so it marks where this file's objects begin. For an empty list it
        // equals _objects.Count and no object stands there.
        int first = _objects.Count;
        int i = 0;
        foreach (var e in objects.EnumerateArray()) ParseObject(e, i++, scope, file, kind);
        return first;
    }

    void ParseObject(JsonElement e, int index, string scope, string file, string kind)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error($"{file}: objects[{index}] is not a JSON object");
            return;
        }
        string? id = OptionalString(e, "id", file, index);
        if (e.TryGetProperty("prefab", out var prefab))
        {
            // a prefab whose root is an instance of another extends it: both share one id scope, so overrides name the base's ids
            bool extendsBase = kind == "prefab" && !e.TryGetProperty("parent", out _);
            ExpandPrefab(e, prefab, id, index, scope, file, extendsBase);
            return;
        }
        var d = new ObjectDecl { File = file, ParentScope = scope, Id = id, Index = index };
        // The name falls back to the id, then to a fixed word: an entry with only the id "door" is
        // named door.
        d.Name = OptionalString(e, "name", file, index) ?? id ?? "GameObject";
        d.Key = id == null ? null : scope + id;
        foreach (var p in e.EnumerateObject())
        {
            // Both were read above, where an empty name is refused. The "name" case of
            // ParsePlacementKey is reached from prefab instances and overrides.
            if (p.Name is "id" or "name") continue;
            if (p.Name == "components") ParseComponents(d, p.Value, scope, file);
            else if (!ParsePlacementKey(d, p, scope)) Error($"{d.Label}: unknown key \"{p.Name}\"");
        }
        Register(d);
    }

    /// <summary>
    /// Gives null for a missing key and for a bad one, but reports only the bad one (not a string,
    /// or empty). The caller then carries on as if the key were absent.
    /// </summary>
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
        // Tested with equality, so the error comes once, at the first object over the limit,
        // however many follow. The object is still added, which keeps the indexes in step with the
        // list.
        if (index == ContentLimits.MaxObjects) Error($"{d.Label}: more than {ContentLimits.MaxObjects} objects in one file (prefab instances counted in full)");
        _objects.Add(d);
        // With a duplicate id the first object keeps the key, so lookups go on finding that one.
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
                if (Numbers(v, 3, 3, w) is { } pos)
                {
                    if (Placement.CheckPosition(pos) is { } far) Error($"{w}: {far}");
                    else d.Position = new Vector3(pos[0], pos[1], pos[2]);
                }
                return true;
            case "rotation":
                // Three or four numbers are accepted; if either step gives null, the rotation
                // already held stays.
                if (Numbers(v, 3, 4, w) is { } rot && Rotation(rot, w) is { } q) d.Rotation = q;
                return true;
            case "scale":
                // A single number scales the three axes alike: 2 becomes (2, 2, 2).
                float[]? s = v.ValueKind == JsonValueKind.Number ? Enumerable.Repeat(Float(v, w), 3).ToArray() : Numbers(v, 3, 3, w);
                if (s != null)
                {
                    if (Placement.CheckScale(s) is { } bad) Error($"{w}: {bad}");
                    else d.Scale = new Vector3(s[0], s[1], s[2]);
                }
                return true;
            case "parent":
                if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } parent)
                {
                    // Only the id and the scope to look it up in are kept, since the parent may
                    // stand later in the file; ResolveParents finds its index. A JSON null is
                    // accepted and changes nothing.
                    d.ParentId = parent;
                    d.ParentScope = scope;
                }
                else if (v.ValueKind != JsonValueKind.Null) Error($"{w}: expected the id of another object");
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// A number must be whole and from 0 to 31, so 32 and 1.5 are refused. A negative result from
    /// NameToLayer counts as an unknown name. A refused layer is reported and becomes 0.
    /// </summary>
    int ParseLayer(JsonElement v, Where w)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n is >= 0 and < 32) return n;
        if (v.ValueKind == JsonValueKind.String && Layers.NameToLayer(v.GetString()!) is int named and >= 0) return named;
        Error($"{w}: expected a layer number 0..31 or a known layer name");
        return 0;
    }

    /// <summary>
    /// When label is given it replaces the object's own label in messages, so an error in an
    /// override points to the file that wrote it.
    /// </summary>
    void ParseComponents(ObjectDecl d, JsonElement list, string scope, string file, string? label = null)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error($"{label ?? d.Label}: \"components\" must be a list");
            return;
        }
        // the k-th entry of a type overrides the k-th component of that type the object already has (from its prefab)
        int existing = d.Components.Count;
        var seen = new Dictionary<Type, int>();
        int i = 0;
        foreach (var c in list.EnumerateArray())
        {
            int index = i++;
            string where() => $"{label ?? d.Label}, components[{index}]";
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

            // Entries refused above are not counted. If the prefab brought two components of type
            // A, the first and second A entries here add to those, and a third becomes a new
            // component. The search covers only the components present before this list, so
            // entries of one list never merge with each other.
            seen[type] = seen.GetValueOrDefault(type) + 1;
            var over = NthOfType(d.Components, existing, type, seen[type]);
            // The override is kept as a further source instead of being merged, because each
            // source resolves ids in its own scope.
            if (over != null) over.Sources.Add(new FieldSource(c, scope, file, label));
            else
            {
                var decl = new ComponentDecl(type, typeName);
                decl.Sources.Add(new FieldSource(c, scope, file, label));
                d.Components.Add(decl);
            }
        }
    }

    /// <summary>
    /// Finds the n-th component, counted from 1, of exactly this type among the first count
    /// entries. The countdown runs only on a type match: for n = 2 the first match brings it to 1
    /// and the second to 0, which is returned.
    /// </summary>
    static ComponentDecl? NthOfType(List<ComponentDecl> components, int count, Type type, int n)
    {
        for (int i = 0; i < count; i++)
            if (components[i].Type == type && --n == 0) return components[i];
        return null;
    }

    /// <summary>
    /// Parses the prefab's objects into _objects, then changes their root in place to stand for the
    /// instance. A failure before that reports an error or returns early, leaving the entry without
    /// an instance.
    /// </summary>
    void ExpandPrefab(JsonElement e, JsonElement prefabEl, string? id, int index, string scope, string file, bool extendsBase)
    {
        string label = id != null ? $"{file}: object \"{id}\"" : $"{file}: object #{index}";
        if (prefabEl.ValueKind != JsonValueKind.String || prefabEl.GetString() is not { } name)
        {
            Error($"{label}: \"prefab\" must be a prefab name");
            return;
        }
        if (ContentPath.CheckName(name, "prefab") is { } bad) { Error($"{label}: {bad}"); return; }
        // The stack holds the prefabs being expanded right now. A prefab reached again through
        // itself stops here, while two instances side by side pass, because the name is popped
        // after the first.
        if (_prefabStack.Contains(name)) { Error($"{label}: prefab \"{name}\" contains itself"); return; }
        string display = $"content/prefabs/{name}.prefab.json";
        string full = Path.Combine(_root, "prefabs", name + ".prefab.json");
        if (!File.Exists(full)) { Error($"{label}: prefab \"{name}\" not found ({display})"); return; }
        var doc = Open(full, display);
        if (doc == null) return;

        // With scope "hall/" and id "door" the inner scope is "hall/door/", so an object "knob"
        // gets the key "hall/door/knob". Without an id the object count so far keeps instances
        // apart, as in "hall/#12/". An extending prefab keeps "hall/" itself.
        string inner = extendsBase ? scope : scope + (id ?? "#" + _objects.Count.ToString(CultureInfo.InvariantCulture)) + "/";
        _prefabStack.Push(name);
        int? first = ParseFile(doc.RootElement, inner, display, "prefab");
        _prefabStack.Pop();
        if (first == null) return;
        int rootIndex = FindSingleRoot(first.Value, display);
        if (rootIndex < 0) return;

        // the instance takes the root's place under the instance's id; the root's own id stays usable inside the prefab
        var root = _objects[rootIndex];
        string? key = id == null ? null : scope + id;
        // When a prefab extends another, the base's root may already be registered under this same
        // key, which is no duplicate. A different key is added beside the old one, and both lead
        // to the same object.
        if (key != null && key != root.Key && !_keys.TryAdd(key, rootIndex)) Error($"{label}: duplicate id \"{key}\"");
        root.Key = key;
        root.Id = id;
        root.Index = index;
        root.File = file;
        // Places the instance among the entries of the file that holds it, so its parent id is
        // looked up there and not inside the prefab.
        root.ParentScope = scope;
        JsonElement overrides = default;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is "id" or "prefab") continue;
            if (p.Name == "components") ParseComponents(root, p.Value, scope, file);
            else if (p.Name == "overrides") overrides = p.Value;
            else if (!ParsePlacementKey(root, p, scope)) Error($"{root.Label}: unknown key \"{p.Name}\"");
        }
        // Applied after the loop, wherever the key stands in the entry. An override that names the
        // root by its inner id therefore wins over the instance's own keys.
        if (overrides.ValueKind != JsonValueKind.Undefined) ParseOverrides(root, overrides, inner, name, scope, file);
    }

    /// <summary>
    /// <c>"overrides": { "innerId": { ... } }</c> of a prefab instance: changes to objects inside the
    /// prefab, named by their ids there ("label", "card/start"), with the keys of an object entry.
    /// Their values resolve ids in the file that holds the instance.
    /// </summary>
    void ParseOverrides(ObjectDecl root, JsonElement overrides, string inner, string prefab, string scope, string file)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Error($"{root.Label}, field \"overrides\": expected an object of ids inside prefab \"{prefab}\"");
            return;
        }
        foreach (var o in overrides.EnumerateObject())
        {
            string field = $"{root.Label}, field \"overrides.{o.Name}\"";
            // The name may be a path through nested instances: inner "hall/door/" and name
            // "card/start" look up "hall/door/card/start".
            int target = Lookup(inner, o.Name);
            if (target < 0) { Error($"{field}: prefab \"{prefab}\" has no object with id \"{o.Name}\""); continue; }
            if (o.Value.ValueKind != JsonValueKind.Object) { Error($"{field}: expected an object with the keys of an object entry"); continue; }
            var d = _objects[target];
            string label = $"{file}: object \"{(root.Id != null ? root.Id + "/" : "")}{o.Name}\" ({d.Name})";
            foreach (var p in o.Value.EnumerateObject())
            {
                if (p.Name == "components") ParseComponents(d, p.Value, scope, file, label);
                else if (p.Name is "id" or "prefab" or "parent" or "overrides") Error($"{field}: \"{p.Name}\" cannot be overridden");
                else if (!ParsePlacementKey(d, p, scope)) Error($"{field}: unknown key \"{p.Name}\"");
            }
        }
    }

    /// <summary>
    /// Counts the entries from first on that share the first one's ParentScope and have no
    /// ParentId. An empty file counts 0 and is refused, as are two parentless entries.
    /// </summary>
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
            // An unknown id leaves Parent at -1, so the walks below end there as they do at a
            // root.
            d.Parent = Lookup(d.ParentScope, d.ParentId);
            if (d.Parent < 0) Error($"{d.Label}, field \"parent\": no object with id \"{d.ParentId}\"");
        }
        // each walk stops at the depth limit, so checking every object stays linear in their number
        for (int i = 0; i < _objects.Count; i++)
        {
            int steps = 0;
            // An object below a loop never meets itself again, so only the step count ends its
            // walk: if A is under B, and B and C are under each other, A's walk goes B, C, B, C up
            // to the limit.
            for (int p = _objects[i].Parent; p >= 0; p = _objects[p].Parent)
            {
                if (p == i)
                {
                    Error($"{_objects[i].Label}, field \"parent\": the parent chain loops back to this object");
                    break;
                }
                if (++steps > ContentLimits.MaxDepth)
                {
                    Error($"{_objects[i].Label}, field \"parent\": more than {ContentLimits.MaxDepth} parents above it (or a loop above it)");
                    break;
                }
            }
        }
    }


    ObjectPlan CompileObject(ObjectDecl d)
    {
        var comps = new ComponentPlan[d.Components.Count];
        for (int i = 0; i < comps.Length; i++)
        {
            var decl = d.Components[i];
            var members = ContentMembers.Of(decl.Type);
            var fields = new List<FieldPlan>(16);
            // Sources stay in the order they were added, so a field written by both the prefab and
            // an override gives two FieldPlans, the override's later.
            foreach (var src in decl.Sources)
            {
                string prefix = $"{src.Label ?? d.LabelIn(src.File)}, component {decl.TypeName}";
                foreach (var p in src.Json.EnumerateObject())
                {
                    if (p.NameEquals("type")) continue;
                    string name = p.Name;
                    // The scope comes from the source: a prefab's value finds ids inside the
                    // prefab, an override's finds those of the file holding the instance.
                    var w = new Where(prefix, name, src.Scope);
                    var member = members.Find(name, out string? error);
                    if (member == null) { Error($"{w}: {decl.Type.Name} {error}"); continue; }
                    var plan = Value(p.Value, member.Type, w);
                    // A value with no plan, or one that InRange turns down, is left out, and the
                    // remaining fields are still checked.
                    if (plan != null && InRange(member, plan, w)) fields.Add(new FieldPlan(member, plan, prefix, name));
                }
            }
            // the entries as written: a hot reload patches the components whose entries changed
            string source = decl.Sources.Count == 1 ? decl.Sources[0].Json.GetRawText() : string.Join("\n", decl.Sources.Select(x => x.Json.GetRawText()));
            comps[i] = new ComponentPlan { Type = decl.Type, Fields = fields.ToArray(), Source = source };
        }
        var result = new ObjectPlan { Components = comps, Key = d.Key };
        result.CopyFrom(d);
        return result;
    }
}
