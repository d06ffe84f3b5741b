using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Puts its object under physics: gravity, forces and collisions move it, and the world writes
/// the result back to the object's placement after each physics step. Colliders on the object
/// and its descendants form its shape. A kinematic body is moved only by code
/// (<see cref="MovePosition"/>, or by setting the placement) and pushes dynamic bodies aside.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    bool _useGravity = true, _isKinematic, _neverSleep, _continuous;
    float _drag, _angularDrag = 0.05f;
    RigidbodyConstraints _constraints;
    Vector3 _velocity, _angularVelocity;

    internal BodySlot? Slot;
    /// <summary>The body kept while switched off, taken up again when switched on.</summary>
    internal BodySlot? Parked;
    internal Vector3 PendingForce, PendingAcceleration, PendingImpulse, PendingVelocityChange;
    internal Vector3 PendingTorqueImpulse, PendingAngularVelocityChange;
    // room for a vehicle's forces of a step (each wheel's grip and load, the anti-roll pairs)
    internal readonly List<(Vector3 Force, Vector3 Position, ForceMode Mode)> PendingForcesAtPositions = new(16);
    internal Vector3? PendingMovePosition;
    internal Quaternion? PendingMoveRotation;

    /// <summary>Mass in kilograms (at least a tiny positive amount).</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1e-7f); Slot?.UpdateMass(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Slot?.SetGravity(value); }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; Slot?.SetMotion(value); }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0, value);
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0, value);
    }

    /// <summary>Frozen axes; the physics never moves the body along or about them.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; Slot?.SetConstraints(value); }
    }

    /// <summary>A body that must never fall asleep (for ones steered every step).</summary>
    public bool NeverSleep
    {
        get => _neverSleep;
        set { _neverSleep = value; Slot?.SetNeverSleep(value); }
    }

    /// <summary>Sweeps the body between steps, so a fast one cannot pass through a thin wall.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; Slot?.SetContinuous(value); }
    }

    /// <summary>World velocity in m/s. Frozen axes read and stay 0; a kinematic body ignores it.</summary>
    public Vector3 Velocity
    {
        get => Slot != null ? Slot.Velocity : _velocity;
        set
        {
            _velocity = Mask(value, RigidbodyConstraints.FreezePositionX);
            if (Slot != null && !_isKinematic) Slot.Velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Slot != null ? Slot.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = Mask(value, RigidbodyConstraints.FreezeRotationX);
            if (Slot != null && !_isKinematic) Slot.AngularVelocity = value;
        }
    }

    /// <summary>Where the body is in the world; setting it places body and object there at once (a teleport).</summary>
    public Vector3 Position
    {
        get => Slot?.Position ?? Transform.Position;
        set { Transform.Position = value; Slot?.SnapToSource(); }
    }

    /// <summary>The body's world rotation; setting it turns body and object at once.</summary>
    public Quaternion Rotation
    {
        get => Slot?.Rotation ?? Transform.Rotation;
        set { Transform.Rotation = value; Slot?.SnapToSource(); }
    }

    public bool IsSleeping => Slot?.IsSleeping ?? false;

    /// <summary>Adds a force (or, by <paramref name="mode"/>, an acceleration, impulse or velocity change) applied at the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            default: PendingVelocityChange += force; break;
        }
        Slot?.WakeUp();
    }

    /// <summary>Adds a force (or impulse…) at a world point: it pushes and, off the centre, turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        PendingForcesAtPositions.Add((force, position, mode));
        Slot?.WakeUp();
    }

    /// <summary>Adds a force given in the body's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>
    /// Adds a torque in world axes applied at the next physics step. Torque-like modes: Force (N·m over
    /// the step) and Impulse go through the body's inertia; Acceleration and VelocityChange do not.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingTorqueImpulse += torque * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: PendingTorqueImpulse += torque; break;
            case ForceMode.Acceleration: PendingAngularVelocityChange += torque * Time.FixedDeltaTime; break;
            default: PendingAngularVelocityChange += torque; break;
        }
        Slot?.WakeUp();
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> at the next physics step: a kinematic body
    /// travels there during the step (pushing what is in the way), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position) => PendingMovePosition = position;

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step, as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation) => PendingMoveRotation = Quaternion.Normalize(rotation);

    public void WakeUp() => Slot?.WakeUp();

    public void Sleep() => Slot?.Sleep();

    Vector3 Mask(Vector3 v, RigidbodyConstraints firstAxis)
    {
        int x = (int)firstAxis;
        return new Vector3(
            ((int)_constraints & x) != 0 ? 0 : v.X,
            ((int)_constraints & (x << 1)) != 0 ? 0 : v.Y,
            ((int)_constraints & (x << 2)) != 0 ? 0 : v.Z);
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>Keeps the motion state while the body leaves the world (object switched off).</summary>
    internal void RememberMotion()
    {
        if (Slot == null) return;
        _velocity = Slot.Velocity;
        _angularVelocity = Slot.AngularVelocity;
    }

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorqueImpulse = PendingAngularVelocityChange = Vector3.Zero;
        PendingForcesAtPositions.Clear();
        PendingMovePosition = null;
        PendingMoveRotation = null;
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Engine).AddRigidbody(this);

    protected internal override void OnDisable() => Engine.TryGetService<PhysicsWorld>()?.RemoveRigidbody(this);

    internal override void ReleaseEngineState()
    {
        if (Parked != null) Engine.TryGetService<PhysicsWorld>()?.DiscardParked(this);
    }
}
