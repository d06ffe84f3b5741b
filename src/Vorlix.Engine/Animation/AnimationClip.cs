using System.Numerics;

namespace Vorlix.Engine;

/// <summary>A call a clip makes when its playback passes <see cref="Time"/> (seconds into the clip).</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName, string StringParameter = "");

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

/// <summary>
/// Motion of the character's own object over a clip: its position (metres, in the frame the
/// character had at the clip's start) and heading (yaw degrees) at each key.
/// </summary>
public sealed class RootMotionCurve
{
    public float[] Times { get; }
    public Vector3[] Positions { get; }
    public float[] Yaw { get; }

    public RootMotionCurve(float[] times, Vector3[] positions, float[] yaw)
    {
        if (times.Length == 0 || positions.Length != times.Length || yaw.Length != times.Length)
            throw new ArgumentException("root motion needs one position and one yaw per key");
        Times = times;
        Positions = positions;
        Yaw = yaw;
    }

    internal void Sample(float t, out Vector3 position, out float yaw)
    {
        int i = AnimationClip.FindKey(Times, t, out float f);
        if (f <= 0) { position = Positions[i]; yaw = Yaw[i]; return; }
        position = Vector3.Lerp(Positions[i], Positions[i + 1], f);
        yaw = Yaw[i] + (Yaw[i + 1] - Yaw[i]) * f;
    }
}

/// <summary>
/// Keyframed animation: bone curves, optional root motion and events. Immutable once built and
/// shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    public string Name { get; }
    /// <summary>Seconds; at least one frame long.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<BoneCurve> Curves { get; }
    public RootMotionCurve? Root { get; }
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    public AnimationClip(string name, float length, bool loop, IEnumerable<BoneCurve> curves,
        RootMotionCurve? root = null, IEnumerable<AnimationEvent>? events = null)
    {
        Name = name;
        Length = MathF.Max(length, 1f / 60f);
        Loop = loop;
        Curves = curves.ToArray();
        Root = root;
        Events = (events ?? Array.Empty<AnimationEvent>()).OrderBy(e => e.Time).ToArray();
    }

    /// <summary>Root displacement (in the character's frame at <paramref name="from"/>) and yaw change between two clip times.</summary>
    public void RootDelta(float from, float to, out Vector3 delta, out float yaw)
    {
        if (Root == null || to == from) { delta = Vector3.Zero; yaw = 0; return; }
        Root.Sample(from, out var p0, out float y0);
        Root.Sample(to, out var p1, out float y1);
        delta = Vector3.Transform(p1 - p0, Quaternion.CreateFromAxisAngle(MathUtil.Up, -y0 * MathUtil.Deg2Rad));
        yaw = y1 - y0;
    }

    /// <summary>Index of the key at or before <paramref name="t"/> and the blend factor to the next one.</summary>
    internal static int FindKey(float[] times, float t, out float f)
    {
        int n = times.Length;
        if (n == 1 || t <= times[0]) { f = 0; return 0; }
        if (t >= times[n - 1]) { f = 0; return n - 1; }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        f = (t - times[lo]) / (times[hi] - times[lo]);
        return lo;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
