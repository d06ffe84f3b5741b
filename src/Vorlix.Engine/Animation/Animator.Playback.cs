/*
 * Holds the animator's run-time state and moves it on by one step. Setting a controller runs
 * BuildRuntime, which makes or reuses one LayerRuntime per layer, and the next Step calls Bind to
 * look up the bones. Step then runs StepLayer on the layers in order, which advances times,
 * gathers root motion, settles fades and accumulates a pose. Only afterwards does it write the
 * blended pose, set the deltas, fire events and move the object. State times are normalized: 1 is
 * one pass through the state's motion.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Vorlix.Engine;

// runtime state and the per-frame step; its stages sit in Animator.Transitions, .Behaviours, .Pose, .RootMotion and .Events
public sealed partial class Animator
{
    /// <summary>
    /// A request waiting for the layer's next step; a newer one replaces it. Offset is a share of
    /// the state's length when NormalizedOffset is set, otherwise seconds.
    /// </summary>
    readonly record struct PendingFade(int State, float Duration, float Offset, bool NormalizedOffset);

    sealed class LayerRuntime
    {
        public required AnimatorControllerLayer Def;
        public int Index;
        /// <summary>
        /// Indices into Def.States. Next is -1 while no cross-fade runs, and Current stays the
        /// source until the fade ends.
        /// </summary>
        public int Current, Next = -1;
        public float CurrentTime, NextTime, FadeElapsed, FadeDuration;
        public float Weight = 1f;
        public bool Entered;
        public PendingFade? Pending;
        public required StateMachineBehaviour[][] Behaviours;
        // pose accumulators of this layer, one entry per bound bone
        public Quaternion[] Rot = Array.Empty<Quaternion>();
        public Vector3[] Pos = Array.Empty<Vector3>();
        public float[] RotW = Array.Empty<float>(), PosW = Array.Empty<float>();

        /// <summary>
        /// The destination's share: 0.1 s into a 0.4 s fade gives 0.25. The duration test comes
        /// first to avoid dividing by zero.
        /// </summary>
        public float FadeWeight => Next < 0 ? 0f : FadeDuration <= 0 ? 1f : MathUtil.Clamp01(FadeElapsed / FadeDuration);
    }

    bool _bound;
    Transform?[] _bones = Array.Empty<Transform?>();
    Vector3[] _restPos = Array.Empty<Vector3>();
    Quaternion[] _restRot = Array.Empty<Quaternion>();
    /// <summary>
    /// Blended offsets from the rest pose, not local poses; an entry counts only where its flag in
    /// _outRotSet or _outPosSet is true.
    /// </summary>
    Quaternion[] _outRot = Array.Empty<Quaternion>();
    Vector3[] _outPos = Array.Empty<Vector3>();
    bool[] _outRotSet = Array.Empty<bool>(), _outPosSet = Array.Empty<bool>();
    readonly Dictionary<Transform, (Vector3 Pos, Quaternion Rot)> _rest = new();
    readonly List<(AnimationClip Clip, int Event)> _firedEvents = new();
    readonly object?[] _eventArg = new object?[1];

    // the run-time state last made, kept when the controller is switched away (a cutscene's null and
    // back), so switching back to the same controller starts that state again instead of making it anew
    AnimatorController? _keptController;
    LayerRuntime[] _keptLayers = Array.Empty<LayerRuntime>();
    float[] _keptValues = Array.Empty<float>(), _keptDampVelocity = Array.Empty<float>();

    void BuildRuntime()
    {
        _bound = false;
        _warned.Clear();
        var c = _controller;
        if (c == null)
        {
            // Empty arrays are put in rather than the old ones cleared, because the kept fields
            // may still hold those for a later return.
            _layers = Array.Empty<LayerRuntime>();
            _values = Array.Empty<float>();
            _dampVelocity = Array.Empty<float>();
            DeltaPosition = Vector3.Zero;
            DeltaRotation = Quaternion.Identity;
            return;
        }
        // The kept arrays are indexed by the controller's lists, so they fit only while both
        // counts are unchanged.
        if (ReferenceEquals(c, _keptController) && _keptLayers.Length == c.Layers.Count && _keptValues.Length == c.Parameters.Count)
        {
            _layers = _keptLayers;
            _values = _keptValues;
            _dampVelocity = _keptDampVelocity;
            for (int i = 0; i < _values.Length; i++) _values[i] = c.Parameters[i].DefaultValue;
            Array.Clear(_dampVelocity);
            foreach (var l in _layers) Reset(l);
            return;
        }
        // a plain loop: Linq's select into floats is compiled at run time, on a level's first load
        _values = new float[c.Parameters.Count];
        for (int i = 0; i < _values.Length; i++) _values[i] = c.Parameters[i].DefaultValue;
        _dampVelocity = new float[_values.Length];
        _layers = new LayerRuntime[c.Layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            var def = c.Layers[i];
            _layers[i] = new LayerRuntime
            {
                Def = def,
                Index = i,
                Current = def.DefaultStateIndex,
                Weight = def.DefaultWeight,
                Behaviours = def.States.Select(s => s.Behaviours.Select(b => b.Create()).ToArray()).ToArray(),
            };
        }
        // These are the live arrays, not copies, so they change as the animator plays and must be
        // reset before they are used again.
        _keptController = c;
        _keptLayers = _layers;
        _keptValues = _values;
        _keptDampVelocity = _dampVelocity;
    }

    // back to the state a new runtime starts in, with the same behaviour copies
    static void Reset(LayerRuntime l)
    {
        var def = l.Def;
        l.Current = def.DefaultStateIndex;
        l.Next = -1;
        l.CurrentTime = l.NextTime = l.FadeElapsed = l.FadeDuration = 0;
        l.Weight = def.DefaultWeight;
        // Makes the next StepLayer call Enter for the default state again.
        l.Entered = false;
        l.Pending = null;
    }

    /// <summary>
    /// Needs a controller. Slot i stands for BoneNames[i] in the bone, rest and pose arrays; a name
    /// that isn't found leaves a null bone, which WritePose skips.
    /// </summary>
    void Bind()
    {
        var names = _controller!.BoneNames;
        int n = names.Length;
        SizeBindArrays(n);
        for (int i = 0; i < n; i++)
        {
            var b = FindBone(names[i]);
            _bones[i] = b;
            if (b == null) continue;
            // the first pose seen is the rest pose, also when a controller comes back after a cutscene
            if (!_rest.TryGetValue(b, out var rest)) _rest[b] = rest = (b.LocalPosition, b.LocalRotation);
            _restPos[i] = rest.Pos;
            _restRot[i] = rest.Rot;
        }
        _bound = true;
    }

    // arrays of the right length are cleared and kept: those made at load serve the first bind
    void SizeBindArrays(int n)
    {
        _bones = Cleared(_bones, n);
        _restPos = Cleared(_restPos, n);
        _restRot = Cleared(_restRot, n);
        _outRot = Cleared(_outRot, n);
        _outPos = Cleared(_outPos, n);
        _outRotSet = Cleared(_outRotSet, n);
        _outPosSet = Cleared(_outPosSet, n);
        foreach (var l in _layers)
        {
            l.Rot = Cleared(l.Rot, n);
            l.Pos = Cleared(l.Pos, n);
            l.RotW = Cleared(l.RotW, n);
            l.PosW = Cleared(l.PosW, n);
        }
        _rest.EnsureCapacity(n);
    }

    static T[] Cleared<T>(T[] array, int n)
    {
        if (array.Length != n) return new T[n];
        Array.Clear(array);
        return array;
    }

    /// <summary>One animator step of <paramref name="dt"/> seconds (before <see cref="Speed"/>).</summary>
    internal void Step(float dt)
    {
        LastDeltaTime = dt;
        // Cleared before the controller test, so an animator without one reports no motion.
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
        if (_controller == null) return;
        if (!_bound) Bind();

        float sdt = dt * Speed;
        Vector3 root = Vector3.Zero;
        float yaw = 0;
        for (int i = 0; i < _layers.Length; i++)
        {
            // a behaviour or event may have swapped the controller
            if (_controller == null || i >= _layers.Length) return;
            StepLayer(_layers[i], sdt, ref root, ref yaw);
        }
        WritePose();

        // root and yaw are in the object's own frame and become world values here. DeltaRotation *
        // rot equals rot * turn, so applying the delta from the left yaws the object about its own
        // up axis.
        var rot = Transform.Rotation;
        DeltaPosition = MathUtil.Rotate(root * HumanScale, rot);
        var turn = Quaternion.CreateFromAxisAngle(MathUtil.Up, yaw * MathUtil.Deg2Rad);
        DeltaRotation = Quaternion.Normalize(rot * turn * Quaternion.Inverse(rot));

        FireEvents();
        MoveRoot();
    }

    void StepLayer(LayerRuntime l, float sdt, ref Vector3 root, ref float yaw)
    {
        if (!l.Entered)
        {
            l.Entered = true;
            Enter(l, l.Current, l.CurrentTime);
        }
        if (l.Pending is PendingFade p)
        {
            // Taken off before BeginFade runs Exit and Enter, so a request made during those calls
            // waits for the next step instead of being lost.
            l.Pending = null;
            // Without this test, repeating a timed request each frame would keep restarting its
            // fade. A duration of 0 still goes through and cuts at once.
            if (!(l.Next == p.State && p.Duration > 0))
            {
                // Seconds become a share of the length: 0.5 s into a 2 s state is 0.25.
                float offset = p.NormalizedOffset ? p.Offset : p.Offset / StateLength(l, p.State);
                BeginFade(l, p.State, p.Duration, offset);
            }
        }

        // advance
        float prevCurrent = l.CurrentTime;
        // A step of 0.1 s at speed 2 in a 4 s state adds 0.05. The time isn't wrapped here, so it
        // also counts the passes made.
        l.CurrentTime += sdt * StateSpeed(l, l.Current) / StateLength(l, l.Current);
        float prevNext = l.NextTime;
        if (l.Next >= 0)
        {
            l.NextTime += sdt * StateSpeed(l, l.Next) / StateLength(l, l.Next);
            // The absolute value lets a fade finish during backward playback too.
            l.FadeElapsed += MathF.Abs(sdt);
        }
        float wNext = l.FadeWeight;
        float wCurrent = 1f - wNext;

        var states = l.Def.States;
        // Only the base layer adds root motion; the layers above it would otherwise move the
        // object a second time.
        bool rootLayer = l.Index == 0;
        if (states[l.Current].Motion is Motion mc)
        {
            if (rootLayer) RootOf(mc, prevCurrent, l.CurrentTime, wCurrent, ref root, ref yaw);
            EventsOf(mc, prevCurrent, l.CurrentTime, wCurrent);
        }
        if (l.Next >= 0 && states[l.Next].Motion is Motion mn)
        {
            if (rootLayer) RootOf(mn, prevNext, l.NextTime, wNext, ref root, ref yaw);
            EventsOf(mn, prevNext, l.NextTime, wNext);
        }

        UpdateBehaviours(l, l.Current, l.CurrentTime);
        if (l.Next >= 0) UpdateBehaviours(l, l.Next, l.NextTime);

        // a finished cross-fade hands over to its destination
        float windowStart = prevCurrent;
        if (l.Next >= 0 && wNext >= 1f)
        {
            int old = l.Current;
            float oldTime = l.CurrentTime;
            l.Current = l.Next;
            l.CurrentTime = l.NextTime;
            l.Next = -1;
            // The exit-time window must be on the clock of the state that is now current, so it
            // starts at that state's previous time.
            windowStart = prevNext;
            Exit(l, old, oldTime);
        }
        // Transitions aren't tested while a fade runs. When one has just ended above, the new
        // state's transitions are tested in the same step.
        if (l.Next < 0) CheckTransitions(l, windowStart);

        // Done last, so that a transition without duration already shows its destination in this
        // step's pose.
        AccumulateLayerPose(l);
    }
}
