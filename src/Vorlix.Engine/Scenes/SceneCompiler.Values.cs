/*
 * Converts a JSON value into a ValuePlan for a given .NET type, checking form and range without
 * building the target object. Value is the entry point: it tries the types in a fixed order and
 * recurses through Items and Record for lists and nested objects. Failures are recorded through
 * Error with the location from the Where, which grows by ".name" or "[i]" at each level.
 * Containers keep checking after a bad element, so one run can report many problems, and Run
 * throws before returning an asset if any were recorded.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Vorlix.Engine;

// field values: numbers, vectors, colours, enums, lists and nested records
internal sealed partial class SceneCompiler
{
    /// <summary>
    /// A C# null result means failure with the error already reported, whereas a JSON null that the
    /// type allows becomes ConstPlan.Null. Callers must keep the two apart. The order of the tests
    /// matters: Nullable is unwrapped first, so an int? field accepts null and otherwise follows
    /// the int rules.
    /// </summary>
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
        if (t == typeof(Quaternion)) return Numbers(e, 3, 4, w) is { } q && Rotation(q, w) is { } rotation ? new ConstPlan(rotation) : null;
        if (t == typeof(Color)) return ColorValue(e, w);
        if (t == typeof(LayerMask)) return LayerMaskValue(e, w);

        // These keys are recognised before events, lists and records, so an object with a "ref"
        // key is read as a reference whatever the remaining field type is. The called method then
        // decides whether that type can hold it.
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
        // Reference forms were handled above, so whatever arrives here for such a type is the
        // wrong shape, and the message shows the expected one.
        if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || t.IsInterface)
            return Fail(w, $"expected a reference {{\"ref\": \"objectId\"}} to a {TypeName(t)}, got {Kind(e)}");
        if (e.ValueKind == JsonValueKind.Object && IsRecord(t)) return Record(e, t, w);
        return Fail(w, $"{Kind(e)} cannot be a {TypeName(t)}");
    }

    /// <summary>Euler degrees [x, y, z] or a quaternion [x, y, z, w] that has a direction; a zero one would turn into NaN.</summary>
    Quaternion? Rotation(float[] q, Where w)
    {
        if (q.Length == 3) return MathUtil.Euler(q[0], q[1], q[2]);
        var raw = new Quaternion(q[0], q[1], q[2], q[3]);
        float length = raw.Length();
        // The finite test also catches components so large that their squares overflow, such as
        // 1e30. Other lengths are scaled to one: [0, 0, 0, 2] becomes [0, 0, 0, 1].
        if (float.IsFinite(length) && length > 1e-6f) return Quaternion.Normalize(raw);
        Error($"{w}: the quaternion [{string.Join(", ", q.Select(x => x.ToString(CultureInfo.InvariantCulture)))}] has no direction (length {length.ToString(CultureInfo.InvariantCulture)}); give Euler degrees [x, y, z] or a unit quaternion");
        return null;
    }

    /// <summary>A member marked <see cref="NonNegativeAttribute"/> refuses a constant below zero.</summary>
    bool InRange(ContentMember member, ValuePlan plan, Where w)
    {
        // Applies to constants; null and plans such as references or lists pass. For vectors, one
        // negative component is enough to refuse the value.
        if (!member.NonNegative || plan is not ConstPlan { Value: { } v }) return true;
        bool negative = v switch
        {
            float f => f < 0,
            double d => d < 0,
            int i => i < 0,
            Vector2 v2 => v2.X < 0 || v2.Y < 0,
            Vector3 v3 => v3.X < 0 || v3.Y < 0 || v3.Z < 0,
            _ => false,
        };
        if (negative) Error($"{w}: {Shorten(Convert.ToString(v, CultureInfo.InvariantCulture) ?? "")} is negative; {member.Name} cannot be below zero");
        return !negative;
    }

    /// <summary>
    /// Returns null typed as ValuePlan so that a check can report and leave in one statement.
    /// Methods with another result type call it and then return their own failure value.
    /// </summary>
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

    /// <summary>
    /// Keeps long file text from swamping a message: 41 characters become the first 40 plus an
    /// ellipsis.
    /// </summary>
    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>
    /// Names types as a scene author would see them, recursing through lists, so
    /// List&lt;float[]&gt; reads "list of list of float".
    /// </summary>
    static string TypeName(Type t)
    {
        if (t.IsArray) return $"list of {TypeName(t.GetElementType()!)}";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return $"list of {TypeName(t.GetGenericArguments()[0])}";
        return t == typeof(float) ? "float" : t == typeof(int) ? "int" : t == typeof(double) ? "double" : t.Name;
    }

    /// <summary>
    /// The TypeCode range from SByte to Decimal covers the integer and floating types; Boolean and
    /// Char lie below it. An enum reports the code of its underlying type, so it has to be excluded
    /// or Enum would never be reached.
    /// </summary>
    static bool IsNumber(Type t) => Type.GetTypeCode(t) is >= TypeCode.SByte and <= TypeCode.Decimal && !t.IsEnum;

    ValuePlan? Number(JsonElement e, Type t, Where w)
    {
        if (e.ValueKind != JsonValueKind.Number) return Fail(w, $"expected a number, got {Kind(e)}");
        switch (Type.GetTypeCode(t))
        {
            case TypeCode.Single:
                double f = e.GetDouble();
                // The test is made after the cast, because 1e39 is a finite double but becomes
                // infinity as a float.
                return float.IsFinite((float)f) ? new ConstPlan((float)f) : Fail(w, $"{e.GetRawText()} is out of range for a float");
            case TypeCode.Double:
                return e.TryGetDouble(out double d) && double.IsFinite(d) ? new ConstPlan(d) : Fail(w, $"{e.GetRawText()} is out of range for a double");
            case TypeCode.Decimal: return e.TryGetDecimal(out var m) ? new ConstPlan(m) : Fail(w, "number out of range");
        }
        // Integers are read as long first, which refuses 1.5, and are then narrowed by ChangeType,
        // whose OverflowException catches 300 for a byte or -1 for a ulong. The ulong branch takes
        // values above long.MaxValue, which the first read cannot hold.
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

    /// <summary>
    /// Returns 0 after a failure so the caller can carry on checking; the recorded error still
    /// makes Run throw.
    /// </summary>
    float Float(JsonElement e, Where w)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && float.IsFinite((float)d)) return (float)d;
        Error($"{w}: expected a number, got {Kind(e)}");
        return 0;
    }

    /// <summary>
    /// Accepts min to max items inclusive, and the length of the result tells the caller which form
    /// was written, such as three Euler angles or four quaternion parts. The message wording
    /// assumes that max is at most min + 1.
    /// </summary>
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
        // Three numbers give an opaque colour, since alpha defaults to 1.
        if (e.ValueKind == JsonValueKind.Array)
            return Numbers(e, 3, 4, w) is { } n ? new ConstPlan(new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f)) : null;
        return Fail(w, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {Kind(e)}");
    }

    // a mask as its number or as a list of layer names
    ValuePlan? LayerMaskValue(JsonElement e, Where w)
    {
        // A number is taken as the raw bits, so 5 means layers 0 and 2. Names are combined
        // instead: layers 0 and 3 give 1 | 8 = 9, and an empty list gives 0. A number that does
        // not fit an int falls through to the error below.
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

    /// <summary>
    /// Accepts member names, not numbers. Comma-separated strings and lists are for [Flags] types,
    /// where an empty list yields the value 0; other enums take exactly one name.
    /// </summary>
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
            // An exact match wins. Ignoring case is the fallback and must be unambiguous: with
            // members Red and RED, "RED" is found but "red" is refused.
            string? match = System.Enum.GetNames(t).FirstOrDefault(x => x == n);
            if (match == null)
            {
                var folded = System.Enum.GetNames(t).Where(x => string.Equals(x, n, StringComparison.OrdinalIgnoreCase)).ToArray();
                if (folded.Length == 1) match = folded[0];
            }
            if (match == null) return Fail(w, $"\"{n}\" is not a {t.Name} (one of {string.Join(", ", System.Enum.GetNames(t))})");
            object value = System.Enum.Parse(t, match);
            // Members are combined as raw 64-bit patterns. A signed -1 turns into all ones, and
            // ToObject cuts it back to the underlying width, giving -1 again. Enums based on ulong
            // are unboxed directly because Convert.ToInt64 would overflow on their upper half.
            bits |= Type.GetTypeCode(t) == TypeCode.UInt64 ? (ulong)value : unchecked((ulong)Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
        return new ConstPlan(System.Enum.ToObject(t, bits));
    }

    /// <summary>
    /// Plans each element under its own index and goes on after a failure. A failed element leaves
    /// a null slot, which is why the whole array is withheld unless every element succeeded.
    /// </summary>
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

    /// <summary>
    /// With no field type to guide it, the JSON form decides: 3 becomes an int, while 3.5 and
    /// 3000000000 become floats. Value has already dealt with null.
    /// </summary>
    ValuePlan? Untyped(JsonElement e, Where w) => e.ValueKind switch
    {
        JsonValueKind.String => new ConstPlan(e.GetString()),
        JsonValueKind.True or JsonValueKind.False => new ConstPlan(e.GetBoolean()),
        JsonValueKind.Number => e.TryGetInt32(out int i) ? new ConstPlan(i)
            : e.TryGetDouble(out double d) && float.IsFinite((float)d) ? new ConstPlan((float)d) : Fail(w, $"{e.GetRawText()} is out of range for a number"),
        JsonValueKind.Object when e.TryGetProperty("ref", out _) => Ref(e, typeof(object), w),
        _ => Fail(w, $"{Kind(e)} cannot be an untyped value"),
    };

    /// <summary>
    /// A record must be creatable without arguments, so it is a struct or a class with a public
    /// parameterless constructor. Game objects and components are excluded because fields hold them
    /// by reference.
    /// </summary>
    static bool IsRecord(Type t) =>
        !t.IsAbstract && !typeof(Delegate).IsAssignableFrom(t) && t != typeof(GameObject) && !typeof(Component).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    /// <summary>
    /// Plans just the members named in the JSON, in file order; the others get no FieldPlan. An
    /// unknown name is reported against the enclosing record and the loop goes on. Each FieldPlan
    /// keeps its own location text, for example "Spawn.Delay" for the key "Delay" inside "Spawn".
    /// </summary>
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
            if (plan == null || !InRange(member, plan, sub)) ok = false;
            else fields.Add(new FieldPlan(member, plan, sub.Prefix, sub.Field));
        }
        return ok ? new RecordPlan(t, fields.ToArray()) : null;
    }

    /// <summary>
    /// Refuses extra keys but does not test that the expected ones exist; callers establish that
    /// beforehand. The element must be a JSON object, or EnumerateObject throws. With b left null,
    /// a is the one key allowed.
    /// </summary>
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
}
