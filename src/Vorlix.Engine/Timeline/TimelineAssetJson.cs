/*
 * Turns timeline JSON into a TimelineAsset with its typed tracks. Load reads the file and supplies
 * the lookups for clips and sounds; FromJson parses the text and hands each entry of "tracks" to
 * ReadTrack, which picks the track class by "type" and reads the fields through the small checking
 * helpers below. Faults travel up as FormatException, and each level puts its own place in front,
 * so the message ends up naming source, track and entry. A clip or sound that is not found stays
 * null in the track, which warns about it during play.
 */
using System.Numerics;
using System.Text.Json;

namespace Vorlix.Engine;

/// <summary>
/// Reading timelines from JSON (<c>content/timelines/NAME.json</c>):
/// <c>{ "name", "duration", "tracks": [ { "type", "name", ... } ] }</c> with track types
/// <c>animation</c> (<c>"clips": [{"clip", "start", "duration", "clipIn", "speed", "easeIn", "easeOut"}]</c>),
/// <c>activation</c> (<c>"spans": [{"start", "end"}], "postPlayback": leaveAsIs|revert|active|inactive</c>),
/// <c>camera</c> (<c>"priority", "shots": [{"camera", "start", "end", "blend": {"style", "time"}}]</c>),
/// <c>transform</c> (<c>"space": world|local, "smooth", "keys": [{"time", "position": [x, y, z], "rotation": [x, y, z]}]</c>),
/// <c>signal</c> (<c>"markers": [{"time", "signal"}]</c>) and
/// <c>audio</c> (<c>"clips": [{"sound": "sounds/NAME.json", "start", "duration", "volume"}]</c>).
/// Animation clips are looked up like an animator controller's; a clip or sound that cannot be
/// found is reported when the timeline plays, every other fault when it loads.
/// </summary>
public sealed partial class TimelineAsset
{
    /// <summary>Loads a timeline file; throws <see cref="FormatException"/> naming the file, track and field.</summary>
    [AssetLoader]
    public static TimelineAsset Load(string path)
    {
        string full = Path.GetFullPath(path);
        // Two folders up from the file: /game/content/timelines/intro.json gives /game/content. A
        // file too near the drive's root has no such folder, and "." stands in.
        string contentRoot = Path.GetDirectoryName(Path.GetDirectoryName(full)) ?? ".";
        string text;
        try { text = File.ReadAllText(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: cannot be read ({e.Message})");
        }
        // Built from the path below the content root with forward slashes, so messages read
        // content/timelines/intro.json on each platform and wherever the game is installed.
        string display = "content/" + Path.GetRelativePath(contentRoot, full).Replace('\\', '/');
        // The lookups are passed in as functions, so the parser itself opens no files; clips come
        // from the "clips" folder beside the timeline's own.
        return FromJson(text, display,
            name => AnimatorController.FindClip(Path.Combine(contentRoot, "clips"), name),
            sound => LoadSound(contentRoot, sound));
    }

    static AudioClip? LoadSound(string contentRoot, string sound)
    {
        // A sound that cannot be resolved or read becomes null instead of failing the whole
        // timeline; the audio track warns when play reaches it. Exceptions of other kinds still
        // get out.
        try { return AudioClip.LoadAsset(ContentPath.Resolve(contentRoot, sound)); }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidDataException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Parses a timeline; <paramref name="source"/> names it in errors and warnings.</summary>
    public static TimelineAsset FromJson(string json, string source, Func<string, AnimationClip?> clips, Func<string, AudioClip?>? sounds = null)
    {
        try
        {
            // The elements read below are views into this document, which is disposed on return,
            // so no track may keep a JsonElement for later.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            Keys(root, "timeline", "name", "duration", "tracks");
            string name = Json.Str(root, "name") ?? Path.GetFileNameWithoutExtension(source);
            // Without the field this is 0, and the constructor then raises it to the end of the
            // longest track; a file's figure counts only when it is longer than that.
            double duration = Json.Float(root, "duration", 0);
            if (duration < 0 || !double.IsFinite(duration)) throw new FormatException("\"duration\" must be zero or more");
            var tracks = new List<TrackAsset>();
            foreach (var t in Json.Array(root, "tracks"))
            {
                // The name is read before the rest because the catches below need it. Earlier
                // tracks are already in the list, so the count plus one is this track's position,
                // counted from 1.
                string tn = Json.Str(t, "name") ?? throw new FormatException($"track {tracks.Count + 1} has no name");
                // With no sound lookup given, each sound counts as not found. JsonElement throws
                // InvalidOperationException when a value is of the wrong kind, and that is turned
                // into the same error as a bad field.
                try { tracks.Add(ReadTrack(t, tn, clips, sounds ?? (_ => null))); }
                catch (FormatException e) { throw new FormatException($"track \"{tn}\": {e.Message}"); }
                catch (InvalidOperationException e) { throw new FormatException($"track \"{tn}\": {e.Message}"); }
            }
            return new TimelineAsset(name, source, duration, tracks);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON ({e.Message})");
        }
        catch (FormatException e) when (!e.Message.StartsWith(source, StringComparison.Ordinal))
        {
            // Gives, for example: content/timelines/intro.json: track "Cam": shot 2 has no "end".
            // A message that already starts with the source passes unchanged, so the prefix is not
            // doubled.
            throw new FormatException($"{source}: {e.Message}");
        }
    }

    /// <summary>
    /// Each case checks the allowed field names before reading any, so a misspelt optional field is
    /// an error and not a silent default. A new field must be added to both the list and the
    /// reading code.
    /// </summary>
    static TrackAsset ReadTrack(JsonElement t, string name, Func<string, AnimationClip?> clips, Func<string, AudioClip?> sounds)
    {
        string type = Json.Str(t, "type") ?? throw new FormatException("no \"type\"");
        switch (type)
        {
            case "animation":
                Keys(t, "track", "type", "name", "clips");
                return new AnimationTrack(name, Json.Map(t, "clips", (c, i) =>
                {
                    Keys(c, $"clip {i + 1}", "clip", "start", "duration", "clipIn", "speed", "easeIn", "easeOut");
                    string clip = Json.Str(c, "clip") ?? throw new FormatException($"clip {i + 1} names no \"clip\"");
                    var found = clips(clip);
                    double start = NonNegative(c, "start", 0);
                    // An absent duration takes the clip's length, or 1 second when the clip was
                    // not found, which leaves a span in which the missing clip can be reported. A
                    // written 0 stays 0, and such a clip has no weight at any time. Speed alone
                    // among these numbers may be negative.
                    return new TimelineAnimationClip
                    {
                        ClipName = clip,
                        Clip = found,
                        Start = start,
                        Duration = c.TryGetProperty("duration", out _) ? NonNegative(c, "duration", 0) : found?.Length ?? 1,
                        ClipIn = NonNegative(c, "clipIn", 0),
                        Speed = Json.Float(c, "speed", 1),
                        EaseIn = NonNegative(c, "easeIn", 0),
                        EaseOut = NonNegative(c, "easeOut", 0),
                    };
                }));
            case "activation":
                Keys(t, "track", "type", "name", "spans", "postPlayback");
                // The match is exact, so "Revert" with a capital is refused.
                var post = (Json.Str(t, "postPlayback") ?? "leaveAsIs") switch
                {
                    "revert" => PostPlaybackState.Revert,
                    "active" => PostPlaybackState.Active,
                    "inactive" => PostPlaybackState.Inactive,
                    "leaveAsIs" => PostPlaybackState.LeaveAsIs,
                    var other => throw new FormatException($"\"postPlayback\": \"{other}\" is none of revert, active, inactive, leaveAsIs"),
                };
                return new ActivationTrack(name, Json.Map(t, "spans", (s, i) => Span(s, $"span {i + 1}")), post);
            case "camera":
                Keys(t, "track", "type", "name", "shots", "priority");
                return new CameraShotTrack(name, Json.Map(t, "shots", (s, i) =>
                {
                    // Checked here because Span skips the check for shots, which carry more fields
                    // than a start and an end.
                    Keys(s, $"shot {i + 1}", "camera", "start", "end", "blend");
                    return new CameraShot
                    {
                        Camera = Json.Str(s, "camera") ?? throw new FormatException($"shot {i + 1} names no \"camera\""),
                        Span = Span(s, $"shot {i + 1}"),
                        BlendIn = s.TryGetProperty("blend", out var b) ? Blend(b, $"shot {i + 1}") : null,
                    };
                }), (int)Json.Float(t, "priority", 100));
            case "transform":
                Keys(t, "track", "type", "name", "keys", "space", "smooth");
                string space = Json.Str(t, "space") ?? "world";
                if (space is not ("world" or "local")) throw new FormatException($"\"space\": \"{space}\" is neither world nor local");
                return new TransformTrack(name, Json.Map(t, "keys", (k, i) =>
                {
                    Keys(k, $"key {i + 1}", "time", "position", "rotation");
                    // A key without a position or rotation gets zeros; it does not carry on the
                    // values of the key before.
                    return new TransformKey(NonNegative(k, "time", 0), Vec(k, "position", $"key {i + 1}"), MathUtil.Euler(Vec(k, "rotation", $"key {i + 1}")));
                }), space == "local", Json.Bool(t, "smooth", true));
            case "signal":
                Keys(t, "track", "type", "name", "markers");
                return new SignalTrack(name, Json.Map(t, "markers", (m, i) =>
                {
                    Keys(m, $"marker {i + 1}", "time", "signal");
                    return new SignalMarker(NonNegative(m, "time", 0), Json.Str(m, "signal") ?? throw new FormatException($"marker {i + 1} names no \"signal\""));
                }));
            case "audio":
                Keys(t, "track", "type", "name", "clips");
                return new AudioTrack(name, Json.Map(t, "clips", (c, i) =>
                {
                    Keys(c, $"sound {i + 1}", "sound", "start", "duration", "volume");
                    string sound = Json.Str(c, "sound") ?? throw new FormatException($"sound {i + 1} names no \"sound\"");
                    var clip = sounds(sound);
                    double start = NonNegative(c, "start", 0);
                    // The file gives a start and a length, the track keeps a start and an end:
                    // start 2 with duration 1.5 becomes 2 to 3.5. As with animation clips, a
                    // missing length falls back to the sound's own, then to 1 second.
                    double length = c.TryGetProperty("duration", out _) ? NonNegative(c, "duration", 0) : clip?.Length ?? 1;
                    return new TimelineAudioClip { ClipName = sound, Clip = clip, Span = new TimelineSpan(start, start + length), Volume = Json.Float(c, "volume", 1) };
                }));
            default:
                throw new FormatException($"unknown type \"{type}\" (animation, activation, camera, transform, signal or audio)");
        }
    }

    static TimelineSpan Span(JsonElement e, string what)
    {
        // The label decides: only one starting with "span" has its fields checked here. A shot's
        // "camera" or "blend" would be rejected by this list, so keep the labels in step with the
        // callers.
        if (what.StartsWith("span", StringComparison.Ordinal)) Keys(e, what, "start", "end");
        double start = NonNegative(e, "start", 0);
        // The end has no default, while the start falls back to 0. An end equal to the start is
        // accepted.
        double end = e.TryGetProperty("end", out _) ? NonNegative(e, "end", 0) : throw new FormatException($"{what} has no \"end\"");
        if (end < start) throw new FormatException($"{what} ends ({end}) before it starts ({start})");
        return new TimelineSpan(start, end);
    }

    static BlendDefinition Blend(JsonElement e, string what)
    {
        Keys(e, what + " blend", "style", "time");
        string style = Json.Str(e, "style") ?? "EaseInOut";
        // TryParse also accepts numbers written as text, so IsDefined is needed to refuse one that
        // matches no style. An empty blend object gives EaseInOut over 2 seconds; leaving "blend"
        // out gives no blend at all.
        if (!Enum.TryParse<BlendStyle>(style, out var s) || !Enum.IsDefined(s) || s == BlendStyle.Custom)
            throw new FormatException($"{what}: blend style \"{style}\" is not one of Cut, EaseInOut, EaseIn, EaseOut, HardIn, HardOut, Linear");
        return new BlendDefinition(s, (float)NonNegative(e, "time", 2));
    }

    static double NonNegative(JsonElement e, string name, double def)
    {
        // The value passes through single precision, so 0.1 in the file becomes about 0.100000001
        // as a double.
        double v = Json.Float(e, name, (float)def);
        // NaN is not below zero, so the finite test is what stops it.
        if (v < 0 || !double.IsFinite(v)) throw new FormatException($"\"{name}\" must be zero or more");
        return v;
    }

    static Vector3 Vec(JsonElement e, string name, string what)
    {
        // Only an absent field means zero; one that is present must hold exactly three numbers,
        // and null is refused.
        if (!e.TryGetProperty(name, out var v)) return Vector3.Zero;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3 || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw new FormatException($"{what}: \"{name}\" must be [x, y, z]");
        return new Vector3(Json.Finite(v[0], name), Json.Finite(v[1], name), Json.Finite(v[2], name));
    }

    static void Keys(JsonElement e, string what, params string[] allowed)
    {
        // Tested first because EnumerateObject throws InvalidOperationException on anything else,
        // which FromJson does not catch for the root.
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{what} must be an object");
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0) throw new FormatException($"{what}: unknown field \"{p.Name}\" ({string.Join(", ", allowed)})");
    }
}
