using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// The engine's one physics world (<see cref="Of"/>), shared by all loaded scenes. Each physics
/// step it takes placements moved by code, steps the bodies (in pieces of at most 1/60 s),
/// writes dynamic bodies back to their objects, then reports trigger and collision changes.
/// Queries (ray casts, overlaps) see placements moved by code in the same frame.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    readonly GameEngine _engine;
    readonly JitterSpace _space = JitterSpace.Take();
    // every slot; a removed one stays until the next step, so unloading many is not quadratic
    readonly List<BodySlot> _slots = new();
    int _removedSlots;
    readonly List<BodySlot> _bodies = new();
    // static slots of mesh colliders, whose mesh may be edited in place without moving
    readonly List<BodySlot> _meshSlots = new();
    // triggers on rigid bodies; zones on none are found from the bodies
    readonly List<ColliderBinding> _triggers = new();
    readonly List<Collider> _dirtyShapes = new();
    readonly List<BodySlot> _slotScratch = new();
    readonly List<BodySlot> _moved = new();
    readonly List<ColliderBinding> _bindingScratch = new();
    readonly List<ColliderBinding> _bindingList = new(8);
    readonly List<Collider> _bodyColliders = new(8);
    int _nextColliderId;
    bool _disposed;

    PhysicsWorld(GameEngine engine) => _engine = engine;

    /// <summary>
    /// Sets up a Jitter world on a worker for the process's first physics world, so a program's first
    /// level does not wait for it; the world that takes it owns it alone from then on.
    /// </summary>
    public static void PrepareAhead() => JitterSpace.MakeAhead();

    /// <summary>The engine's physics world, made on first use.</summary>
    public static PhysicsWorld Of(GameEngine engine) => engine.GetService(e => new PhysicsWorld(e));

    /// <summary>World gravity, m/s² (default (0, -9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => _space.Gravity;
        set => _space.Gravity = value;
    }

    /// <summary>Jitter steps the last fixed step was cut into.</summary>
    public int StepsPerFixedStep { get; private set; } = 1;

    /// <summary>Grows whenever a solid static collider joins, leaves, changes shape or moves (navigation re-bakes on it).</summary>
    public int StaticGeometryVersion { get; private set; }

    /// <summary>The solid (non-trigger) colliders that belong to no rigid body, brought up to date first.</summary>
    internal void CollectStaticSolids(List<Collider> into)
    {
        SyncIfNeeded();
        foreach (var slot in _slots)
            if (slot.Rigidbody == null && !slot.Removed)
                foreach (var b in slot.Colliders)
                    if (!b.IsTrigger) into.Add(b.Collider);
    }

    /// <summary>Every solid (non-trigger) collider, on a rigid body or not, brought up to date first: what a ray cast may meet.</summary>
    internal void CollectSolids(List<Collider> into)
    {
        SyncIfNeeded();
        foreach (var slot in _slots)
            if (!slot.Removed)
                foreach (var b in slot.Colliders)
                    if (!b.IsTrigger) into.Add(b.Collider);
    }

    /// <summary>The engine the world belongs to.</summary>
    internal GameEngine Engine => _engine;

    /// <summary>Rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Jitter bodies, static ones and those kept for switched-off colliders included.</summary>
    internal int JitterBodyCount => _space.World.RigidBodies.Count;

    // registration

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Binding != null) return;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        var b = c.Binding;
        if (_disposed || b == null) return;
        EndPairsOf(c);
        if (b.Collider is MeshCollider) Detach(b);
        else if (b.OwnsSlot) Park(b);
        else ParkOnBody(b);
        _dirtyShapes.Remove(c);
    }

    // a static collider switched off keeps its body and shapes to switch on again without making them anew
    static bool CanPark(ColliderBinding b) => b.OwnsSlot && b.Collider is not MeshCollider;

    // one on a rigid body keeps its shapes, taken off the body, to put back when it comes back to the same body
    void ParkOnBody(ColliderBinding b)
    {
        _space.Unregister(b.Shapes);
        b.Slot.RemoveShapes(b.Shapes);
        b.Slot.Colliders.Remove(b);
        if (b.IsTrigger) _triggers.Remove(b);
        b.Collider.Binding = null;
        b.Collider.Parked = b;
    }

    bool TryUnparkOnBody(Collider c, ColliderBinding b)
    {
        c.Parked = null;
        if (b.IsTrigger != c.IsTrigger || c.Transform.LossyScale != b.BuiltScale || b.MovedOnBody()) return false;
        b.Slot.AddShapes(b.Shapes);
        _space.Register(b.Shapes);
        b.Slot.Colliders.Add(b);
        b.Slot.UpdateMaterial();
        c.Binding = b;
        if (b.IsTrigger) _triggers.Add(b);
        return true;
    }
    void Park(ColliderBinding b)
    {
        var slot = b.Slot;
        if (!b.IsTrigger) StaticGeometryVersion++;
        _space.Unregister(b.Shapes);
        slot.Park(b.Shapes);
        ForgetSlot(slot);
        b.Collider.Binding = null;
        b.Collider.Parked = b;
    }

    /// <summary>Switched on again as it was: false when it changed meanwhile (its kept body is let go).</summary>
    bool TryUnpark(Collider c, ColliderBinding b)
    {
        c.Parked = null;
        var slot = b.Slot;
        if (b.IsTrigger != c.IsTrigger || slot.SourceRescaled())
        {
            slot.Release();
            return false;
        }
        slot.Unpark(b.Shapes);
        if (!slot.Listed) AddSlot(slot);
        _space.Register(b.Shapes);
        slot.Body.SetActivationState(false);
        slot.UpdateMaterial();
        c.Binding = b;
        if (!b.IsTrigger) StaticGeometryVersion++;
        return true;
    }

    /// <summary>Lets go of the body kept for a switched-off collider (destroyed, or its shape changed).</summary>
    internal void DiscardParked(Collider c)
    {
        if (c.Parked is not { } b) return;
        c.Parked = null;
        // one parked on a rigid body has its shapes off the body already
        if (b.OwnsSlot) b.Slot.Release();
    }

    /// <summary>
    /// A static collider switched off when its scene loads gets its body and shapes now, kept out of
    /// the world until it is switched on. One under a rigid body (on or off) is left to its enable.
    /// </summary>
    internal void Prepare(Collider c)
    {
        if (_disposed || c.Binding != null || c.Parked != null || c is MeshCollider) return;
        for (Transform? t = c.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() != null) return;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        Attach(c);
        if (c.Binding is { } b && CanPark(b)) Park(b);
    }

    void AddSlot(BodySlot slot)
    {
        _slots.Add(slot);
        slot.Listed = true;
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed || rb.Slot != null) return;
        // switched on again: the body kept from before takes up where the object stands now
        var slot = rb.Parked;
        rb.Parked = null;
        if (slot != null) slot.UnparkBody();
        else slot = new BodySlot(_space, rb, rb.Transform, isStatic: false, _moved);
        rb.Slot = slot;
        slot.SetMotion(rb.IsKinematic);
        slot.SetGravity(rb.UseGravity);
        slot.SetConstraints(rb.Constraints);
        slot.SetNeverSleep(rb.NeverSleep);
        slot.SetContinuous(rb.ContinuousCollision);
        slot.UpdateMass();
        if (!rb.IsKinematic)
        {
            slot.Velocity = rb.StoredVelocity;
            slot.AngularVelocity = rb.StoredAngularVelocity;
        }
        if (!slot.Listed) AddSlot(slot);
        _bodies.Add(slot);
        // colliders already in the world below this body now move with it
        _bodyColliders.Clear();
        rb.GameObject.GetComponentsInChildren(_bodyColliders);
        foreach (var c in _bodyColliders)
            if (c.Binding != null && !c.AlwaysStatic && c.Binding.Slot != slot && FindBody(c.Transform) == rb)
                Rebuild(c);
        _bodyColliders.Clear();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var slot = rb.Slot;
        if (_disposed || slot == null) return;
        rb.RememberMotion();
        rb.Slot = null;
        _bindingList.Clear();
        _bindingList.AddRange(slot.Colliders);
        foreach (var b in _bindingList)
        {
            // colliders that stay in the world fall back to a body further up, or become static
            if (b.Collider.IsActiveAndEnabled) Rebuild(b.Collider);
            else RemoveCollider(b.Collider);
        }
        _bindingList.Clear();
        // the body is kept, empty and still, for the rigid body switched on again
        slot.ParkBody();
        ForgetSlot(slot);
        _bodies.Remove(slot);
        rb.Parked = slot;
    }

    /// <summary>Lets go of the body kept for a switched-off rigid body (destroyed).</summary>
    internal void DiscardParked(Rigidbody rb)
    {
        var slot = rb.Parked;
        rb.Parked = null;
        slot?.Release();
    }

    // removed slots leave the list in one pass at the next step, not one search each
    void ForgetSlot(BodySlot slot)
    {
        if (slot.Removed) _removedSlots++;
    }

    void DropRemovedSlots()
    {
        if (_removedSlots == 0) return;
        _slots.RemoveAll(static s =>
        {
            if (!s.Removed) return false;
            s.Listed = false;
            return true;
        });
        _removedSlots = 0;
    }

    internal void MarkShapeDirty(Collider c)
    {
        if (!_dirtyShapes.Contains(c)) _dirtyShapes.Add(c);
    }

    static Rigidbody? FindBody(Transform t)
    {
        for (Transform? x = t; x != null; x = x.Parent)
        {
            var rb = x.GameObject.GetComponent<Rigidbody>();
            if (rb?.Slot != null) return rb;
        }
        return null;
    }

    void Attach(Collider c)
    {
        var rb = FindBody(c.Transform);
        // switched on with its rigid body, ahead of it: the body kept for both is taken up first
        if (rb == null && c.Parked is { OwnsSlot: false, Slot.Rigidbody: { } owner } kept && owner.Parked == kept.Slot && owner.IsActiveAndEnabled)
        {
            AddRigidbody(owner);
            rb = FindBody(c.Transform);
        }
        if (c.AlwaysStatic && rb != null)
        {
            if (!rb.IsKinematic) _engine.Log.Warning($"{c.GetType().Name} \"{c.Name}\" is always static, but sits under the moving rigid body of \"{rb.Name}\"", c);
            rb = null;
        }
        if (c.Parked is { } parked)
        {
            bool back = parked.OwnsSlot ? rb == null && TryUnpark(c, parked) : rb != null && parked.Slot == rb.Slot && TryUnparkOnBody(c, parked);
            if (back) return;
            DiscardParked(c);
        }
        BodySlot slot;
        if (rb != null) slot = rb.Slot!;
        else
        {
            slot = new BodySlot(_space, null, c.Transform, isStatic: true, _moved);
            AddSlot(slot);
            if (c is MeshCollider) _meshSlots.Add(slot);
        }
        var b = new ColliderBinding(this, c, slot) { IsTrigger = c.IsTrigger, OwnsSlot = rb == null, BuiltScale = c.Transform.LossyScale };
        var (offset, rotation) = b.BuiltFrame = b.FrameOnBody();
        int dropped = ShapeFactory.Build(c.Describe(c.Transform.LossyScale), offset, rotation, b.Tag, b.Shapes);
        if (dropped > 0)
            _engine.Log.Warning($"mesh collider \"{c.Name}\": left out {dropped} triangle(s) with indices outside its {(c as MeshCollider)?.Vertices.Length ?? 0} vertices", c);
        slot.AddShapes(b.Shapes);
        _space.Register(b.Shapes);
        // a new static collider sleeps at once instead of after Jitter's idle time: awake, every
        // static body is stepped, refitted and paired with its neighbours each step
        if (b.OwnsSlot) slot.Body.SetActivationState(false);
        slot.Colliders.Add(b);
        slot.UpdateMaterial();
        c.Binding = b;
        if (b.IsTrigger) { if (!b.OwnsSlot) _triggers.Add(b); }
        else if (b.OwnsSlot) StaticGeometryVersion++;
    }

    void Detach(ColliderBinding b)
    {
        var slot = b.Slot;
        if (b.OwnsSlot && !b.IsTrigger) StaticGeometryVersion++;
        _space.Unregister(b.Shapes);
        if (b.OwnsSlot)
        {
            slot.Release();
            ForgetSlot(slot);
            if (b.Collider is MeshCollider) _meshSlots.Remove(slot);
        }
        else slot.RemoveShapes(b.Shapes);
        b.Shapes.Clear();
        slot.Colliders.Remove(b);
        if (!slot.Removed) slot.UpdateMaterial();
        if (b.IsTrigger && !b.OwnsSlot) _triggers.Remove(b);
        b.Collider.Binding = null;
    }

    /// <summary>Makes the collider's shapes anew; its trigger and contact pairs carry on.</summary>
    void Rebuild(Collider c)
    {
        if (c.Binding != null) Detach(c.Binding);
        Attach(c);
    }

    // stepping

    void IFrameSystem.Step(FrameStage stage, float dt)
    {
        if (stage == FrameStage.Physics && !_disposed) Simulate(dt);
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds (the engine calls it at the fixed delta).</summary>
    public void Simulate(float dt)
    {
        if (_disposed || dt <= 0 || !float.IsFinite(dt)) return;
        SyncFromTransforms();
        int n = JitterSpace.StepCount(dt);
        StepsPerFixedStep = n;
        float h = dt / n;
        foreach (var slot in _bodies) PrepareBody(slot, dt, h);
        _space.Step(dt);
        foreach (var slot in _bodies) FinishBody(slot);
        ReportContacts();
    }

    /// <summary>Brings the bodies up to date with placements and shapes changed by code (queries call it).</summary>
    internal void SyncIfNeeded()
    {
        if (_disposed) return;
        RebuildDirtyShapes();
        if (_moved.Count == 0) return;
        _slotScratch.Clear();
        _slotScratch.AddRange(_moved);
        ClearMoved();
        foreach (var slot in _slotScratch) SyncSlot(slot, outdated: false);
        _slotScratch.Clear();
    }

    /// <summary>
    /// The full check before a step: the slots whose placement changed (each follows its object's
    /// change notice), every rigid body (its write-back hides changes), and meshes edited in place;
    /// a static collider that did not move costs nothing.
    /// </summary>
    void SyncFromTransforms()
    {
        DropRemovedSlots();
        RebuildDirtyShapes();
        _slotScratch.Clear();
        _slotScratch.AddRange(_moved);
        ClearMoved();
        _slotScratch.AddRange(_bodies);
        foreach (var slot in _meshSlots)
            if (slot.Colliders.Count == 1 && slot.Colliders[0].Collider.ShapeOutdated) _slotScratch.Add(slot);
        foreach (var slot in _slotScratch)
            SyncSlot(slot, outdated: slot.Rigidbody == null && slot.Colliders.Count == 1 && slot.Colliders[0].Collider.ShapeOutdated);
        _slotScratch.Clear();
        SyncChildColliders();
    }

    void SyncSlot(BodySlot slot, bool outdated)
    {
        if (slot.Removed) return;
        if (outdated || slot.SourceRescaled())
        {
            // a rebuild replaces a static collider's slot
            foreach (var b in slot.Colliders.ToArray()) Rebuild(b.Collider);
            if (!slot.Removed) slot.SnapToSource();
        }
        else if (slot.SourceMoved())
        {
            slot.SnapToSource();
            if (slot.Rigidbody == null && slot.Colliders.Count > 0 && !slot.Colliders[0].IsTrigger) StaticGeometryVersion++;
        }
    }

    /// <summary>Compound children moved on their body by code take their new place (checked each step).</summary>
    void SyncChildColliders()
    {
        foreach (var slot in _bodies)
        {
            if (slot.Colliders.Count == 0 || (slot.Colliders.Count == 1 && slot.Colliders[0].Collider.Transform == slot.Source)) continue;
            _bindingScratch.Clear();
            foreach (var b in slot.Colliders)
                if (b.MovedOnBody()) _bindingScratch.Add(b);
            foreach (var b in _bindingScratch) Rebuild(b.Collider);
        }
        _bindingScratch.Clear();
    }

    void RebuildDirtyShapes()
    {
        if (_dirtyShapes.Count == 0) return;
        var dirty = _dirtyShapes.ToArray();
        _dirtyShapes.Clear();
        foreach (var c in dirty)
            if (c.Binding != null) Rebuild(c);
    }

    void ClearMoved()
    {
        foreach (var slot in _moved) slot.Pending = false;
        _moved.Clear();
    }

    static void PrepareBody(BodySlot slot, float dt, float h)
    {
        var rb = slot.Rigidbody!;
        slot.PreStepVelocity = slot.Velocity;
        slot.SetDrag(rb.Drag, rb.AngularDrag, h);
        if (slot.IsDynamic)
        {
            float inv = 1f / rb.Mass;
            Vector3 dv = (rb.PendingForce * inv + rb.PendingAcceleration) * dt + rb.PendingImpulse * inv + rb.PendingVelocityChange;
            if (dv != Vector3.Zero) slot.Velocity += dv;
            foreach (var (f, at, mode) in rb.PendingForcesAtPositions)
            {
                Vector3 impulse = mode switch
                {
                    ForceMode.Force => f * dt,
                    ForceMode.Acceleration => f * dt * rb.Mass,
                    ForceMode.Impulse => f,
                    _ => f * rb.Mass,
                };
                slot.ApplyImpulse(impulse, at);
            }
            if (rb.PendingTorqueImpulse != Vector3.Zero) slot.ApplyAngularImpulse(rb.PendingTorqueImpulse);
            if (rb.PendingAngularVelocityChange != Vector3.Zero) slot.AngularVelocity += rb.PendingAngularVelocityChange;
            if (rb.PendingMovePosition is { } p) slot.Position = p;
            if (rb.PendingMoveRotation is { } q) slot.Rotation = q;
        }
        else
        {
            // kinematic: travel to the target during the step so contacts see the motion
            if (rb.PendingMovePosition is { } p)
            {
                slot.KinematicTarget = p;
                slot.Velocity = (p - slot.Position) / dt;
            }
            if (rb.PendingMoveRotation is { } q)
            {
                slot.KinematicTargetRotation = q;
                slot.AngularVelocity = AngularVelocityTowards(slot.Rotation, q, dt);
            }
        }
        rb.ClearPending();
    }

    static void FinishBody(BodySlot slot)
    {
        if (slot.KinematicTarget is { } p)
        {
            slot.Position = p;
            slot.Velocity = Vector3.Zero;
            slot.KinematicTarget = null;
        }
        if (slot.KinematicTargetRotation is { } q)
        {
            slot.Rotation = q;
            slot.AngularVelocity = Vector3.Zero;
            slot.KinematicTargetRotation = null;
        }
        slot.WriteToSource();
    }

    static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        Quaternion d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0) d = -d;
        float angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
        float s = MathF.Sqrt(MathF.Max(0, 1f - d.W * d.W));
        if (s < 1e-6f || angle < 1e-7f) return Vector3.Zero;
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    /// <summary>Ends the world; later registrations are ignored.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _space.Dispose();
    }
}
