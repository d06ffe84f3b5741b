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
            var curves = Json.Array(r, "curves").Select(c => new BoneCurve(
                Json.Str(c, "bone") ?? throw new FormatException("a curve has no bone"),
                Floats(c, "times") ?? throw new FormatException("a curve has no times"),
                Vectors(c, "rotations")?.Select(MathUtil.Euler).ToArray(),
                Vectors(c, "positions"))).ToList();
            RootMotionCurve? root = null;
            if (r.TryGetProperty("root", out var rm))
            {
                var times = Floats(rm, "times") ?? throw new FormatException("root motion has no times");
                root = new RootMotionCurve(times, Vectors(rm, "positions") ?? new Vector3[times.Length], Floats(rm, "yaw") ?? new float[times.Length]);
            }
            var events = Json.Array(r, "events").Select(e => new AnimationEvent(Json.Float(e, "time", 0f),
                Json.Str(e, "function") ?? throw new FormatException("an event has no function"), Json.Str(e, "parameter") ?? "")).ToList();
            float length = Json.Float(r, "length", curves.Count > 0 ? curves.Max(c => c.Times[^1]) : 0f);
            return new AnimationClip(Json.Str(r, "name") ?? Path.GetFileNameWithoutExtension(path), length, Json.Bool(r, "loop", false), curves, root, events);
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or InvalidOperationException or IOException)
        {
            throw new FormatException($"{path}: {e.Message}");
        }
    }

    static float[]? Floats(JsonElement e, string name) =>
        e.TryGetProperty(name, out var a) ? a.EnumerateArray().Select(x => Json.Finite(x, name)).ToArray() : null;

    static Vector3[]? Vectors(JsonElement e, string name) =>
        e.TryGetProperty(name, out var a)
            ? a.EnumerateArray().Select(v => v.GetArrayLength() == 3 ? new Vector3(Json.Finite(v[0], name), Json.Finite(v[1], name), Json.Finite(v[2], name))
                : throw new FormatException($"{name}: {v.GetRawText()} is not [x, y, z]")).ToArray()
            : null;
}
