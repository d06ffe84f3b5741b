using System.Numerics;

namespace Vorlix.Engine;

/// <summary>Where a ray or sweep met a collider.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Surface normal at the hit, facing the ray.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Distance from the ray origin along its direction.</summary>
    public float Distance { get; internal set; }
    public Collider? Collider { get; internal set; }
    /// <summary>The placement of the collider's scene object.</summary>
    public Transform? Transform => Collider?.Transform;
    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public override string ToString() => $"RaycastHit({Collider?.Name}, {Point}, d={Distance})";
}
