/*
 * Writes a plain-text listing of component types and their content fields, taken from reflection
 * and from the values a newly made instance holds. Write goes through the concrete component types
 * first; WriteFields prints one line per member and, on the way, puts the record types it meets
 * into a sorted dictionary that Write owns. Write then prints those records with the same method,
 * which can add more, until none is left. Describe words a member's type and Value its default,
 * with numbers formatted the same under every system culture.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Vorlix.Engine;

/// <summary>
/// The reference a level designer writes content by, generated from the code so it never drifts:
/// every component a content file may use, under the name content writes, with each field content
/// may set (the rule of <see cref="ContentMembers"/>), its type and its default, then the records
/// those fields hold.
/// </summary>
public static class ContentReference
{
    /// <summary>
    /// An enum of 12 names is spelled out in full; one of 13 prints only "(enum of 13 names)".
    /// </summary>
    const int MostEnumNames = 12;

    public static void Write(TextWriter o)
    {
        // These lines are fixed text, unlike the listing below, so a new form of value has to be
        // added here by hand.
        o.WriteLine("Components a content file may use, with the fields it may set (name: type = default).");
        o.WriteLine("Values: numbers, \"strings\", true/false, [x, y, z] vectors, rotations as [x, y, z] Euler degrees, \"#RRGGBB[AA]\" colours,");
        o.WriteLine("enum names, [lists], records as { field: value }, {\"ref\": \"objectId\"} (with \"component\": \"Type\"), {\"asset\": \"path\"},");
        o.WriteLine("{\"prefab\": \"name\"}; an event is a list of {\"target\", \"component\", \"method\", \"arg\"} bindings.");
        var records = new SortedDictionary<string, Type>(StringComparer.Ordinal);
        // Transform is left out because position, rotation and scale belong to the object entry
        // itself (ObjectFields), not to its list of components.
        foreach (var t in ComponentTypes.All().Where(t => !t.IsAbstract && t != typeof(Transform)))
        {
            o.WriteLine();
            o.WriteLine(ContentName(t));
            WriteFields(o, t, records);
        }
        if (records.Count == 0) return;
        o.WriteLine();
        o.WriteLine("Records (values of the fields above, written as { field: value }):");
        // a record's fields may bring more records; list each once
        var done = new HashSet<Type>();
        // The search starts afresh each round because WriteFields may add to the dictionary, which
        // must not change during an enumeration. The order is by name among the records known so
        // far: if M is the only one and has a field of type B, M prints first and B after it. The
        // done set also ends the loop for a record that holds a list of its own type.
        while (records.Values.FirstOrDefault(r => !done.Contains(r)) is { } r)
        {
            done.Add(r);
            var lines = new StringWriter();
            WriteFields(lines, r, records);
            o.WriteLine();
            o.WriteLine(ContentName(r));
            o.Write(lines.ToString());
        }
    }

    /// <summary>The name content writes for a type: an engine type's short name, else its full name.</summary>
    public static string ContentName(Type t) =>
        t.Namespace == "Vorlix.Engine" ? t.Name : (t.FullName ?? t.Name).Replace('+', '.');

    /// <summary>
    /// Serves components and records alike. Members come from ContentMembers, the same table that
    /// finds a field by name, so the names printed are ones it accepts.
    /// </summary>
    static void WriteFields(TextWriter o, Type t, SortedDictionary<string, Type> records)
    {
        object? sample = Sample(t);
        var members = ContentMembers.Of(t).All;
        if (members.Count == 0) o.WriteLine("  (no fields)");
        foreach (var m in members)
        {
            // Runs even when no sample could be made, so a record type still gets its own entry
            // when the default beside it shows "?".
            CollectRecords(m.Type, records);
            string value = sample == null ? "?" : Value(Read(m, sample));
            string hidden = m.IsHiddenInEditor ? "  (hidden in the editor, saved with the level)" : "";
            o.WriteLine($"  {m.Name}: {Describe(m.Type)} = {value}{hidden}");
        }
    }

    /// <summary>
    /// A getter that throws, perhaps because it needs a live scene, gives null, so its default
    /// prints as "none" just like a real null.
    /// </summary>
    static object? Read(ContentMember m, object sample)
    {
        try { return m.Get(sample); }
        catch (Exception e) when (e is InvalidOperationException or System.Reflection.TargetInvocationException) { return null; }
    }

    // a fresh instance holds the defaults; one that cannot be made outside a scene shows "?"
    static object? Sample(Type t)
    {
        try { return Activator.CreateInstance(t); }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException or MemberAccessException) { return null; }
    }

    /// <summary>
    /// Looks through a nullable, then through one array or List, to the type inside: for a struct
    /// Foo, the types Foo?, Foo[] and List&lt;Foo&gt; all add Foo. TryAdd makes meeting the same
    /// type again harmless.
    /// </summary>
    static void CollectRecords(Type t, SortedDictionary<string, Type> records)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t.IsArray) t = t.GetElementType()!;
        else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) t = t.GetGenericArguments()[0];
        if (IsRecord(t)) records.TryAdd(ContentName(t), t);
    }

    // the shape the scene compiler reads as { field: value }
    static bool IsRecord(Type t) =>
        !t.IsPrimitive && !t.IsEnum && t != typeof(string) && t != typeof(decimal) && !t.IsAbstract && !t.IsInterface
        && t.Namespace != "System.Numerics" && t != typeof(Color) && t != typeof(LayerMask) && t != typeof(DesignerEvent)
        && t != typeof(GameObject) && !typeof(Component).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
        && t != typeof(object) && !IsAsset(t)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    // an asset type names its loader, as the asset store finds it
    static bool IsAsset(Type t) =>
        !t.IsValueType && t.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Any(m => m.IsDefined(typeof(AssetLoaderAttribute), false) && m.ReturnType == t);

    /// <summary>
    /// Tests run from special to general, and wrappers recurse: int? gives "int or null" and
    /// List&lt;float[]&gt; gives "list of list of float". Only nullable value types say "or null",
    /// since a reference type's Type object does not tell whether null is allowed.
    /// </summary>
    static string Describe(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } u) return Describe(u) + " or null";
        if (t.IsArray) return $"list of {Describe(t.GetElementType()!)}";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return $"list of {Describe(t.GetGenericArguments()[0])}";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(int)) return "int";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(Vector2)) return "vector [x, y]";
        if (t == typeof(Vector3)) return "vector [x, y, z]";
        if (t == typeof(Vector4)) return "vector [x, y, z, w]";
        if (t == typeof(Quaternion)) return "rotation [x, y, z] degrees";
        if (t == typeof(Color)) return "colour";
        if (t == typeof(LayerMask)) return "layer mask";
        if (t == typeof(DesignerEvent)) return "event";
        if (t == typeof(GameObject)) return "ref to an object";
        if (typeof(Component).IsAssignableFrom(t) || t.IsInterface) return $"ref to {ContentName(t)}";
        if (t.IsEnum)
        {
            var names = Enum.GetNames(t);
            return names.Length <= MostEnumNames ? $"{t.Name} ({string.Join(" | ", names)})" : $"{t.Name} (enum of {names.Length} names)";
        }
        // Has to come before the last two lines: IsRecord refuses object, so it would otherwise be
        // described as made by code.
        if (t == typeof(object)) return "any value";
        if (IsRecord(t)) return $"record {ContentName(t)}";
        return IsAsset(t) ? $"{ContentName(t)} asset" : $"{ContentName(t)} (made by code; content leaves it out)";
    }

    /// <summary>
    /// The first matching arm wins, so float and double are rounded by Number before the general
    /// arm for primitives can take them. A list is spelled out only when it has at most four items,
    /// all primitives, strings or null: two ints give "[1, 2]", but five give "[5 items]" and three
    /// vectors "[3 items]".
    /// </summary>
    static string Value(object? v) => v switch
    {
        null => "none",
        string s => "\"" + s + "\"",
        bool b => b ? "true" : "false",
        float f => Number(f),
        double d => Number((float)d),
        Vector2 a => $"[{Number(a.X)}, {Number(a.Y)}]",
        Vector3 a => $"[{Number(a.X)}, {Number(a.Y)}, {Number(a.Z)}]",
        Vector4 a => $"[{Number(a.X)}, {Number(a.Y)}, {Number(a.Z)}, {Number(a.W)}]",
        Quaternion q => Euler(q),
        Color c => Hex(c),
        DesignerEvent e => e.Bindings.Count == 0 ? "[]" : Count(e.Bindings.Count, "binding"),
        Enum e => e.ToString(),
        IFormattable n when v.GetType().IsPrimitive => n.ToString(null, CultureInfo.InvariantCulture),
        IList l => l.Count == 0 ? "[]" : l.Count <= 4 && l.Cast<object?>().All(x => x is null || x.GetType().IsPrimitive || x is string)
            ? "[" + string.Join(", ", l.Cast<object?>().Select(Value)) + "]" : Count(l.Count, "item"),
        GameObject or Component => "a reference",
        _ when IsRecord(v.GetType()) => "{ … }",
        _ => v.ToString() ?? "?",
    };

    /// <summary>
    /// Adds the plural s for any count but one: "[1 binding]", "[5 items]".
    /// </summary>
    static string Count(int n, string what) => $"[{n} {what}{(n == 1 ? "" : "s")}]";

    /// <summary>
    /// Keeps at most four decimals and drops trailing zeros: 0.5 stays "0.5", 1 is "1" and 0.00001
    /// becomes "0". The invariant culture matters inside vectors, where a decimal comma would read
    /// as a separator.
    /// </summary>
    static string Number(float f) => f.ToString("0.####", CultureInfo.InvariantCulture);

    static string Euler(Quaternion q)
    {
        // Only an exact identity takes this shortcut. An all-zero quaternion, which a field
        // without an initialiser holds, is not equal to it and goes through the conversion.
        if (q == Quaternion.Identity) return "[0, 0, 0]";
        var e = MathUtil.ToEuler(q);
        return $"[{Number(e.X)}, {Number(e.Y)}, {Number(e.Z)}]";
    }

    static string Hex(Color c)
    {
        // Clamping keeps each channel to two hex digits: 1.5 gives 255, written FF, and 0.5 gives
        // 127.5, rounded to 128, written 80.
        static int B(float x) => (int)MathF.Round(Math.Clamp(x, 0f, 1f) * 255f);
        var sb = new StringBuilder("\"#");
        sb.Append(B(c.R).ToString("X2", CultureInfo.InvariantCulture)).Append(B(c.G).ToString("X2", CultureInfo.InvariantCulture)).Append(B(c.B).ToString("X2", CultureInfo.InvariantCulture));
        // Alpha is added only below 1, so opaque red is "#FF0000" and half-transparent red
        // "#FF000080".
        if (c.A < 1f) sb.Append(B(c.A).ToString("X2", CultureInfo.InvariantCulture));
        return sb.Append('"').ToString();
    }
}
