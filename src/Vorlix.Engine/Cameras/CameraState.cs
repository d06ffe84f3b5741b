using System.Numerics;

namespace Vorlix.Engine;

/// <summary>What a virtual camera asks of the real one: placement and vertical field of view.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public static CameraState Lerp(CameraState a, CameraState b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);

    /// <summary>
    /// Like <see cref="Lerp"/>, but the position swings round <paramref name="pivot"/>: its direction
    /// from the pivot turns and its distance changes evenly, so the way stays as far out as the ends.
    /// </summary>
    public static CameraState LerpAround(CameraState a, CameraState b, float t, Vector3 pivot)
    {
        var lerp = Lerp(a, b, t);
        Vector3 da = a.Position - pivot, db = b.Position - pivot;
        float la = da.Length(), lb = db.Length();
        if (la < MinPivotDistance || lb < MinPivotDistance) return lerp;
        Vector3 dir = TurnTowards(da / la, db / lb, t);
        return lerp with { Position = pivot + dir * (la + (lb - la) * t) };
    }

    const float MinPivotDistance = 0.5f;

    static Vector3 TurnTowards(Vector3 a, Vector3 b, float t)
    {
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.9995f) return Vector3.Normalize(Vector3.Lerp(a, b, t));
        Vector3 axis = Vector3.Cross(a, b);
        // the ends on opposite sides: round one side rather than through the pivot
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(a, Vector3.UnitY);
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.UnitX;
        return Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot) * t));
    }
}
