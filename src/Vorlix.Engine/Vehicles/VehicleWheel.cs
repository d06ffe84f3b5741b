using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// One wheel of a <see cref="VehicleController"/>: its object marks the top of the suspension on the
/// vehicle's body; a ray from there finds the ground. <see cref="Visual"/>, when set, is moved along
/// the suspension, turned with the steering and spun with the road.
/// </summary>
public sealed class VehicleWheel : Component
{
    public float Radius = 0.45f;
    /// <summary>Travel of the suspension, metres, from fully open to fully pressed.</summary>
    public float SuspensionDistance = 0.35f;
    public bool Steers;
    public bool Driven = true;
    /// <summary>Takes the handbrake (and loses grip to it).</summary>
    public bool Handbrake;
    public Transform? Visual;

    /// <summary>How far the spring is pressed, 0 (open) to <see cref="SuspensionDistance"/>.</summary>
    [NonSerialized] public float Compression;
    [NonSerialized] public bool Grounded;
    [NonSerialized] public Vector3 ContactPoint;
    [NonSerialized] public Vector3 ContactNormal;
    /// <summary>Suspension force the wheel carries, newtons.</summary>
    [NonSerialized] public float Load;
    /// <summary>Steering angle, degrees, positive to the right.</summary>
    [NonSerialized] public float SteerAngle;
    /// <summary>Spin of the wheel, degrees.</summary>
    [NonSerialized] public float Spin;
    /// <summary>Sideways slip, m/s, at the contact.</summary>
    [NonSerialized] public float SideSlip;

    internal Vector3 VisualRest;
    internal bool VisualRestKnown;
    internal float LastCompression;
}
