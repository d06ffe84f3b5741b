using System.Numerics;

namespace Vorlix.Engine;

// poses set from outside the state machine: a timeline's animation track samples its clips here
public sealed partial class Animator
{
    static readonly Dictionary<string, Vector3> SkeletonRest =
        HumanoidSkeleton.Bones.ToDictionary(b => b.Id.ToString(), b => b.Offset);

    readonly Dictionary<string, int> _sampleSlot = new();
    readonly Dictionary<AnimationClip, int[]> _sampleClipSlots = new();
    readonly List<Transform?> _sampleBones = new();
    readonly List<(Vector3 Pos, Quaternion Rot)> _sampleRest = new();
    Quaternion[] _sRot = Array.Empty<Quaternion>();
    Vector3[] _sPos = Array.Empty<Vector3>();
    float[] _sRotW = Array.Empty<float>(), _sPosW = Array.Empty<float>();

    /// <summary>
    /// Poses the bones below this object from weighted clips at given times, over whatever the
    /// state machine did. A share below 1 in total falls back to the rest pose; no samples leave
    /// the bones as they are. The humanoid's bones rest as its reference skeleton does.
    /// </summary>
    public void SampleClips(ReadOnlySpan<ClipSample> samples)
    {
        if (samples.Length == 0) return;
        ForgetRebuiltBones();
        foreach (var s in samples) SlotsOf(s.Clip);
        int n = _sampleBones.Count;
        Array.Clear(_sRot, 0, n);
        Array.Clear(_sPos, 0, n);
        Array.Clear(_sRotW, 0, n);
        Array.Clear(_sPosW, 0, n);
        foreach (var s in samples)
        {
            if (s.Weight <= 0) continue;
            var slots = _sampleClipSlots[s.Clip];
            var curves = s.Clip.Curves;
            for (int c = 0; c < curves.Count; c++)
            {
                var curve = curves[c];
                int i = slots[c];
                if (curve.Rotations != null)
                {
                    var q = curve.SampleRotation(s.Time);
                    if (Quaternion.Dot(_sRot[i], q) < 0) q = -q;
                    _sRot[i] += q * s.Weight;
                    _sRotW[i] += s.Weight;
                }
                if (curve.Positions != null)
                {
                    _sPos[i] += curve.SamplePosition(s.Time) * s.Weight;
                    _sPosW[i] += s.Weight;
                }
            }
        }
        for (int i = 0; i < n; i++)
        {
            var b = _sampleBones[i];
            if (b == null || !b.IsAlive || (_sRotW[i] <= 0 && _sPosW[i] <= 0)) continue;
            var q = _sRot[i];
            float w = _sRotW[i];
            if (w < 1) q += (q.W >= 0 ? Quaternion.Identity : -Quaternion.Identity) * (1 - w);
            var rest = _sampleRest[i];
            b.SetLocalPositionAndRotation(
                _sPosW[i] > 0 ? rest.Pos + _sPos[i] : b.LocalPosition,
                w > 0 ? rest.Rot * Quaternion.Normalize(q) : b.LocalRotation);
        }
    }

    /// <summary>
    /// Finds the bones of every clip a track may sample, so the clips that start later in the
    /// track cost nothing when they do.
    /// </summary>
    internal void PrepareClips(IReadOnlyList<TimelineAnimationClip> clips)
    {
        ForgetRebuiltBones();
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].Clip is { } clip) SlotsOf(clip);
    }

    // the body was rebuilt: find its bones again
    void ForgetRebuiltBones()
    {
        if (_sampleBones.Count > 0 && _sampleBones.Exists(b => b != null && !b.IsAlive)) ForgetSampledBones();
    }

    void ForgetSampledBones()
    {
        _sampleSlot.Clear();
        _sampleClipSlots.Clear();
        _sampleBones.Clear();
        _sampleRest.Clear();
    }

    int[] SlotsOf(AnimationClip clip)
    {
        if (_sampleClipSlots.TryGetValue(clip, out var slots)) return slots;
        slots = new int[clip.Curves.Count];
        for (int c = 0; c < slots.Length; c++)
        {
            string bone = clip.Curves[c].Bone;
            if (!_sampleSlot.TryGetValue(bone, out int slot))
            {
                slot = _sampleBones.Count;
                _sampleSlot[bone] = slot;
                var t = FindBone(bone);
                _sampleBones.Add(t);
                _sampleRest.Add(t == null ? (Vector3.Zero, Quaternion.Identity)
                    : SkeletonRest.TryGetValue(bone, out var offset) ? (offset, Quaternion.Identity)
                    : _rest.TryGetValue(t, out var r) ? r : (t.LocalPosition, t.LocalRotation));
            }
            slots[c] = slot;
        }
        int n = _sampleBones.Count;
        if (_sRot.Length < n)
        {
            Array.Resize(ref _sRot, n);
            Array.Resize(ref _sPos, n);
            Array.Resize(ref _sRotW, n);
            Array.Resize(ref _sPosW, n);
        }
        _sampleClipSlots[clip] = slots;
        return slots;
    }
}
