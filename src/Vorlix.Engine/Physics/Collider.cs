using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Base of the collision shapes. A collider under a <see cref="Rigidbody"/> (on its object or a
/// descendant) moves with that body; one without is static level geometry. Disabling the
/// component (<see cref="Component.Enabled"/>) takes it out of the world, and reports trigger
/// and collision exits for what it touched. The transform's scale applies to its size.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    Vector3 _center;
    float _friction = DefaultFriction, _bounciness;

    internal const float DefaultFriction = 0.6f;

    internal ColliderBinding? Binding;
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
    }

    void MaterialChanged() => Binding?.Slot.UpdateMaterial();

    protected internal override void OnEnable() => PhysicsWorld.Of(Engine).AddCollider(this);

    protected internal override void OnDisable()
    {
        var world = Engine.TryGetService<PhysicsWorld>();
        world?.RemoveCollider(this);
    }
}

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local frame.</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    internal override ShapeGeometry Describe(Vector3 s) =>
        ShapeGeometry.Box(Center * s, Vector3.Abs(_size * s));
}

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    internal override ShapeGeometry Describe(Vector3 s)
    {
        var a = Vector3.Abs(s);
        return ShapeGeometry.Sphere(Center * s, MathF.Abs(_radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
    }
}

/// <summary>
/// A capsule along a local axis (<see cref="Direction"/> 0 = X, 1 = Y, 2 = Z) whose total
/// <see cref="Height"/> includes both caps.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    /// <summary>End to end, caps included; never shorter than the diameter.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeChanged(); } }
    }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z (other values count as Y).</summary>
    public int Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; ShapeChanged(); } }
    }

    internal override ShapeGeometry Describe(Vector3 s)
    {
        var a = Vector3.Abs(s);
        int axis = _direction is 0 or 2 ? _direction : 1;
        float along = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
        float across = axis == 0 ? MathF.Max(a.Y, a.Z) : axis == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = MathF.Abs(_radius) * across;
        float h = MathF.Abs(_height) * along;
        return ShapeGeometry.Capsule(Center * s, r, MathF.Max(0, h - 2 * r), axis);
    }
}

/// <summary>
/// Static triangle-mesh geometry (level floors, walls). Always static: a rigid body above it does
/// not carry it. Takes a <see cref="Mesh"/> (all its sub-meshes) or bare
/// <see cref="Vertices"/> and <see cref="Triangles"/> (three indices per triangle); edits to the mesh are
/// picked up at the next physics step. Triangles are
/// one-sided like the mesh's faces: the side its normal (b − a) × (c − a) points to collides and
/// is hit by rays; from behind, bodies and rays pass through.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _triangles = Array.Empty<int>();
    Mesh? _mesh;
    int _builtVersion;

    /// <summary>The mesh to collide with; null falls back to <see cref="Vertices"/> and <see cref="Triangles"/>.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; ShapeChanged(); }
    }

    public Vector3[] Vertices
    {
        get => _mesh?.Vertices ?? _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); ShapeChanged(); }
    }

    public int[] Triangles
    {
        get => _mesh?.Triangles ?? _triangles;
        set { _triangles = value ?? Array.Empty<int>(); ShapeChanged(); }
    }

    /// <summary>Replaces vertices and triangles in one go (and drops <see cref="Mesh"/>).</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        _mesh = null;
        _vertices = vertices ?? Array.Empty<Vector3>();
        _triangles = triangles ?? Array.Empty<int>();
        ShapeChanged();
    }

    internal override bool AlwaysStatic => true;

    internal override bool ShapeOutdated => _mesh != null && _mesh.Version != _builtVersion;

    internal override ShapeGeometry Describe(Vector3 s)
    {
        _builtVersion = _mesh?.Version ?? 0;
        return ShapeGeometry.Mesh(Vertices, Triangles, s);
    }
}
