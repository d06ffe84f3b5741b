using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Keyframes of one bone. Rotations and positions are relative to the bone's rest pose: the bone's
/// local rotation becomes rest × key, its local position rest + key.
/// </summary>
public sealed class BoneCurve
{
    public string Bone { get; }
    public float[] Times { get; }
    public Quaternion[]? Rotations { get; }
    public Vector3[]? Positions { get; }

    public BoneCurve(string bone, float[] times, Quaternion[]? rotations, Vector3[]? positions)
    {
        if (times.Length == 0) throw new ArgumentException($"curve of bone {bone} has no keys");
        if (rotations != null && rotations.Length != times.Length) throw new ArgumentException($"curve of bone {bone}: {rotations.Length} rotations for {times.Length} keys");
        if (positions != null && positions.Length != times.Length) throw new ArgumentException($"curve of bone {bone}: {positions.Length} positions for {times.Length} keys");
        for (int i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1])) throw new ArgumentException($"curve of bone {bone}: key times must increase");
        Bone = bone;
        Times = times;
        Rotations = rotations;
        Positions = positions;
    }

    internal Quaternion SampleRotation(float t)
    {
        var r = Rotations!;
        int i = Key(t, out float f);
        if (f <= 0) return r[i];
        // close keys (the usual 30 a second): a normalised blend is as good as a slerp and cheaper
        return MathF.Abs(Quaternion.Dot(r[i], r[i + 1])) > 0.99f ? Quaternion.Lerp(r[i], r[i + 1], f) : Quaternion.Slerp(r[i], r[i + 1], f);
    }

    internal Vector3 SamplePosition(float t)
    {
        var p = Positions!;
        int i = Key(t, out float f);
        return f <= 0 ? p[i] : Vector3.Lerp(p[i], p[i + 1], f);
    }

    int Key(float t, out float f) => AnimationClip.FindKey(Times, t, out f);
}
