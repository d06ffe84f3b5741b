/*
 * Holds the parameters and layers of a state machine and turns the names that link them into array
 * indices. The constructor does all this work in one pass: it indexes the parameters, then for
 * each layer resolves speed parameters, blend trees, transitions and the default state, throwing
 * on the first bad link. In the same pass it gathers the bones of the clips into one list and
 * records which entry each curve drives. The results are written into the layer, state, transition
 * and condition objects themselves, so those objects should not be shared between controllers.
 */
namespace Vorlix.Engine;

/// <summary>
/// A state-machine asset: parameters and layers. Shared by every animator that uses it; the
/// runtime state lives in each <see cref="Animator"/>. Load one from JSON with <see cref="Load"/>.
/// </summary>
public sealed partial class AnimatorController
{
    public string Name { get; }
    public IReadOnlyList<AnimatorControllerParameter> Parameters { get; }
    public IReadOnlyList<AnimatorControllerLayer> Layers { get; }
    /// <summary>Bone names animated by any clip of the controller; animators bind these.</summary>
    internal string[] BoneNames { get; }
    /// <summary>
    /// Maps a parameter name to its position in Parameters; NeedParameter reads it.
    /// </summary>
    internal Dictionary<string, int> ParameterIndex { get; } = new();
    /// <summary>Parameter index by <see cref="Animator.StringToHash"/> of its name.</summary>
    internal Dictionary<int, int> ParameterIdIndex { get; } = new();
    /// <summary>
    /// For each clip, entry c is the position in BoneNames of the bone that curve c animates.
    /// </summary>
    readonly Dictionary<AnimationClip, int[]> _curveSlots = new();

    /// <summary>Builds and checks a controller; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public AnimatorController(string name, IEnumerable<AnimatorControllerParameter> parameters, IEnumerable<AnimatorControllerLayer> layers)
    {
        Name = name;
        Parameters = parameters.ToArray();
        Layers = layers.ToArray();
        for (int i = 0; i < Parameters.Count; i++)
        {
            if (!ParameterIndex.TryAdd(Parameters[i].Name, i)) throw new FormatException($"controller {name}: parameter \"{Parameters[i].Name}\" is defined twice");
            // A name that StringToHash refuses is reported as a FormatException, like the other
            // faults.
            try { ParameterIdIndex[Animator.StringToHash(Parameters[i].Name)] = i; }
            catch (ArgumentException e) { throw new FormatException($"controller {name}: {e.Message}"); }
        }
        if (Layers.Count == 0) throw new FormatException($"controller {name}: no layers");

        // Bones are numbered in the order they are first met. If one clip has curves for Hips and
        // Spine and the next for Spine and Head, the list is Hips, Spine, Head and the slots are
        // [0, 1] and [1, 2].
        var bones = new List<string>();
        var boneIndex = new Dictionary<string, int>();
        foreach (var layer in Layers)
        {
            if (layer.States.Count == 0) throw new FormatException($"controller {name}, layer {layer.Name}: no states");
            var seen = new HashSet<string>();
            foreach (var s in layer.States)
            {
                if (!seen.Add(s.Name)) throw new FormatException($"controller {name}, layer {layer.Name}: state \"{s.Name}\" is defined twice");
                s.FullName = layer.Name + "." + s.Name;
                // The index stays -1 when the state has no speed parameter.
                if (s.SpeedParameter != null) s.SpeedParameterIndex = NeedParameter(s.SpeedParameter, $"state {s.Name}", AnimatorControllerParameterType.Float);
                if (s.Motion is BlendTree bt) bt.Resolve(this, $"layer {layer.Name}, state {s.Name}");
                foreach (var t in s.Transitions) ResolveTransition(layer, t, $"layer {layer.Name}, state {s.Name}");
                // A state without a motion adds no bones. A blend tree yields the clips of its
                // nested trees too.
                foreach (var clip in s.Motion?.Clips ?? Enumerable.Empty<AnimationClip>())
                {
                    // Several states may play the same clip; its slots are worked out once.
                    if (_curveSlots.ContainsKey(clip)) continue;
                    var slots = new int[clip.Curves.Count];
                    for (int c = 0; c < slots.Length; c++)
                    {
                        string bone = clip.Curves[c].Bone;
                        if (!boneIndex.TryGetValue(bone, out int slot))
                        {
                            slot = bones.Count;
                            bones.Add(bone);
                            boneIndex[bone] = slot;
                        }
                        slots[c] = slot;
                    }
                    _curveSlots[clip] = slots;
                }
            }
            foreach (var t in layer.AnyStateTransitions) ResolveTransition(layer, t, $"layer {layer.Name}, any state");
            // No default given means the first state, which exists because empty layers were
            // rejected above. Otherwise the default may be a short or a full name, such as "Idle"
            // or "Base Layer.Idle".
            if (layer.DefaultState.Length == 0) layer.DefaultStateIndex = 0;
            else if ((layer.DefaultStateIndex = layer.IndexOfState(layer.DefaultState)) < 0)
                throw new FormatException($"controller {name}, layer {layer.Name}: default state \"{layer.DefaultState}\" does not exist");
        }
        BoneNames = bones.ToArray();
    }

    /// <summary>
    /// Works only for clips used by a state of this controller; another clip throws
    /// KeyNotFoundException.
    /// </summary>
    internal int[] CurveSlots(AnimationClip clip) => _curveSlots[clip];

    /// <summary>
    /// Looks the destination up in the given layer only, so a transition cannot lead to another
    /// layer. Then it links each condition to its parameter and checks that the two fit.
    /// </summary>
    void ResolveTransition(AnimatorControllerLayer layer, AnimatorStateTransition t, string where)
    {
        t.DestinationIndex = layer.IndexOfState(t.Destination);
        if (t.DestinationIndex < 0) throw new FormatException($"controller {Name}, {where}: transition to unknown state \"{t.Destination}\"");
        foreach (var c in t.Conditions)
        {
            // The type is passed as null to accept any parameter, since the allowed types depend
            // on the mode and are checked next.
            c.ParameterIndex = NeedParameter(c.Parameter, where, null);
            var type = Parameters[c.ParameterIndex].Type;
            bool boolish = type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
            bool boolMode = c.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
            // Bool and Trigger take only If and IfNot, Int takes the other four modes, and Float
            // only Greater and Less. For example, Equals on an Int passes because both flags are
            // false and the type is not Float, while Greater on a Bool fails because the flags
            // differ.
            if (boolish != boolMode || (type == AnimatorControllerParameterType.Float && c.Mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual))
                throw new FormatException($"controller {Name}, {where}: condition \"{c.Mode}\" does not apply to {type} parameter \"{c.Parameter}\"");
        }
    }

    /// <summary>
    /// Returns the parameter's index or throws; a null type skips the type check.
    /// </summary>
    internal int NeedParameter(string parameter, string where, AnimatorControllerParameterType? type)
    {
        if (!ParameterIndex.TryGetValue(parameter, out int i)) throw new FormatException($"controller {Name}, {where}: unknown parameter \"{parameter}\"");
        if (type != null && Parameters[i].Type != type) throw new FormatException($"controller {Name}, {where}: parameter \"{parameter}\" must be a {type}");
        return i;
    }

    public override string ToString() => $"controller {Name}";
}
