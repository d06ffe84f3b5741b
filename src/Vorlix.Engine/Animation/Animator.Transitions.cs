/*
 * Decides when a layer leaves its state and carries out the change. StepLayer calls
 * CheckTransitions when no fade runs; the first transition whose exit time and conditions pass
 * goes to BeginFade, which also serves the requests queued on the layer. The state measures turn a
 * state's motion and the current parameters into the length, speed and looping used here and by
 * the step.
 */
using System.Numerics;

namespace Vorlix.Engine;

// transitions: conditions, exit times and cross-fades between states; the measures of a state
public sealed partial class Animator
{
    // index loops: a foreach over the read-only lists would allocate an enumerator every step
    void CheckTransitions(LayerRuntime l, float windowStart)
    {
        // Any-state transitions go before the state's own, and list order decides within each,
        // since the first that passes ends the search.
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
        // windowStart is the state's time before this step, so the test asks whether the exit
        // point was passed during the step. Failing here leaves the triggers raised.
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
        // Without FixedDuration the duration is a share of the source state: 0.25 of a 2 s state
        // is 0.5 s.
        float seconds = t.FixedDuration ? t.Duration : t.Duration * StateLength(l, l.Current);
        BeginFade(l, t.DestinationIndex, seconds, t.Offset);
        return true;
    }

    static bool ExitTimeReached(float exit, float from, float to, bool loops)
    {
        // Stays true once passed, so conditions that become true later can still start the
        // transition.
        if (!loops) return to >= exit;
        // An exit of 1 or more is met only in the step that crosses it: 2.5 is hit in the third
        // pass and not again.
        if (exit >= 1f) return from < exit && to >= exit;
        // The latest exit point not after to: exit 0.75 and to 2.8 give 2.75, which counts if from
        // is below it. At to 0.3 the result is -0.25, a point before the start, which is rejected.
        float point = MathF.Floor(to - exit) + exit;
        return point >= 0 && point > from && point <= to;
    }

    /// <summary>
    /// Each parameter type is stored as a float, so a bool or trigger is set when its value isn't
    /// 0.
    /// </summary>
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
        // A layer holds two states at most, so a running fade is settled before another begins. At
        // 0.3 s of 0.4 s the weight is 0.75 and its destination becomes the source.
        if (l.Next >= 0)
        {
            // an interrupted cross-fade keeps whichever side dominates
            if (l.FadeWeight >= 0.5f)
            {
                // Kept in locals because Exit is called only after the layer's fields have moved
                // on.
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
        // An immediate cut: the old state exits and the new one enters within this call, and Next
        // stays -1.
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
        // The source isn't exited here; StepLayer does that when the fade completes. Enter comes
        // last, with the fade's fields already set.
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

    /// <summary>
    /// A negative SpeedParameterIndex means no parameter scales the speed; otherwise 1.5 with a
    /// parameter of 2 plays at 3.
    /// </summary>
    float StateSpeed(LayerRuntime l, int s)
    {
        var st = l.Def.States[s];
        return st.SpeedParameterIndex >= 0 ? st.Speed * _values[st.SpeedParameterIndex] : st.Speed;
    }

    /// <summary>
    /// A state without motion counts as not looping, so its exit time stays met once passed.
    /// </summary>
    bool StateLoops(LayerRuntime l, int s) => l.Def.States[s].Motion switch
    {
        ClipMotion cm => cm.Clip.Loop,
        BlendTree bt => bt.Loops(_values),
        _ => false,
    };

    /// <summary>
    /// Measured with the parameters as they are at this call, so a blend tree's length may differ
    /// from one call to the next.
    /// </summary>
    AnimatorStateInfo Info(LayerRuntime l, int s, float time) =>
        new(l.Def.States[s], time, StateLength(l, s), StateSpeed(l, s), StateLoops(l, s));
}
