/*
 * Turns references, asset paths, prefab names and event bindings from a scene's JSON into plans,
 * checking each against the field type that will receive it. Value calls Ref, Asset, Prefab or
 * Event once it has recognised the form, and Binding calls back into Value for its argument, so
 * the two recurse. Problems go to the shared _errors list and a null result tells the caller to
 * drop the value. Assets and prefabs also add to _deps and _assetUses, which end up in the
 * compiled asset. Parsing must be over first, because ComponentIndex reads each object's cached
 * component types.
 */
using System.Reflection;
using System.Text.Json;

namespace Vorlix.Engine;

// object references, assets, prefab templates and designer-event bindings
internal sealed partial class SceneCompiler
{
    /// <summary>
    /// Value calls this once it has seen a "ref" key, so GetProperty cannot miss. The id is looked
    /// up in the scope carried by the Where, and the plan stores an object index plus a component
    /// index instead of the id. Without "component", the field type alone picks the part.
    /// </summary>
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
        // An explicit "GameObject" takes this path for any field type, while a missing name does
        // so just for GameObject and object fields. The result -1 is a valid index, which is why
        // errors use int.MinValue.
        if (compName == "GameObject" || compName == null && (t == typeof(GameObject) || t == typeof(object)))
        {
            if (t.IsAssignableFrom(typeof(GameObject))) return -1;
            Fail(w, $"a {TypeName(t)} field cannot take the object itself");
            return int.MinValue;
        }
        // Interface and object fields pass because a component may still fit them; the final
        // choice is made against the declared types below.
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
        // A component must satisfy both the requested type and the field type, and the first match
        // in declaration order wins. With declared types [A, B], unrelated to each other, a B
        // field gets index 2. Transform skips the loop because it is index 0 and not part of the
        // declared list.
        if (want != typeof(Transform))
            for (int i = 0; i < declared.Count; i++)
                if (want.IsAssignableFrom(declared[i]) && t.IsAssignableFrom(declared[i])) return i + 1;
        if (want.IsAssignableFrom(typeof(Transform)) && t.IsAssignableFrom(typeof(Transform))) return 0;
        // Two unrelated classes can never match, so the message blames the field type. If an
        // interface is involved, or the types are compatible, the object simply lacks such a
        // component.
        if (!t.IsAssignableFrom(want) && !want.IsInterface && !t.IsInterface)
            Fail(w, $"a {TypeName(t)} field cannot hold a {TypeName(want)}");
        else
            Fail(w, $"{objName} has no {TypeName(want)} component");
        return int.MinValue;
    }

    /// <summary>
    /// Checks that the path resolves and the file exists, then plans the load by type and path as
    /// written. A path that Resolve rejects with ArgumentException becomes an ordinary compile
    /// error, so the remaining fields are still checked.
    /// </summary>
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
        // TryAdd keeps the first stamp when several fields name the same file, whereas every use
        // gets its own AssetUse entry.
        _deps.TryAdd(full, FileStamp.Of(full));
        _assetUses.Add(new AssetUse(t, path, w.ToString()));
        return new AssetPlan(t, path);
    }

    /// <summary>
    /// Plans a link to a prefab template, as opposed to an object of this scene. The name and field
    /// type are checked before the lookup, so a field that cannot hold a prefab does not cause one
    /// to be compiled.
    /// </summary>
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
        // The lookup returns null while that prefab is itself being compiled, which happens when
        // it refers to itself. Its component types are not available then, so just GameObject and
        // object fields are accepted, with index -1.
        try { prefab = _prefabs(name); }
        catch (SceneLoadException ex) { return Fail(w, $"prefab \"{name}\" cannot be loaded: {ex.Errors[0]}"); }
        string? compName = e.TryGetProperty("component", out var ce) && ce.ValueKind == JsonValueKind.String ? ce.GetString() : null;
        int comp = -1;
        if (prefab != null)
        {
            // The prefab's own dependencies and asset uses are merged in, so the finished asset
            // also lists what it reaches through its templates.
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

    /// <summary>
    /// Both caches are static and concurrent, so reflection results are shared by all compilers,
    /// even on different threads. Types that are not event types are cached too, as null.
    /// </summary>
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
        // {"add": [...]} keeps the bindings the field already holds (a prefab's) and adds these after them
        bool add = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("add", out _);
        if (add)
        {
            if (!OnlyKeys(e, w, "add")) return null;
            e = e.GetProperty("add");
        }
        if (e.ValueKind != JsonValueKind.Array)
            return Fail(w, $"expected a list of bindings {{\"target\", \"component\", \"method\", \"arg\"}} (or {{\"add\": [...]}} to add to the prefab's), got {Kind(e)}");
        // A bad binding does not stop the loop, so one compile reports the problems of the whole
        // list. A single failure still discards the event, and an empty list gives a valid plan
        // with no bindings.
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
        return ok ? new EventPlan(t, adder, bindings.ToArray(), add) : null;
    }

    /// <summary>
    /// Resolves the target object, then the component on it, then a method that accepts the
    /// argument. A key whose value is not a string leaves its variable null and is reported as
    /// missing below, while "arg": null still counts as a given argument.
    /// </summary>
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
        // The type found from the name serves as the field type here, so a declared subclass also
        // matches. The methods are still looked up on the named type.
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
            // Value may add errors and asset uses before it fails, so both counts are saved and
            // the lists cut back after a failed try. Given Set(int) and Set(string) with "arg":
            // "x", a try of the int overload records an error, which is removed before the string
            // overload succeeds.
            int errors = _errors.Count, uses = _assetUses.Count;
            var plan = Value(arg, parameter, w.Sub("arg"));
            if (plan != null) return new BindingPlan(obj, comp, m, plan);
            firstError ??= _errors.Count > errors ? _errors[errors] : null;
            _errors.RemoveRange(errors, _errors.Count - errors);
            _assetUses.RemoveRange(uses, _assetUses.Count - uses);
        }
        // The first overload's error already carries its location, so it goes to Error directly;
        // Fail would put the prefix in front a second time.
        Error(firstError ?? $"{w}: {targetType.Name}.{method} takes no argument");
        return null;
    }
}
