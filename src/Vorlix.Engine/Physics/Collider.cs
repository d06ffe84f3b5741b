using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Base of the collision shapes. A collider under a <see cref="Rigidbody"/> (on its object or a
/// descendant) moves with that body; one without is static level geometry. Disabling the
/// component (<see cref="Component.Enabled"/>) takes it out of the world, and reports trigger
/// and collision exits for what it touched. The transform's scale applies to its size.
/// </summary>
public abstract class Collider : Component, IPrepareOnLoad
{
    bool _isTrigger;
    Vector3 _center;
    float _friction = DefaultFriction, _bounciness;

    internal const float DefaultFriction = 0.6f;

    internal ColliderBinding? Binding;
    /// <summary>The body and shapes kept while a static collider is switched off.</summary>
    internal ColliderBinding? Parked;
    /// <summary>Per-world id, in registration order; orders pair reports deterministically.</summary>
    internal int Id;

    /// <summary>A trigger zone reports overlaps instead of pushing back.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Centre of the shape in the object's local frame (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    /// <summary>Sliding friction, 0 (ice) and up; a touching pair slides with the average of both.</summary>
    public float Friction
    {
        get => _friction;
        set { value = MathF.Max(0, value); if (_friction != value) { _friction = value; MaterialChanged(); } }
    }

    /// <summary>Bounce, 0..1; a touching pair bounces with the average of both.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { value = Math.Clamp(value, 0, 1); if (_bounciness != value) { _bounciness = value; MaterialChanged(); } }
    }

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => Binding?.Rigidbody;

    /// <summary>World-space box around the collider (zero size at the object's position while not in the world).</summary>
    public Bounds Bounds => Binding?.WorldBounds() ?? new Bounds(Alive(this) ? Transform.Position : Vector3.Zero, Vector3.Zero);

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => Binding?.ClosestPoint(position) ?? Transform.Position;

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (Binding == null || !Binding.Raycast(ray, maxDistance, out var point, out var normal, out var distance)) return false;
        hit = new RaycastHit { Collider = this, Point = point, Normal = normal, Distance = distance };
        return true;
    }

    /// <summary>The shape in the object's local frame, sized by the object's world scale.</summary>
    internal abstract ShapeGeometry Describe(Vector3 lossyScale);

    /// <summary>The geometry behind the shape changed without a property set (an edited mesh).</summary>
    internal virtual bool ShapeOutdated => false;

    /// <summary>Colliders that are always static regardless of rigid bodies above them.</summary>
    internal virtual bool AlwaysStatic => false;

    /// <summary>Size, centre or kind changed: the world rebuilds the shape before its next step or query.</summary>
    protected void ShapeChanged()
    {
        if (Binding != null) Binding.World.MarkShapeDirty(this);
        else if (Parked != null) Parked.World.DiscardParked(this);
    }

    void MaterialChanged() => Binding?.Slot.UpdateMaterial();

    protected internal override void OnEnable() => PhysicsWorld.Of(Engine).AddCollider(this);

    // one switched off at load has its body made now, so switching it on in play makes nothing
    void IPrepareOnLoad.PrepareOnLoad()
    {
        if (Enabled && GameObject.SwitchedOnUpward()) return;
        PhysicsWorld.Of(Engine).Prepare(this);
    }

    internal override void ReleaseEngineState() => Parked?.World.DiscardParked(this);

    protected internal override void OnDisable()
    {
        var world = Engine.TryGetService<PhysicsWorld>();
        world?.RemoveCollider(this);
    }
}
