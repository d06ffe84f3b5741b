/*
 * Finds the clip events that a step of playback passed and calls the methods they name on the
 * animator's object. EventsOf walks a motion, through blend trees down to clips, and Collect
 * queues each hit in _firedEvents as a clip and an event index. FireEvents later empties that
 * queue through Dispatch, which looks up receivers by reflection in a cache shared by all
 * animators. Game code therefore runs only in FireEvents, not while motions are walked.
 */
using System.Numerics;
using System.Reflection;

namespace Vorlix.Engine;

// clip events: collected over a step and sent to the object's components
public sealed partial class Animator
{
    void EventsOf(Motion m, float from, float to, float w)
    {
        // Times count clip lengths, so 1.5 is halfway through the second pass. A motion without
        // weight, or a step that does not move forward, fires nothing.
        if (w <= 0 || to <= from) return;
        if (m is ClipMotion cm)
        {
            var clip = cm.Clip;
            if (clip.Events.Count == 0) return;
            float len = clip.Length;
            if (!clip.Loop)
            {
                // For a 2 s clip stepped from 0.9 to 1.1 this gives 1.8 to 2, end included, so an
                // event at 2 s fires. The next step starts past 1, so both ends clamp to 2 and
                // nothing repeats.
                float a = MathUtil.Clamp01(from) * len, b = MathUtil.Clamp01(to) * len;
                // the last frame of a one-shot clip includes its end
                Collect(clip, a, b, includeEnd: to >= 1f && from < 1f);
                return;
            }
            // A step across the seam is split: 0.9 to 1.1 of a 2 s loop collects 1.8 up to 2, then
            // 0 up to 0.2.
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
            // Must run before Weights is read, as it sets them from the current parameters.
            bt.ComputeWeights(_values);
            for (int i = 0; i < bt.Children.Count; i++)
            {
                float wi = bt.Weights[i];
                // The product only decides whether a nested clip takes part; an event fires in
                // full at any weight above zero.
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
            // The start is included and the end is not, so an event at 0.5 s fires in the step
            // from 0.5 to 0.6, not also in the one from 0.4 to 0.5.
            if ((t >= from && t < to) || (includeEnd && t >= from && t <= to)) _firedEvents.Add((clip, i));
        }
    }

    void FireEvents()
    {
        if (_firedEvents.Count == 0) return;
        // IsAlive is asked again for each event because a receiver may destroy this animator; the
        // events left are then dropped by the Clear below.
        for (int i = 0; i < _firedEvents.Count && IsAlive; i++)
        {
            var (clip, index) = _firedEvents[i];
            var e = clip.Events[index];
            // Add is true only for a name not yet in the set, so a missing receiver is not logged
            // on every loop of the clip.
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
            // Set before the call, so a receiver that throws still counts and no missing receiver
            // warning follows.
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
            catch (Exception ex) when (FaultLog.IsGameFault(ex))
            {
                // a receiver is game code: its fault is logged and the other receivers still get the event
                Engine.Faults.Report(ex, c, "animation event " + e.FunctionName);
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
            // Misses are cached too, so components without the method cost one reflection search
            // per type and name.
            if (Cache.TryGetValue((type, name), out var hit)) return hit;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            (MethodInfo?, bool) found = (null, false);
            // Walks from the derived type to its bases, because GetMethods does not return a
            // base's private methods. The nearest type with a match wins, and within it the
            // overload taking a string beats the one without parameters.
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
