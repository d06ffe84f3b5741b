/*
 * Copies components one for one, so both sides share axes, units and X, Y, Z, W quaternion order.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Vorlix.Engine;

/// <summary>Conversions between the engine's vectors and Jitter2's.</summary>
internal static class JitterMath
{
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 V(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion Q(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Pass a unit quaternion: nothing here normalizes it.
    /// </summary>
    public static JMatrix RotationMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.J());
}
