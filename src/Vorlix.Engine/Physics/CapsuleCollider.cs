using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// A capsule along a local axis (<see cref="Direction"/> 0 = X, 1 = Y, 2 = Z) whose total
/// <see cref="Height"/> includes both caps.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;

    [NonNegative]
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    /// <summary>End to end, caps included; never shorter than the diameter.</summary>
    [NonNegative]
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeChanged(); } }
    }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z (other values count as Y).</summary>
    public int Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; ShapeChanged(); } }
    }

    internal override ShapeGeometry Describe(Vector3 s)
    {
        var a = Vector3.Abs(s);
        int axis = _direction is 0 or 2 ? _direction : 1;
        float along = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
        float across = axis == 0 ? MathF.Max(a.Y, a.Z) : axis == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = MathF.Abs(_radius) * across;
        float h = MathF.Abs(_height) * along;
        return ShapeGeometry.Capsule(Center * s, r, MathF.Max(0, h - 2 * r), axis);
    }
}
