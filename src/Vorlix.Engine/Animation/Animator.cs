using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below this object: parameters,
/// states, cross-fades, blend trees, root motion, clip events and state behaviours. Stepped by
/// the <see cref="AnimationSystem"/> once per frame after routines. Bones are found by name among
/// the descendants (the procedural humanoid names them after <see cref="HumanBodyBones"/>).
/// </summary>
public sealed partial class Animator : Component, IPrepareOnLoad
{
    static readonly string[] HumanBoneNames = Enum.GetNames<HumanBodyBones>();

    AnimatorController? _controller;
    float[] _values = Array.Empty<float>();
    float[] _dampVelocity = Array.Empty<float>();
    LayerRuntime[] _layers = Array.Empty<LayerRuntime>();
    readonly HashSet<string> _warned = new();

    /// <summary>
    /// The state machine. Setting it builds fresh runtime state (parameters at their defaults,
    /// every layer at its default state); null removes it: the bones keep their last pose and no
    /// root motion is reported until a controller is set again.
    /// </summary>
    public AnimatorController? RuntimeController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            _controller = value;
            BuildRuntime();
        }
    }

    /// <summary>Move this object by the animation's root motion (when no <see cref="IAnimatorMoveHandler"/> takes it).</summary>
    public bool ApplyRootMotion { get; set; }
    /// <summary>Playback speed multiplier of all layers.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Scale of root motion: a humanoid built taller or shorter than its clips strides further or less.</summary>
    public float HumanScale { get; set; } = 1f;
    /// <summary>Advance with unscaled time (menus while paused).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>World displacement of the object's root in the last step, reported also when <see cref="ApplyRootMotion"/> is off.</summary>
    public Vector3 DeltaPosition { get; private set; }
    /// <summary>World rotation change of the last step (new rotation = DeltaRotation × old).</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;
    /// <summary>Delta time of the last step.</summary>
    public float LastDeltaTime { get; private set; }
    public Vector3 Velocity => LastDeltaTime > 0 ? DeltaPosition / LastDeltaTime : Vector3.Zero;

    public bool HasController => _controller != null;
    public int LayerCount => _layers.Length;

    protected internal override void OnEnable() => AnimationSystem.Of(Engine).Add(this);

    // a character switched on later binds its bones into arrays made with the level
    void IPrepareOnLoad.PrepareOnLoad()
    {
        if (_controller != null && !_bound) SizeBindArrays(_controller.BoneNames.Length);
    }

    protected internal override void OnDisable() => AnimationSystem.Of(Engine).Remove(this);

    // parameters

    public bool HasParameter(string name) => _controller != null && _controller.ParameterIndex.ContainsKey(name);

    const AnimatorControllerParameterType FloatType = AnimatorControllerParameterType.Float, IntType = AnimatorControllerParameterType.Int,
        BoolType = AnimatorControllerParameterType.Bool, TriggerType = AnimatorControllerParameterType.Trigger;

    public float GetFloat(string name) => FloatAt(Index(name, FloatType));
    public int GetInteger(string name) => (int)FloatAt(Index(name, IntType));
    public bool GetBool(string name) => FloatAt(Index(name, BoolType)) != 0;

    public void SetFloat(string name, float value) => SetAt(Index(name, FloatType), value);

    /// <summary>Moves the float towards <paramref name="value"/> with a critically damped spring of <paramref name="dampTime"/> seconds, advanced by <paramref name="deltaTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => DampAt(Index(name, FloatType), value, dampTime, deltaTime);

    public void SetInteger(string name, int value) => SetAt(Index(name, IntType), value);

    public void SetBool(string name, bool value) => SetAt(Index(name, BoolType), value ? 1 : 0);

    /// <summary>Raises a trigger; it stays raised until a transition consumes it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => SetAt(Index(name, TriggerType), 1);

    public void ResetTrigger(string name) => SetAt(Index(name, TriggerType), 0);

    // parameter ids: per-frame callers set parameters by a hashed name instead of a string lookup

    static readonly Dictionary<int, string> HashedNames = new();

    /// <summary>A stable id of a parameter name for the id overloads of the parameter calls.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: the same id in every run, unlike string.GetHashCode
        uint h = 2166136261;
        foreach (char ch in name) h = (h ^ ch) * 16777619;
        int id = (int)h;
        lock (HashedNames)
        {
            if (!HashedNames.TryAdd(id, name) && HashedNames[id] != name)
                throw new ArgumentException($"parameter names \"{HashedNames[id]}\" and \"{name}\" share the id {id}; rename one");
        }
        return id;
    }

    public float GetFloat(int id) => FloatAt(Index(id, FloatType));
    public int GetInteger(int id) => (int)FloatAt(Index(id, IntType));
    public bool GetBool(int id) => FloatAt(Index(id, BoolType)) != 0;
    public void SetFloat(int id, float value) => SetAt(Index(id, FloatType), value);
    public void SetFloat(int id, float value, float dampTime, float deltaTime) => DampAt(Index(id, FloatType), value, dampTime, deltaTime);
    public void SetInteger(int id, int value) => SetAt(Index(id, IntType), value);
    public void SetBool(int id, bool value) => SetAt(Index(id, BoolType), value ? 1 : 0);
    public void SetTrigger(int id) => SetAt(Index(id, TriggerType), 1);
    public void ResetTrigger(int id) => SetAt(Index(id, TriggerType), 0);

    float FloatAt(int i) => i >= 0 ? _values[i] : 0f;

    // a set value ends any damping in progress (unused for other types)
    void SetAt(int i, float value)
    {
        if (i < 0) return;
        _values[i] = value;
        _dampVelocity[i] = 0;
    }

    void DampAt(int i, float value, float dampTime, float deltaTime)
    {
        if (i < 0) return;
        if (dampTime <= 0) SetAt(i, value);
        else _values[i] = SmoothDamp(_values[i], value, ref _dampVelocity[i], dampTime, deltaTime);
    }

    int Index(int id, AnimatorControllerParameterType type)
    {
        var c = _controller;
        if (c == null) return -1;
        if (c.ParameterIdIndex.TryGetValue(id, out int i) && c.Parameters[i].Type == type) return i;
        // a miss: the name's own lookup warns as usual
        string? name;
        lock (HashedNames) HashedNames.TryGetValue(id, out name);
        return name != null ? Index(name, type) : -1;
    }

    int Index(string name, AnimatorControllerParameterType type)
    {
        var c = _controller;
        if (c == null) return -1;
        if (c.ParameterIndex.TryGetValue(name, out int i) && c.Parameters[i].Type == type) return i;
        // content faults are reported once per animator and name, not every frame
        if (_warned.Add(name))
            Log.Warning(c.ParameterIndex.ContainsKey(name)
                ? $"animator parameter \"{name}\" of {c.Name} is not a {type}"
                : $"animator parameter \"{name}\" does not exist in {c.Name}", GameObject);
        return -1;
    }

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        if (dt <= 0) return current;
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // never overshoot
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }

    // states

    /// <summary>The state playing on <paramref name="layer"/> (the source while a cross-fade runs).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length) return default;
        var l = _layers[layer];
        return Info(l, l.Current, l.CurrentTime);
    }

    /// <summary>The destination of the running cross-fade on <paramref name="layer"/>, or an empty info.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length) return default;
        var l = _layers[layer];
        return l.Next < 0 ? default : Info(l, l.Next, l.NextTime);
    }

    public bool IsInTransition(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].Next >= 0;

    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer < (uint)_layers.Length) _layers[layer].Weight = MathUtil.Clamp01(weight);
    }

    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].Def.Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Cross-fades to <paramref name="stateName"/> over <paramref name="seconds"/> at the next step;
    /// the destination starts <paramref name="fixedTimeOffset"/> seconds in. Layer -1 picks the first
    /// layer that has the state. A fade to the state already fading in is ignored.
    /// </summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float fixedTimeOffset = 0f) =>
        Request(stateName, layer, MathF.Max(0, seconds), fixedTimeOffset, normalizedOffset: false);

    /// <summary>Switches to <paramref name="stateName"/> at the next step without a blend, at a normalized time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) =>
        Request(stateName, layer, 0f, normalizedTime, normalizedOffset: true);

    void Request(string stateName, int layer, float duration, float offset, bool normalizedOffset)
    {
        if (_controller == null) return;
        for (int li = layer < 0 ? 0 : layer; li < _layers.Length && (layer < 0 || li == layer); li++)
        {
            int s = _layers[li].Def.IndexOfState(stateName);
            if (s < 0) continue;
            _layers[li].Pending = new PendingFade(s, duration, offset, normalizedOffset);
            return;
        }
        if (_warned.Add("state:" + stateName))
            Log.Warning($"animator state \"{stateName}\" does not exist in {_controller.Name}" + (layer >= 0 ? $" layer {layer}" : ""), GameObject);
    }

    // bones

    Transform?[]? _humanBones;

    /// <summary>The bone object of a humanoid bone below this object, or null.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if (_humanBones == null || (_humanBones[(int)HumanBodyBones.Hips] is { } hips && !hips.IsAlive)) BindHumanBones();
        return (uint)bone < (uint)HumanBodyBones.LastBone ? _humanBones![(int)bone] : null;
    }

    void BindHumanBones()
    {
        _humanBones = new Transform?[(int)HumanBodyBones.LastBone];
        for (int i = 0; i < _humanBones.Length; i++) _humanBones[i] = FindBone(HumanBoneNames[i]);
    }

    Transform? FindBone(string name) => Transform.GameObject.Name == name ? Transform : Transform.FindDeep(name);

    /// <summary>Finds the bones again and takes their current pose as the rest pose (after the body below this object was rebuilt).</summary>
    public void Rebind()
    {
        _humanBones = null;
        _bound = false;
        _rest.Clear();
    }

    public override string ToString() => $"{Name} (Animator {_controller?.Name ?? "no controller"})";
}
