using System.Numerics;

namespace Vorlix.Engine;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    [NonNegative]
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    internal override ShapeGeometry Describe(Vector3 s)
    {
        var a = Vector3.Abs(s);
        return ShapeGeometry.Sphere(Center * s, MathF.Abs(_radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
    }
}
