using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vorlix.Engine;

/// <summary>The Jitter shapes of one collider on its body.</summary>
internal sealed class ColliderBinding
{
    public readonly PhysicsWorld World;
    public readonly Collider Collider;
    public readonly List<RigidBodyShape> Shapes = new();
    public readonly ShapeTag Tag;
    public BodySlot Slot;
    /// <summary>Trigger flag as built; changes go through a rebuild so Jitter's pairs start afresh.</summary>
    public bool IsTrigger;
    /// <summary>This collider owns its static body (it is removed with the collider).</summary>
    public bool OwnsSlot;
    /// <summary>The object's world scale the shapes were built at.</summary>
    public System.Numerics.Vector3 BuiltScale;

    public ColliderBinding(PhysicsWorld world, Collider collider, BodySlot slot)
    {
        World = world;
        Collider = collider;
        Slot = slot;
        Tag = new ShapeTag(this);
    }

    public Rigidbody? Rigidbody => Slot.Rigidbody;

    public Bounds WorldBounds()
    {
        World.SyncIfNeeded();
        if (Shapes.Count == 0) return new Bounds(Collider.Transform.Position, Vector3.Zero);
        var box = Shapes[0].WorldBoundingBox;
        for (int i = 1; i < Shapes.Count; i++) box = JBoundingBox.CreateMerged(box, Shapes[i].WorldBoundingBox);
        return Bounds.FromMinMax(box.Min.V(), box.Max.V());
    }

    public bool Raycast(Ray ray, float maxDistance, out Vector3 point, out Vector3 normal, out float distance)
    {
        World.SyncIfNeeded();
        point = normal = default;
        distance = float.PositiveInfinity;
        JVector o = ray.Origin.J(), d = ray.Direction.J();
        foreach (var s in Shapes)
            if (s.RayCast(o, d, out JVector n, out float lambda) && lambda <= maxDistance && lambda < distance && !(lambda == 0 && n.LengthSquared() == 0))
            {
                distance = lambda;
                normal = n.V();
            }
        if (float.IsPositiveInfinity(distance)) return false;
        point = ray.GetPoint(distance);
        return true;
    }

    public Vector3 ClosestPoint(Vector3 position)
    {
        World.SyncIfNeeded();
        if (Shapes.Count == 0) return Collider.Transform.Position;
        var point = Jitter2.Collision.SupportPrimitives.CreatePoint();
        JQuaternion q = JQuaternion.Identity;
        JVector p = position.J();
        Vector3 best = position;
        float bestDistance = float.PositiveInfinity;
        foreach (var s in Shapes)
        {
            // false: the point is inside this shape
            if (!s.Distance(point, q, p, out _, out JVector onShape, out _, out float d)) return position;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = onShape.V();
            }
        }
        return best;
    }

    /// <summary>Where the collider's object sat on the body when the shapes were built.</summary>
    public (Vector3 Offset, Quaternion Rotation) BuiltFrame;

    /// <summary>A child collider moved on its body since its shapes were built.</summary>
    public bool MovedOnBody()
    {
        if (Collider.Transform == Slot.Source) return false;
        var (o, r) = FrameOnBody();
        return Vector3.DistanceSquared(o, BuiltFrame.Offset) > 1e-10f || MathUtil.Angle(r, BuiltFrame.Rotation) > 1e-3f;
    }

    /// <summary>The collider object's frame relative to its body's object.</summary>
    public (Vector3 Offset, Quaternion Rotation) FrameOnBody()
    {
        var t = Collider.Transform;
        if (t == Slot.Source) return (Vector3.Zero, Quaternion.Identity);
        Quaternion inv = Quaternion.Inverse(Slot.Source.Rotation);
        return (MathUtil.Rotate(t.Position - Slot.Source.Position, inv), Quaternion.Normalize(inv * t.Rotation));
    }
}
