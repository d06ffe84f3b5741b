using System.Numerics;

namespace Vorlix.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local frame.</summary>
    [NonNegative]
    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    internal override ShapeGeometry Describe(Vector3 s) =>
        ShapeGeometry.Box(Center * s, Vector3.Abs(_size * s));
}
