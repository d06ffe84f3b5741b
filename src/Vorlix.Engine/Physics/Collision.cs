using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Receives trigger-zone reports on the components of both objects of a pair: a collider started or
/// stopped overlapping a trigger zone. A pair counts only when at least one side has a
/// <see cref="Rigidbody"/> (kinematic ones too): two static colliders never report.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}

/// <summary>Receives reports of solid contacts starting and ending.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionExit(Collision collision);
}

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

/// <summary>A solid contact as seen by one of the two colliders: everything is about the other one.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
    /// <summary>Velocity of the other body relative to the receiving one, when the contact began.</summary>
    public Vector3 RelativeVelocity { get; }
    public ContactPoint[] Contacts { get; }
    public int ContactCount => Contacts.Length;

    internal Collision(Collider other, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    public ContactPoint GetContact(int index) => Contacts[index];
}
