/*
 * Turns one JSON clip file into an AnimationClip. Load parses the text, has the private helpers
 * convert each number array, and hands the results to the curve, root motion and clip
 * constructors. A helper returns null for a property that is absent, and its caller decides
 * whether that is an error or gets a default. Faults of reading, parsing or checking listed in the
 * catch leave Load as a FormatException that starts with the path.
 */
using System.Numerics;
using System.Text.Json;

namespace Vorlix.Engine;

/// <summary>
/// Clip files: <c>{"name", "length", "loop", "curves": [{"bone", "times": [...], "rotations": [[x,y,z] Euler degrees...],
/// "positions": [[x,y,z]...]}], "root": {"times", "positions", "yaw"}, "events": [{"time", "function", "parameter"}]}</c>.
/// </summary>
public static class AnimationClipJson
{
    public static AnimationClip Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var r = doc.RootElement;
            var curves = Json.Map(r, "curves", c => new BoneCurve(
                Json.Str(c, "bone") ?? throw new FormatException("a curve has no bone"),
                Floats(c, "times") ?? throw new FormatException("a curve has no times"),
                Rotations(c, "rotations"),
                Vectors(c, "positions")));
            RootMotionCurve? root = null;
            if (r.TryGetProperty("root", out var rm))
            {
                var times = Floats(rm, "times") ?? throw new FormatException("root motion has no times");
                // Positions or yaw left out become zeros, one per key time, so a root may only
                // turn or only move.
                root = new RootMotionCurve(times, Vectors(rm, "positions") ?? new Vector3[times.Length], Floats(rm, "yaw") ?? new float[times.Length]);
            }
            // Events may stand in any order in the file, since the clip sorts them by time.
            var events = Json.Map(r, "events", e => new AnimationEvent(Json.Float(e, "time", 0f),
                Json.Str(e, "function") ?? throw new FormatException("an event has no function"), Json.Str(e, "parameter") ?? ""));
            // Without a length the clip runs to the latest last key: curves ending at 0.8 and 1.2
            // give 1.2. Root keys and events do not count. No curves give 0, which the clip raises
            // to 1/60 s.
            float length = Json.Float(r, "length", curves.Count > 0 ? curves.Max(c => c.Times[^1]) : 0f);
            return new AnimationClip(Json.Str(r, "name") ?? Path.GetFileNameWithoutExtension(path), length, Json.Bool(r, "loop", false), curves, root, events);
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or InvalidOperationException or IOException)
        {
            throw new FormatException($"{path}: {e.Message}");
        }
    }

    static float[]? Floats(JsonElement e, string name)
    {
        // Only an absent property gives null; one that is present but no array makes
        // GetArrayLength throw InvalidOperationException, which Load reports with the path.
        if (!e.TryGetProperty(name, out var a)) return null;
        var values = new float[a.GetArrayLength()];
        int i = 0;
        foreach (var x in a.EnumerateArray()) values[i++] = Json.Finite(x, name);
        return values;
    }

    static Vector3[]? Vectors(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var a)) return null;
        var values = new Vector3[a.GetArrayLength()];
        int i = 0;
        foreach (var v in a.EnumerateArray())
            values[i++] = v.GetArrayLength() == 3 ? new Vector3(Json.Finite(v[0], name), Json.Finite(v[1], name), Json.Finite(v[2], name))
                : throw new FormatException($"{name}: {v.GetRawText()} is not [x, y, z]");
        return values;
    }

    // Euler degrees, as a rotation each
    static Quaternion[]? Rotations(JsonElement e, string name)
    {
        // Null is passed on, so a curve without rotations stays distinct from one with an empty
        // list.
        if (Vectors(e, name) is not { } euler) return null;
        var values = new Quaternion[euler.Length];
        for (int i = 0; i < euler.Length; i++) values[i] = MathUtil.Euler(euler[i]);
        return values;
    }
}
