using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vorlix.Engine;

/// <summary>
/// One Jitter body and the scene object it follows: a <see cref="Rigidbody"/>'s object, or the
/// object of one static collider. Remembers the placement it last agreed with the transform so
/// moves made by code are told apart from its own write-backs.
/// </summary>
internal sealed class BodySlot
{
    static readonly TimeSpan NeverSleepTime = TimeSpan.FromDays(365);
    static readonly TimeSpan DefaultSleepTime = TimeSpan.FromSeconds(1);

    public readonly JitterSpace Space;
    public readonly RigidBody Body;
    public readonly Rigidbody? Rigidbody;
    public readonly Transform Source;
    public readonly List<ColliderBinding> Colliders = new();

    public Vector3 LastPosition;
    public Quaternion LastRotation;
    public Vector3 LastScale;
    public bool Removed;
    /// <summary>Out of the world's lists with its shapes taken off, its Jitter body kept to take them back (a static collider switched off).</summary>
    public bool Parked;
    /// <summary>In the world's list of slots (a removed one stays there until the next step).</summary>
    public bool Listed;
    public Vector3 PreStepVelocity;
    public Vector3? KinematicTarget;
    public Quaternion? KinematicTargetRotation;

    readonly List<BodySlot> _moved;
    readonly Action _onMoved;
    bool _writing;
    /// <summary>In the world's list of slots whose object moved since the last sync.</summary>
    public bool Pending;

    public BodySlot(JitterSpace space, Rigidbody? rigidbody, Transform source, bool isStatic, List<BodySlot> moved)
    {
        Space = space;
        Rigidbody = rigidbody;
        Source = source;
        _moved = moved;
        _onMoved = OnSourceMoved;
        source.PlacementChanged += _onMoved;
        Body = space.World.CreateRigidBody();
        Body.Tag = this;
        Body.Damping = (0f, 0f);
        Body.Friction = Collider.DefaultFriction;
        if (isStatic) Body.MotionType = MotionType.Static;
        JitterCapacity.Reserve(Body, moving: !isStatic);
        SnapToSource();
    }

    void OnSourceMoved()
    {
        if (Pending || _writing || Removed) return;
        Pending = true;
        _moved.Add(this);
    }

    /// <summary>Takes the body out of the Jitter world and stops following the object.</summary>
    public void Release()
    {
        if (Parked)
        {
            Parked = false;
            Space.Remove(Body);
            return;
        }
        if (Removed) return;
        Removed = true;
        Source.PlacementChanged -= _onMoved;
        Space.Remove(Body);
    }

    /// <summary>Takes the shapes off the body and stops following the object; the body stays in the Jitter world, empty.</summary>
    public void Park(List<RigidBodyShape> shapes)
    {
        // one at a time: removing a set builds a set of its own each time
        foreach (var shape in shapes) Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        Removed = Parked = true;
        Source.PlacementChanged -= _onMoved;
    }

    /// <summary>Puts the shapes back and follows the object again from where it stands now.</summary>
    public void Unpark(List<RigidBodyShape> shapes)
    {
        Removed = Parked = false;
        Source.PlacementChanged += _onMoved;
        foreach (var shape in shapes) Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        SnapToSource();
    }

    /// <summary>Stops following the object and sleeps, its shapes already off: a rigid body switched off.</summary>
    public void ParkBody()
    {
        Removed = Parked = true;
        Source.PlacementChanged -= _onMoved;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        Body.SetActivationState(false);
    }

    /// <summary>Follows the object again from where it stands now.</summary>
    public void UnparkBody()
    {
        Removed = Parked = false;
        Source.PlacementChanged += _onMoved;
        SnapToSource();
        Body.SetActivationState(true);
    }

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;
    public bool IsKinematic => Body.MotionType == MotionType.Kinematic;

    public Vector3 Position
    {
        get => Body.Position.V();
        set => Body.Position = value.J();
    }

    public Quaternion Rotation
    {
        get => Body.Orientation.Q();
        set => Body.Orientation = Quaternion.Normalize(value).J();
    }

    public Vector3 Velocity
    {
        get => Body.Velocity.V();
        set { if (Body.MotionType != MotionType.Static) Body.Velocity = value.J(); }
    }

    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity.V();
        set { if (Body.MotionType != MotionType.Static) Body.AngularVelocity = value.J(); }
    }

    public bool IsSleeping => !Body.IsActive;

    /// <summary>Moves the body to its object's placement and forgets cached contacts (a teleport).</summary>
    public void SnapToSource()
    {
        LastPosition = Source.Position;
        LastRotation = Source.Rotation;
        LastScale = Source.LossyScale;
        // each setter refits the body in the broadphase; a character turned by code keeps its position
        if (Body.Position.V() != LastPosition) Body.Position = LastPosition.J();
        if (Body.Orientation.Q() != LastRotation) Body.Orientation = LastRotation.J();
        Body.ClearContactCache();
    }

    /// <summary>True when code moved the object since the body last agreed with it.</summary>
    public bool SourceMoved() => Source.Position != LastPosition || Source.Rotation != LastRotation;

    public bool SourceRescaled() => Source.LossyScale != LastScale;

    /// <summary>Writes the body's placement to its object and remembers what the object reports back.</summary>
    public void WriteToSource()
    {
        Vector3 p = Body.Position.V();
        Quaternion q = Body.Orientation.Q();
        if (p == LastPosition && q == LastRotation) return;
        // our own write is no move by code
        _writing = true;
        try { Source.SetPositionAndRotation(p, q); }
        finally { _writing = false; }
        LastPosition = Source.Position;
        LastRotation = Source.Rotation;
    }

    public void SetMotion(bool kinematic)
    {
        var want = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType == want) return;
        Body.MotionType = want;
        if (kinematic)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        else UpdateMass();
    }

    public void SetConstraints(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (Body.AllowedMotion != axes) Body.AllowedMotion = axes;
    }

    public void SetGravity(bool on)
    {
        if (Body.AffectedByGravity != on) Body.AffectedByGravity = on;
    }

    /// <summary>Per-second drags turned into Jitter's per-step damping for steps of <paramref name="h"/>.</summary>
    public void SetDrag(float drag, float angularDrag, float h)
    {
        float lin = PerStep(drag, h), ang = PerStep(angularDrag, h);
        if (Body.Damping != (lin, ang)) Body.Damping = (lin, ang);
    }

    static float PerStep(float perSecond, float h) =>
        perSecond <= 0 ? 0 : Math.Clamp(1f - 1f / (1f + perSecond * h), 0f, 1f);

    public void SetNeverSleep(bool never)
    {
        var t = never ? NeverSleepTime : DefaultSleepTime;
        if (Body.DeactivationTime != t) Body.DeactivationTime = t;
        if (never && !Body.IsActive) Body.SetActivationState(true);
    }

    public void SetContinuous(bool on)
    {
        if (Body.EnableCcd != on) Body.EnableCcd = on;
    }

    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        JVector i = impulse.J(), p = worldPoint.J();
        Body.ApplyImpulse(i, p);
    }

    /// <summary>Angular velocity change of a torque impulse, through the world-frame inverse inertia.</summary>
    public void ApplyAngularImpulse(Vector3 impulse)
    {
        JVector dw = JVector.Transform(impulse.J(), Body.Data.InverseInertiaWorld);
        Body.AngularVelocity += dw;
    }

    public void WakeUp() => Body.SetActivationState(true);

    public void Sleep() => Body.SetActivationState(false);

    public void AddShapes(List<RigidBodyShape> shapes)
    {
        if (shapes.Count == 0) return;
        // one at a time: Jitter's set form walks the list through its interface, which allocates
        foreach (var shape in shapes) Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        UpdateMass();
    }

    public void RemoveShapes(List<RigidBodyShape> shapes)
    {
        if (shapes.Count == 0 || Removed) return;
        // one at a time: removing a set builds a set of its own each time
        foreach (var shape in shapes) Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        UpdateMass();
    }

    public void UpdateMaterial()
    {
        if (Colliders.Count == 0) return;
        float friction = float.MaxValue, bounce = 0;
        foreach (var b in Colliders)
        {
            friction = MathF.Min(friction, b.Collider.Friction);
            bounce = MathF.Max(bounce, b.Collider.Bounciness);
        }
        Body.Friction = friction;
        Body.Restitution = bounce;
        if (friction != Collider.DefaultFriction || bounce != 0) Space.MixedMaterials = true;
    }

    /// <summary>Inertia from the shapes, scaled to the rigid body's mass.</summary>
    public void UpdateMass()
    {
        if (Rigidbody == null || Body.MotionType == MotionType.Static) return;
        float mass = Rigidbody.Mass > 0 ? Rigidbody.Mass : 1e-7f;
        bool solid = false;
        foreach (var s in Body.Shapes)
            if (s is not TriangleShape) { solid = true; break; }
        if (solid) Body.SetMassInertia(mass);
        else
        {
            // no volume to take inertia from: a unit ball's
            var inertia = JSymmetricMatrix.Identity * (0.4f * mass * 0.25f);
            Body.SetMassInertia(inertia, mass);
        }
    }
}
