using System.Numerics;

namespace Vorlix.Engine;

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
        Events = StableOrder.By(events ?? Array.Empty<AnimationEvent>(), e => e.Time);
    }

    /// <summary>Root displacement (in the character's frame at <paramref name="from"/>) and yaw change between two clip times.</summary>
    public void RootDelta(float from, float to, out Vector3 delta, out float yaw)
    {
        if (Root == null || to == from) { delta = Vector3.Zero; yaw = 0; return; }
        Root.Sample(from, out var p0, out float y0);
        Root.Sample(to, out var p1, out float y1);
        delta = MathUtil.Rotate(p1 - p0, Quaternion.CreateFromAxisAngle(MathUtil.Up, -y0 * MathUtil.Deg2Rad));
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
