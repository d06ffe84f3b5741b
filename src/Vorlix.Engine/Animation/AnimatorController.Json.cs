/*
 * Builds an AnimatorController from JSON in two stages. Load reads the file, works out the clips
 * folder and hands FromJson a callback that finds clips by name. FromJson walks the parameters and
 * layers, while ReadState, ReadMotion and ReadTransition build the objects below a layer. This
 * stage checks types, required fields and clip names; the links by name between transitions,
 * states and parameters are checked afterwards by the constructor, which also fills in their
 * indices. A FormatException or JSON syntax error leaves FromJson as a FormatException that starts
 * with the source name.
 */
using System.Numerics;
using System.Text.Json;

namespace Vorlix.Engine;

/// <summary>
/// Reading controllers and clips from JSON.
/// Controller: <c>{ "name", "parameters": [{"name", "type": float|int|bool|trigger, "default"}],
/// "layers": [{"name", "weight", "defaultState", "states": [...], "anyState": [transition...]}] }</c>;
/// a state: <c>{"name", "clip": "Walk" | "blendTree": {...}, "speed", "speedParameter",
/// "transitions": [...], "behaviours": [{"type": "SetBoolBehaviour", field: value...}]}</c>;
/// a blend tree: <c>{"type": "1d"|"2d", "parameter", "parameterY", "children": [{"clip"|"blendTree",
/// "threshold" | "position": [x, y], "timeScale"}]}</c>; a transition: <c>{"to", "duration", "fixedDuration",
/// "hasExitTime", "exitTime", "offset", "canTransitionToSelf", "conditions": [{"parameter",
/// "mode": if|ifNot|greater|less|equals|notEqual, "threshold"}]}</c>.
/// Clips named by a state are looked up in <c>clips/NAME.json</c> beside the controller's folder,
/// then in the built-in humanoid clip set (<see cref="HumanoidClips"/>).
/// </summary>
public sealed partial class AnimatorController
{
    /// <summary>Loads a controller file; throws <see cref="FormatException"/> naming the file and the fault.</summary>
    [AssetLoader]
    public static AnimatorController Load(string path)
    {
        string full = Path.GetFullPath(path);
        // Goes up two levels: "content/animators/Locomotion.json" gives "content/clips". A file
        // directly in the root has no second parent, so the null falls back to the current folder.
        string clipsDir = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(full)) ?? ".", "clips");
        string text;
        try { text = File.ReadAllText(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Turns read failures into the one exception type callers have to handle for a bad
            // controller.
            throw new FormatException($"{path}: cannot be read ({e.Message})");
        }
        return FromJson(text, path, name => FindClip(clipsDir, name));
    }

    /// <summary>The clip <paramref name="name"/> from <paramref name="clipsDir"/> or the humanoid clip set.</summary>
    public static AnimationClip? FindClip(string clipsDir, string name)
    {
        string file = Path.Combine(clipsDir, name + ".json");
        // The file is tried first, so a project clip replaces a built-in one of the same name. A
        // name holding a slash or backslash is not looked up as a file and goes straight to the
        // built-in set, where null means not found.
        if (name.IndexOfAny(['/', '\\']) < 0 && File.Exists(file)) return AnimationClipJson.Load(file);
        return HumanoidClips.Find(name);
    }

    /// <summary>Parses a controller; <paramref name="source"/> names it in errors.</summary>
    public static AnimatorController FromJson(string json, string source, Func<string, AnimationClip?> clips)
    {
        try
        {
            // Elements are views into this document, so everything must be read from them before
            // the method returns and disposes it.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            string name = Json.Str(root, "name") ?? Path.GetFileNameWithoutExtension(source);
            var parameters = new List<AnimatorControllerParameter>();
            foreach (var p in Json.Array(root, "parameters"))
            {
                string pn = Json.Str(p, "name") ?? throw new FormatException("a parameter has no name");
                string type = Json.Str(p, "type") ?? "float";
                // Matching ignores case, but the error quotes the type as it was written.
                var t = type.ToLowerInvariant() switch
                {
                    "float" => AnimatorControllerParameterType.Float,
                    "int" => AnimatorControllerParameterType.Int,
                    "bool" => AnimatorControllerParameterType.Bool,
                    "trigger" => AnimatorControllerParameterType.Trigger,
                    _ => throw new FormatException($"parameter \"{pn}\": unknown type \"{type}\""),
                };
                // Defaults of every parameter type are kept as a float: true becomes 1, false 0, a
                // number stays as it is and a missing default is 0. A string or null is rejected.
                float def = p.TryGetProperty("default", out var d) ? d.ValueKind switch
                {
                    JsonValueKind.True => 1f,
                    JsonValueKind.False => 0f,
                    JsonValueKind.Number => Json.Finite(d, "default"),
                    _ => throw new FormatException($"parameter \"{pn}\": bad default {d.GetRawText()}"),
                } : 0f;
                parameters.Add(new AnimatorControllerParameter(pn, t, def));
            }
            var layers = new List<AnimatorControllerLayer>();
            foreach (var l in Json.Array(root, "layers"))
            {
                // Unnamed layers are named by how many came before: the first is "Base Layer", the
                // second "Layer 1", the third "Layer 2". The name matters because it prefixes the
                // full names of the states.
                string ln = Json.Str(l, "name") ?? (layers.Count == 0 ? "Base Layer" : "Layer " + layers.Count);
                var states = Json.Map(l, "states", s => ReadState(s, clips, ln));
                layers.Add(new AnimatorControllerLayer
                {
                    Name = ln,
                    DefaultWeight = Json.Float(l, "weight", layers.Count == 0 ? 1f : 1f),
                    DefaultState = Json.Str(l, "defaultState") ?? "",
                    States = states,
                    AnyStateTransitions = Json.Map(l, "anyState", ReadTransition),
                });
            }
            // The constructor resolves names to indices and may throw too; it is called inside the
            // try so that its errors also get the source name.
            return new AnimatorController(name, parameters, layers);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON ({e.Message})");
        }
        catch (FormatException e) when (!e.Message.StartsWith(source, StringComparison.Ordinal))
        {
            // The filter on this catch lets a message through unchanged when it already starts
            // with the source, which avoids a doubled prefix. Otherwise "controller Loco: no
            // layers" becomes "a.json: controller Loco: no layers".
            throw new FormatException($"{source}: {e.Message}");
        }
    }

    /// <summary>
    /// Reads one state with its motion, transitions and behaviours. Both the layer and the state
    /// name go into the error prefix, since state names need only be unique within a layer.
    /// </summary>
    static AnimatorState ReadState(JsonElement s, Func<string, AnimationClip?> clips, string layer)
    {
        string name = Json.Str(s, "name") ?? throw new FormatException($"layer {layer}: a state has no name");
        string where = $"layer {layer}, state {name}";
        var behaviours = new List<BehaviourSpec>();
        foreach (var b in Json.Array(s, "behaviours"))
        {
            string typeName = Json.Str(b, "type") ?? throw new FormatException($"{where}: a behaviour has no type");
            var type = BehaviourFields.FindType(typeName) ?? throw new FormatException($"{where}: unknown behaviour type \"{typeName}\"");
            var fields = new Dictionary<string, object?>();
            foreach (var prop in b.EnumerateObject())
            {
                // "type" selects the class and is not a field of it.
                if (prop.Name == "type") continue;
                var member = BehaviourFields.FindMember(type, prop.Name) ?? throw new FormatException($"{where}: behaviour {typeName} has no field \"{prop.Name}\"");
                // The value is stored under the member's real name, not the spelling in the JSON,
                // so BehaviourSpec.Create finds it by exact match. Two spellings of one member
                // therefore share an entry and the later one wins. Converting here makes a bad
                // value fail at load, not when an animator creates its copy.
                try { fields[member.Name] = BehaviourFields.Convert(member, prop.Value); }
                catch (FormatException e) { throw new FormatException($"{where}: behaviour {typeName}: {e.Message}"); }
            }
            behaviours.Add(new BehaviourSpec(type, fields));
        }
        return new AnimatorState
        {
            Name = name,
            Motion = ReadMotion(s, clips, where, required: false),
            Speed = Json.Float(s, "speed", 1f),
            SpeedParameter = Json.Str(s, "speedParameter"),
            Transitions = Json.Map(s, "transitions", ReadTransition),
            Behaviours = behaviours,
        };
    }

    /// <summary>
    /// Reads the motion of a state or of a blend tree child, which use the same keys, and calls
    /// itself for nested trees. When both keys are present "clip" wins and "blendTree" is ignored.
    /// With neither, a state gets null (required is false) and a tree child is an error.
    /// </summary>
    static Motion? ReadMotion(JsonElement e, Func<string, AnimationClip?> clips, string where, bool required)
    {
        if (Json.Str(e, "clip") is string clipName)
            return new ClipMotion(clips(clipName) ?? throw new FormatException($"{where}: unknown clip \"{clipName}\""));
        if (e.TryGetProperty("blendTree", out var bt))
        {
            string kind = Json.Str(bt, "type") ?? "1d";
            var type = kind.ToLowerInvariant() switch
            {
                "1d" => BlendTreeType.Simple1D,
                "2d" => BlendTreeType.FreeformCartesian2D,
                _ => throw new FormatException($"{where}: unknown blend tree type \"{kind}\""),
            };
            string parameter = Json.Str(bt, "parameter") ?? throw new FormatException($"{where}: blend tree without a parameter");
            // Threshold places a child in a 1D tree and position in a 2D one; both are read
            // whatever the tree type. A position that is missing or does not have exactly two
            // numbers becomes (0, 0). The null-forgiving mark holds because required: true throws
            // instead of returning null.
            var children = Json.Map(bt, "children", c => new ChildMotion(
                ReadMotion(c, clips, where, required: true)!,
                Json.Float(c, "threshold", 0f),
                c.TryGetProperty("position", out var pos) && pos.GetArrayLength() == 2 ? new Vector2(Json.Finite(pos[0], "position"), Json.Finite(pos[1], "position")) : default,
                Json.Float(c, "timeScale", 1f)));
            // The BlendTree constructor checks this as well, but only here can the message name
            // the layer and state.
            if (children.Count == 0) throw new FormatException($"{where}: blend tree without children");
            return new BlendTree(type, parameter, Json.Str(bt, "parameterY"), children);
        }
        if (required) throw new FormatException($"{where}: a blend tree child needs a clip or a blend tree");
        return null;
    }

    /// <summary>
    /// Used for both state and any-state transitions. It gets no layer or state name, so its errors
    /// identify the transition by its destination only.
    /// </summary>
    static AnimatorStateTransition ReadTransition(JsonElement t)
    {
        string to = Json.Str(t, "to") ?? throw new FormatException("a transition has no destination (\"to\")");
        var conditions = new List<AnimatorCondition>();
        foreach (var c in Json.Array(t, "conditions"))
        {
            string p = Json.Str(c, "parameter") ?? throw new FormatException($"transition to {to}: a condition has no parameter");
            string mode = Json.Str(c, "mode") ?? "if";
            // Ignoring case lets the JSON spelling "ifNot" match IfNot. Whether the mode suits the
            // parameter's type is checked later, in ResolveTransition.
            if (!Enum.TryParse<AnimatorConditionMode>(mode, ignoreCase: true, out var m))
                throw new FormatException($"transition to {to}: unknown condition mode \"{mode}\"");
            conditions.Add(new AnimatorCondition(p, m, Json.Float(c, "threshold", 0f)));
        }
        // These fallbacks are passed explicitly, so the property defaults in
        // AnimatorStateTransition have no effect on loaded files; change both together. The
        // destination stays a name here, and its index is set by the controller's constructor.
        return new AnimatorStateTransition
        {
            Destination = to,
            Duration = Json.NonNegative(t, "duration", 0.25f),
            FixedDuration = Json.Bool(t, "fixedDuration", true),
            HasExitTime = Json.Bool(t, "hasExitTime", false),
            ExitTime = Json.Float(t, "exitTime", 0.75f),
            Offset = Json.Float(t, "offset", 0f),
            CanTransitionToSelf = Json.Bool(t, "canTransitionToSelf", false),
            Conditions = conditions,
        };
    }
}
