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
