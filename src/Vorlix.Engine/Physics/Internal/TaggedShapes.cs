/*
 * Extends Jitter's shapes with a ShapeTag, so that ShapeTag.Of can get from a proxy Jitter hands
 * back to the collider behind it. ShapeFactory creates them.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vorlix.Engine;

internal interface ITaggedShape
{
    ShapeTag Tag { get; }
}

internal sealed class TaggedBox(JVector size, ShapeTag tag) : BoxShape(size), ITaggedShape
{
    public ShapeTag Tag { get; } = tag;
}

internal sealed class TaggedSphere(float radius, ShapeTag tag) : SphereShape(radius), ITaggedShape
{
    public ShapeTag Tag { get; } = tag;
}

internal sealed class TaggedCapsule(float radius, float length, ShapeTag tag) : CapsuleShape(radius, length), ITaggedShape
{
    public ShapeTag Tag { get; } = tag;
}

/// <summary>
/// The tag sits on the wrapper, as the inner shape ShapeFactory passes is a plain Jitter one.
/// </summary>
internal sealed class TaggedTransformed(RigidBodyShape inner, JVector translation, JMatrix transform, ShapeTag tag)
    : TransformedShape(inner, translation, transform), ITaggedShape
{
    public ShapeTag Tag { get; } = tag;
}

internal sealed class TaggedTriangle(TriangleMesh mesh, int index, ShapeTag tag) : TriangleShape(mesh, index), ITaggedShape
{
    public ShapeTag Tag { get; } = tag;

    /// <summary>
    /// Replaces Jitter's ray test with one that counts edges as hits, so rays cannot slip between
    /// two adjoining triangles.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        TriangleRay.Cast(Mesh, Index, origin, direction, out normal, out lambda);
}
