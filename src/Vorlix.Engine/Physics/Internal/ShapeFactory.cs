/*
 * Turns a ShapeGeometry into Jitter shapes in the body's frame, each carrying the caller's
 * ShapeTag. Build adds exactly one shape for a box, sphere or capsule and hands a mesh to
 * BuildMesh, which adds one per usable triangle. Both append to the caller's list and keep no
 * state between calls.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vorlix.Engine;

/// <summary>Makes Jitter shapes from engine shape descriptions.</summary>
internal static class ShapeFactory
{
    /// <summary>
    /// Floor for box sides and radii, so zero or negative sizes never reach the Jitter
    /// constructors.
    /// </summary>
    const float MinSize = 1e-4f;

    /// <summary>
    /// Shapes for <paramref name="geometry"/>, given the collider object's frame relative to the body
    /// (<paramref name="offset"/>, <paramref name="rotation"/>). Returns how many mesh triangles
    /// had to be left out for indices outside the vertices.
    /// </summary>
    public static int Build(in ShapeGeometry geometry, Vector3 offset, Quaternion rotation, ShapeTag tag, List<RigidBodyShape> into)
    {
        if (geometry.Kind == ShapeKind.Mesh) return BuildMesh(geometry, offset, rotation, tag, into);

        Vector3 translation = offset + MathUtil.Rotate(geometry.Center, rotation);
        // The right-hand factor acts first: a capsule is turned from Y onto its own axis, then
        // into the body's frame.
        Quaternion local = rotation * AxisRotation(geometry);
        // A shift under 1e-6 and a negligible turn need no transform wrapper. An X-axis capsule
        // with identity rotation still has its quarter turn, so it is wrapped.
        bool plain = translation.LengthSquared() < 1e-12f && MathUtil.Angle(local, Quaternion.Identity) < 1e-3f;
        if (plain)
        {
            into.Add(geometry.Kind switch
            {
                ShapeKind.Box => new TaggedBox(Vector3.Max(geometry.BoxSize, new Vector3(MinSize)).J(), tag),
                ShapeKind.Sphere => new TaggedSphere(MathF.Max(geometry.Radius, MinSize), tag),
                _ => new TaggedCapsule(MathF.Max(geometry.Radius, MinSize), geometry.Length, tag),
            });
            return 0;
        }
        RigidBodyShape inner = geometry.Kind switch
        {
            ShapeKind.Box => new BoxShape(Vector3.Max(geometry.BoxSize, new Vector3(MinSize)).J()),
            ShapeKind.Sphere => new SphereShape(MathF.Max(geometry.Radius, MinSize)),
            _ => new CapsuleShape(MathF.Max(geometry.Radius, MinSize), geometry.Length),
        };
        into.Add(new TaggedTransformed(inner, translation.J(), JitterMath.RotationMatrix(local), tag));
        return 0;
    }

    // Jitter capsules run along Y
    static Quaternion AxisRotation(in ShapeGeometry geometry) => geometry.Kind != ShapeKind.Capsule ? Quaternion.Identity : geometry.Axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    static int BuildMesh(in ShapeGeometry geometry, Vector3 offset, Quaternion rotation, ShapeTag tag, List<RigidBodyShape> into)
    {
        var src = geometry.Vertices ?? Array.Empty<Vector3>();
        var tris = geometry.Triangles ?? Array.Empty<int>();
        // Ignores an incomplete last triangle: 8 indices give 6, and the 2 left over are not
        // counted as dropped.
        int count = tris.Length - tris.Length % 3;
        var verts = new JVector[src.Length];
        // Scale, rotation and offset are baked into the vertices in that order, so the triangles
        // need no wrapper.
        for (int i = 0; i < src.Length; i++)
            verts[i] = (offset + MathUtil.Rotate(src[i] * geometry.MeshScale, rotation)).J();
        var kept = new List<int>(count);
        int dropped = 0;
        for (int i = 0; i < count; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // As uint a negative index becomes huge, so one comparison catches both ends of the
            // range.
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) { dropped++; continue; }
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }
        if (kept.Count == 0) return dropped;
        var mesh = new TriangleMesh(verts, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(kept), ignoreDegenerated: true);
        // Jitter leaves out zero-area triangles here, so the count must come from the built mesh,
        // not from kept.
        int n = mesh.Indices.Length;
        for (int i = 0; i < n; i++) into.Add(new TaggedTriangle(mesh, i, tag));
        return dropped;
    }
}
