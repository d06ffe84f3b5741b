using System.Numerics;

namespace Vorlix.Engine;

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
