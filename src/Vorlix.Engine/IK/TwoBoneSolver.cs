using System.Numerics;

namespace Vorlix.Engine;

/// <summary>Analytic IK for a chain of two bones (upper arm, forearm, hand; thigh, shin, foot).</summary>
public static class TwoBoneSolver
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/>
    /// reaches towards <paramref name="target"/>, bending towards <paramref name="bendHint"/>
    /// (a direction), blended by <paramref name="weight"/>.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 bendHint, float weight)
    {
        weight = MathUtil.Clamp01(weight);
        if (weight <= 0) return;
        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        float lenAB = Vector3.Distance(a, b), lenBC = Vector3.Distance(b, c);
        if (lenAB < 1e-5f || lenBC < 1e-5f) return;

        Vector3 toTarget = target - a;
        float dist = Math.Clamp(toTarget.Length(), MathF.Abs(lenAB - lenBC) + 1e-4f, lenAB + lenBC - 1e-4f);
        Vector3 dirT = MathUtil.NormalizedOrZero(toTarget);
        if (dirT == Vector3.Zero) return;

        // the plane of the bend: keep the current one, or the hint's when the chain is straight
        Vector3 normal = Vector3.Cross(b - a, c - b);
        if (normal.LengthSquared() < 1e-8f) normal = Vector3.Cross(dirT, bendHint);
        if (normal.LengthSquared() < 1e-8f) normal = Vector3.Cross(dirT, MathUtil.Up);
        if (normal.LengthSquared() < 1e-8f) normal = Vector3.Cross(dirT, MathUtil.Right);
        normal = Vector3.Normalize(normal);
        // a hint on the other side of the chain flips the bend
        Vector3 bendSide = Vector3.Cross(normal, dirT);
        if (bendHint != Vector3.Zero && Vector3.Dot(bendSide, bendHint) < 0) { normal = -normal; bendSide = -bendSide; }

        float cosA = Math.Clamp((lenAB * lenAB + dist * dist - lenBC * lenBC) / (2 * lenAB * dist), -1f, 1f);
        float angleA = MathF.Acos(cosA);
        Vector3 elbow = a + (dirT * MathF.Cos(angleA) + Vector3.Normalize(bendSide) * MathF.Sin(angleA)) * lenAB;

        Quaternion upperStart = upper.Rotation, lowerStart = lower.Rotation;
        upper.Rotation = MathUtil.FromToRotation(b - a, elbow - a) * upperStart;
        Vector3 b2 = lower.Position, c2 = end.Position;
        Vector3 reach = a + dirT * dist;
        lower.Rotation = MathUtil.FromToRotation(c2 - b2, reach - b2) * lower.Rotation;

        if (weight < 1f)
        {
            Quaternion upperSolved = upper.Rotation, lowerSolved = lower.Rotation;
            upper.Rotation = Quaternion.Slerp(upperStart, upperSolved, weight);
            lower.Rotation = Quaternion.Slerp(lowerStart, lowerSolved, weight);
        }
    }
}
