using System.Numerics;

namespace Vorlix.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons, over the next physics step.</summary>
    Force,
    /// <summary>Continuous acceleration, ignoring mass, over the next physics step.</summary>
    Acceleration,
    /// <summary>Instant impulse (newton-seconds), divided by mass.</summary>
    Impulse,
    /// <summary>Instant change of velocity, ignoring mass.</summary>
    VelocityChange,
}
