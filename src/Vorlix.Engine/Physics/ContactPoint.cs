using System.Numerics;

namespace Vorlix.Engine;

/// <summary>One contact point of a collision.</summary>
public readonly struct ContactPoint
{
    /// <summary>World point of contact.</summary>
    public Vector3 Point { get; }
    /// <summary>Contact normal pointing from the other collider towards the receiving one.</summary>
    public Vector3 Normal { get; }
    /// <summary>How far the colliders interpenetrate (negative while separated).</summary>
    public float Separation { get; }

    public ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }
}
