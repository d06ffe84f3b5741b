/*
 * Turns state times into bone poses in two stages. AccumulateLayerPose, run at the end of each
 * layer's step, sums weighted curve samples into that layer's arrays through PoseOf. WritePose,
 * run once after the layers, blends those sums from the base layer upwards and sets the bones.
 * Samples are offsets from the rest pose, so identity and zero mean rest.
 */
using System.Numerics;

namespace Vorlix.Engine;

// pose: layers sampled from their clips and blended onto the bound bones
public sealed partial class Animator
{
    /// <summary>
    /// For a 2 s clip, 2.25 gives 0.5 s when looping and holds the end at 2 s otherwise. Floor also
    /// wraps negative times: -0.25 becomes 0.75 of the length.
    /// </summary>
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

    /// <summary>
    /// Adds a motion with share w; a blend tree recurses with the product of shares, so a 0.4 child
    /// in a 0.5 state counts 0.2. Children get the same normalized time and so stay in phase
    /// whatever their lengths.
    /// </summary>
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
                    // q and -q are the same rotation; matching signs keeps the samples from
                    // cancelling out in the sum.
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
            // The weights are stored on the tree, so they are worked out from this animator's
            // parameters just before they are read.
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
                    // With a weight of 0.6, identity fills the other 0.4. It takes the sign of q.W
                    // so that the two add up instead of cancelling.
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
                // On the base layer a missing share simply counts as a zero offset. Higher layers
                // divide by pw to get the mean and use the share as the blend amount instead.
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
            // Bones that no layer touched keep whatever pose they have.
            if (b == null || (!_outRotSet[s] && !_outPosSet[s]) || !b.IsAlive) continue;
            b.SetLocalPositionAndRotation(
                _outPosSet[s] ? _restPos[s] + _outPos[s] : b.LocalPosition,
                _outRotSet[s] ? _restRot[s] * _outRot[s] : b.LocalRotation);
        }
    }
}
