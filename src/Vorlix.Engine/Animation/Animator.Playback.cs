using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Vorlix.Engine;

// runtime state and the per-frame step: requests, time, transitions, pose, root motion, events
public sealed partial class Animator
{
    readonly record struct PendingFade(int State, float Duration, float Offset, bool NormalizedOffset);

    sealed class LayerRuntime
    {
        public required AnimatorControllerLayer Def;
        public int Index;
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

        public float FadeWeight => Next < 0 ? 0f : FadeDuration <= 0 ? 1f : MathUtil.Clamp01(FadeElapsed / FadeDuration);
    }

    bool _bound;
    Transform?[] _bones = Array.Empty<Transform?>();
    Vector3[] _restPos = Array.Empty<Vector3>();
    Quaternion[] _restRot = Array.Empty<Quaternion>();
    Quaternion[] _outRot = Array.Empty<Quaternion>();
    Vector3[] _outPos = Array.Empty<Vector3>();
    bool[] _outRotSet = Array.Empty<bool>(), _outPosSet = Array.Empty<bool>();
    readonly Dictionary<Transform, (Vector3 Pos, Quaternion Rot)> _rest = new();
    readonly List<(AnimationClip Clip, int Event)> _firedEvents = new();
    readonly object?[] _eventArg = new object?[1];

    void BuildRuntime()
    {
        _bound = false;
        _warned.Clear();
        var c = _controller;
        if (c == null)
        {
            _layers = Array.Empty<LayerRuntime>();
            _values = Array.Empty<float>();
            _dampVelocity = Array.Empty<float>();
            DeltaPosition = Vector3.Zero;
            DeltaRotation = Quaternion.Identity;
            return;
        }
        _values = c.Parameters.Select(p => p.DefaultValue).ToArray();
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
    }

    void Bind()
    {
        var names = _controller!.BoneNames;
        int n = names.Length;
        _bones = new Transform?[n];
        _restPos = new Vector3[n];
        _restRot = new Quaternion[n];
        _outRot = new Quaternion[n];
        _outPos = new Vector3[n];
        _outRotSet = new bool[n];
        _outPosSet = new bool[n];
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
        foreach (var l in _layers)
        {
            l.Rot = new Quaternion[n];
            l.Pos = new Vector3[n];
            l.RotW = new float[n];
            l.PosW = new float[n];
        }
        _bound = true;
    }

    /// <summary>One animator step of <paramref name="dt"/> seconds (before <see cref="Speed"/>).</summary>
    internal void Step(float dt)
    {
        LastDeltaTime = dt;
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

        var rot = Transform.Rotation;
        DeltaPosition = Vector3.Transform(root * HumanScale, rot);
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
            l.Pending = null;
            if (!(l.Next == p.State && p.Duration > 0))
            {
                float offset = p.NormalizedOffset ? p.Offset : p.Offset / StateLength(l, p.State);
                BeginFade(l, p.State, p.Duration, offset);
            }
        }

        // advance
        float prevCurrent = l.CurrentTime;
        l.CurrentTime += sdt * StateSpeed(l, l.Current) / StateLength(l, l.Current);
        float prevNext = l.NextTime;
        if (l.Next >= 0)
        {
            l.NextTime += sdt * StateSpeed(l, l.Next) / StateLength(l, l.Next);
            l.FadeElapsed += MathF.Abs(sdt);
        }
        float wNext = l.FadeWeight;
        float wCurrent = 1f - wNext;

        var states = l.Def.States;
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
            windowStart = prevNext;
            Exit(l, old, oldTime);
        }
        if (l.Next < 0) CheckTransitions(l, windowStart);

        AccumulateLayerPose(l);
    }

    // index loops: a foreach over the read-only lists would allocate an enumerator every step
    void CheckTransitions(LayerRuntime l, float windowStart)
    {
        var any = l.Def.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.DestinationIndex == l.Current && !t.CanTransitionToSelf) continue;
            if (TryTransition(l, t, windowStart)) return;
        }
        var own = l.Def.States[l.Current].Transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryTransition(l, own[i], windowStart)) return;
    }

    bool TryTransition(LayerRuntime l, AnimatorStateTransition t, float windowStart)
    {
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime, windowStart, l.CurrentTime, StateLoops(l, l.Current))) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        // a transition uses up the triggers it tested
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = conditions[i].ParameterIndex;
            if (_controller!.Parameters[p].Type == AnimatorControllerParameterType.Trigger) _values[p] = 0;
        }
        float seconds = t.FixedDuration ? t.Duration : t.Duration * StateLength(l, l.Current);
        BeginFade(l, t.DestinationIndex, seconds, t.Offset);
        return true;
    }

    static bool ExitTimeReached(float exit, float from, float to, bool loops)
    {
        if (!loops) return to >= exit;
        if (exit >= 1f) return from < exit && to >= exit;
        float point = MathF.Floor(to - exit) + exit;
        return point >= 0 && point > from && point <= to;
    }

    bool Holds(AnimatorCondition c)
    {
        float v = _values[c.ParameterIndex];
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    void BeginFade(LayerRuntime l, int destination, float seconds, float offset)
    {
        if (l.Next >= 0)
        {
            // an interrupted cross-fade keeps whichever side dominates
            if (l.FadeWeight >= 0.5f)
            {
                int old = l.Current;
                float oldTime = l.CurrentTime;
                l.Current = l.Next;
                l.CurrentTime = l.NextTime;
                l.Next = -1;
                Exit(l, old, oldTime);
            }
            else
            {
                int dropped = l.Next;
                l.Next = -1;
                Exit(l, dropped, l.NextTime);
            }
        }
        if (seconds <= 0)
        {
            int old = l.Current;
            float oldTime = l.CurrentTime;
            l.Current = destination;
            l.CurrentTime = offset;
            Exit(l, old, oldTime);
            Enter(l, destination, offset);
            return;
        }
        l.Next = destination;
        l.NextTime = offset;
        l.FadeElapsed = 0;
        l.FadeDuration = seconds;
        Enter(l, destination, offset);
    }

    // state measures

    float StateLength(LayerRuntime l, int s) => l.Def.States[s].Motion switch
    {
        ClipMotion cm => cm.Clip.Length,
        BlendTree bt => bt.Duration(_values),
        _ => 1f,
    };

    float StateSpeed(LayerRuntime l, int s)
    {
        var st = l.Def.States[s];
        return st.SpeedParameterIndex >= 0 ? st.Speed * _values[st.SpeedParameterIndex] : st.Speed;
    }

    bool StateLoops(LayerRuntime l, int s) => l.Def.States[s].Motion switch
    {
        ClipMotion cm => cm.Clip.Loop,
        BlendTree bt => bt.Loops(_values),
        _ => false,
    };

    AnimatorStateInfo Info(LayerRuntime l, int s, float time) =>
        new(l.Def.States[s], time, StateLength(l, s), StateSpeed(l, s), StateLoops(l, s));

    // behaviours

    void Enter(LayerRuntime l, int s, float time)
    {
        var bs = l.Behaviours[s];
        if (bs.Length == 0) return;
        var info = Info(l, s, time);
        for (int i = 0; i < bs.Length; i++) bs[i].OnStateEnter(this, info, l.Index);
    }

    void UpdateBehaviours(LayerRuntime l, int s, float time)
    {
        var bs = l.Behaviours[s];
        if (bs.Length == 0) return;
        var info = Info(l, s, time);
        for (int i = 0; i < bs.Length; i++) bs[i].OnStateUpdate(this, info, l.Index);
    }

    void Exit(LayerRuntime l, int s, float time)
    {
        var bs = l.Behaviours[s];
        if (bs.Length == 0) return;
        var info = Info(l, s, time);
        for (int i = 0; i < bs.Length; i++) bs[i].OnStateExit(this, info, l.Index);
    }

    // pose

    static float ClipTime(AnimationClip clip, float normalized) =>
        clip.Loop ? (normalized - MathF.Floor(normalized)) * clip.Length : MathUtil.Clamp01(normalized) * clip.Length;

    void AccumulateLayerPose(LayerRuntime l)
    {
        Array.Clear(l.Rot);
        Array.Clear(l.Pos);
        Array.Clear(l.RotW);
        Array.Clear(l.PosW);
        float wNext = l.FadeWeight;
        var states = l.Def.States;
        if (states[l.Current].Motion is Motion mc) PoseOf(l, mc, l.CurrentTime, 1f - wNext);
        if (l.Next >= 0 && states[l.Next].Motion is Motion mn) PoseOf(l, mn, l.NextTime, wNext);
    }

    void PoseOf(LayerRuntime l, Motion m, float normalized, float w)
    {
        if (w <= 0) return;
        if (m is ClipMotion cm)
        {
            var clip = cm.Clip;
            float t = ClipTime(clip, normalized);
            var slots = _controller!.CurveSlots(clip);
            var curves = clip.Curves;
            for (int c = 0; c < curves.Count; c++)
            {
                var curve = curves[c];
                int s = slots[c];
                if (curve.Rotations != null)
                {
                    var q = curve.SampleRotation(t);
                    if (Quaternion.Dot(l.Rot[s], q) < 0) q = -q;
                    l.Rot[s] += q * w;
                    l.RotW[s] += w;
                }
                if (curve.Positions != null)
                {
                    l.Pos[s] += curve.SamplePosition(t) * w;
                    l.PosW[s] += w;
                }
            }
        }
        else if (m is BlendTree bt)
        {
            bt.ComputeWeights(_values);
            for (int i = 0; i < bt.Children.Count; i++)
            {
                float wi = bt.Weights[i];
                if (wi > 0) PoseOf(l, bt.Children[i].Motion, normalized, w * wi);
            }
        }
    }

    void WritePose()
    {
        int n = _bones.Length;
        Array.Clear(_outRotSet);
        Array.Clear(_outPosSet);
        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            float lw = li == 0 ? 1f : l.Weight;
            if (lw <= 0) continue;
            for (int s = 0; s < n; s++)
            {
                float w = l.RotW[s];
                if (w > 0)
                {
                    var q = l.Rot[s];
                    if (li == 0)
                    {
                        // bones some clips leave alone fall back to their rest pose for that share
                        if (w < 1) q += (q.W >= 0 ? Quaternion.Identity : -Quaternion.Identity) * (1 - w);
                        _outRot[s] = Quaternion.Normalize(q);
                    }
                    else
                    {
                        var from = _outRotSet[s] ? _outRot[s] : Quaternion.Identity;
                        _outRot[s] = Quaternion.Slerp(from, Quaternion.Normalize(q), lw * MathF.Min(w, 1f));
                    }
                    _outRotSet[s] = true;
                }
                float pw = l.PosW[s];
                if (pw > 0)
                {
                    if (li == 0) _outPos[s] = l.Pos[s];
                    else _outPos[s] = Vector3.Lerp(_outPosSet[s] ? _outPos[s] : Vector3.Zero, l.Pos[s] / pw, lw * MathF.Min(pw, 1f));
                    _outPosSet[s] = true;
                }
            }
        }
        for (int s = 0; s < n; s++)
        {
            var b = _bones[s];
            if (b == null || (!_outRotSet[s] && !_outPosSet[s]) || !b.IsAlive) continue;
            b.SetLocalPositionAndRotation(
                _outPosSet[s] ? _restPos[s] + _outPos[s] : b.LocalPosition,
                _outRotSet[s] ? _restRot[s] * _outRot[s] : b.LocalRotation);
        }
    }

    // root motion

    void RootOf(Motion m, float from, float to, float w, ref Vector3 root, ref float yaw)
    {
        if (w <= 0 || from == to) return;
        if (m is ClipMotion cm)
        {
            var clip = cm.Clip;
            if (clip.Root == null) return;
            ClipRoot(clip, from, to, out var d, out float y);
            root += d * w;
            yaw += y * w;
        }
        else if (m is BlendTree bt)
        {
            bt.ComputeWeights(_values);
            for (int i = 0; i < bt.Children.Count; i++)
            {
                float wi = bt.Weights[i];
                if (wi > 0) RootOf(bt.Children[i].Motion, from, to, w * wi, ref root, ref yaw);
            }
        }
    }

    static void ClipRoot(AnimationClip clip, float from, float to, out Vector3 delta, out float yaw)
    {
        float len = clip.Length;
        if (!clip.Loop)
        {
            clip.RootDelta(MathUtil.Clamp01(from) * len, MathUtil.Clamp01(to) * len, out delta, out yaw);
            return;
        }
        float sign = 1;
        if (to < from) { (from, to) = (to, from); sign = -1; }
        float fa = MathF.Floor(from), fb = MathF.Floor(to);
        if (fa == fb) clip.RootDelta((from - fa) * len, (to - fb) * len, out delta, out yaw);
        else
        {
            clip.RootDelta((from - fa) * len, len, out var d0, out float y0);
            clip.RootDelta(0, (to - fb) * len, out var d1, out float y1);
            delta = d0 + d1;
            yaw = y0 + y1;
            float whole = fb - fa - 1;
            if (whole > 0)
            {
                clip.RootDelta(0, len, out var dl, out float yl);
                delta += dl * whole;
                yaw += yl * whole;
            }
        }
        delta *= sign;
        yaw *= sign;
    }

    void MoveRoot()
    {
        bool handled = false;
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IAnimatorMoveHandler h && comps[i].IsActiveAndEnabled)
            {
                handled = true;
                h.OnAnimatorMove();
            }
        if (handled || !ApplyRootMotion) return;
        var t = Transform;
        t.SetPositionAndRotation(t.Position + DeltaPosition, Quaternion.Normalize(DeltaRotation * t.Rotation));
    }

    // clip events

    void EventsOf(Motion m, float from, float to, float w)
    {
        if (w <= 0 || to <= from) return;
        if (m is ClipMotion cm)
        {
            var clip = cm.Clip;
            if (clip.Events.Count == 0) return;
            float len = clip.Length;
            if (!clip.Loop)
            {
                float a = MathUtil.Clamp01(from) * len, b = MathUtil.Clamp01(to) * len;
                // the last frame of a one-shot clip includes its end
                Collect(clip, a, b, includeEnd: to >= 1f && from < 1f);
                return;
            }
            float fa = MathF.Floor(from), fb = MathF.Floor(to);
            if (fa == fb) Collect(clip, (from - fa) * len, (to - fb) * len, false);
            else
            {
                Collect(clip, (from - fa) * len, len, false);
                Collect(clip, 0, (to - fb) * len, false);
            }
        }
        else if (m is BlendTree bt)
        {
            bt.ComputeWeights(_values);
            for (int i = 0; i < bt.Children.Count; i++)
            {
                float wi = bt.Weights[i];
                if (wi > 0) EventsOf(bt.Children[i].Motion, from, to, w * wi);
            }
        }
    }

    void Collect(AnimationClip clip, float from, float to, bool includeEnd)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].Time;
            if ((t >= from && t < to) || (includeEnd && t >= from && t <= to)) _firedEvents.Add((clip, i));
        }
    }

    void FireEvents()
    {
        if (_firedEvents.Count == 0) return;
        for (int i = 0; i < _firedEvents.Count && IsAlive; i++)
        {
            var (clip, index) = _firedEvents[i];
            var e = clip.Events[index];
            if (!Dispatch(e) && _warned.Add("event:" + e.FunctionName))
                Log.Warning($"animation event \"{e.FunctionName}\" of clip {clip.Name} has no receiver on {Name}", GameObject);
        }
        _firedEvents.Clear();
    }

    bool Dispatch(AnimationEvent e)
    {
        bool received = false;
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive || c is Transform) continue;
            var (method, takesString) = EventMethods.Find(c.GetType(), e.FunctionName);
            if (method == null) continue;
            received = true;
            try
            {
                if (takesString)
                {
                    _eventArg[0] = e.StringParameter;
                    method.Invoke(c, _eventArg);
                }
                else method.Invoke(c, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        }
        return received;
    }

    /// <summary>Event receivers: a public or private instance method taking one string, or none.</summary>
    static class EventMethods
    {
        static readonly Dictionary<(Type, string), (MethodInfo?, bool)> Cache = new();

        public static (MethodInfo? Method, bool TakesString) Find(Type type, string name)
        {
            if (Cache.TryGetValue((type, name), out var hit)) return hit;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            (MethodInfo?, bool) found = (null, false);
            for (var t = type; t != null && found.Item1 == null; t = t.BaseType)
                foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 1 && ps[0].ParameterType == typeof(string)) { found = (m, true); break; }
                    if (ps.Length == 0 && found.Item1 == null) found = (m, false);
                }
            Cache[(type, name)] = found;
            return found;
        }
    }
}
