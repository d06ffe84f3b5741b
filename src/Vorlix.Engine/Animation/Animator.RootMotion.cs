/*
 * Works out how far the clips carry the object in a step and applies it unless a handler takes
 * over. StepLayer calls RootOf for the base layer's states, and RootOf adds weighted deltas from
 * ClipRoot; Step turns the sums into DeltaPosition and DeltaRotation before it calls MoveRoot.
 */
using System.Numerics;

namespace Vorlix.Engine;

// root motion: the clips' root deltas, applied to the object or reported
public sealed partial class Animator
{
    /// <summary>
    /// from and to are normalized times. The result is added to root and yaw, so both sides of a
    /// cross-fade can share them.
    /// </summary>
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
            // Once both ends are clamped to the clip's end, the span is empty and a finished clip
            // stops contributing.
            clip.RootDelta(MathUtil.Clamp01(from) * len, MathUtil.Clamp01(to) * len, out delta, out yaw);
            return;
        }
        float sign = 1;
        // Backward playback is measured forwards and negated at the end.
        if (to < from) { (from, to) = (to, from); sign = -1; }
        float fa = MathF.Floor(from), fb = MathF.Floor(to);
        if (fa == fb) clip.RootDelta((from - fa) * len, (to - fb) * len, out delta, out yaw);
        else
        {
            // Split at the loop seam: 0.75 to 3.25 is the last quarter, the first quarter and 3 -
            // 0 - 1 = 2 whole passes.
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
        // One active handler is enough to leave the movement to the handlers, even with
        // ApplyRootMotion on.
        if (handled || !ApplyRootMotion) return;
        var t = Transform;
        t.SetPositionAndRotation(t.Position + DeltaPosition, Quaternion.Normalize(DeltaRotation * t.Rotation));
    }
}
