/*
 * Carries a collider's geometry to ShapeFactory as one value for all kinds. Kind decides which
 * other properties count; each static factory method sets those for its kind and leaves the rest
 * at their defaults.
 */
using System.Numerics;

namespace Vorlix.Engine;

/// <summary>A collider's geometry in its object's frame, already scaled.</summary>
internal readonly struct ShapeGeometry
{
    public ShapeKind Kind { get; init; }
    /// <summary>
    /// Not read for meshes, whose vertices already hold their position.
    /// </summary>
    public Vector3 Center { get; init; }
    public Vector3 BoxSize { get; init; }
    public float Radius { get; init; }
    /// <summary>Capsule: length of the straight part between the caps.</summary>
    public float Length { get; init; }
    /// <summary>Capsule axis: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Axis { get; init; }
    /// <summary>
    /// Held by reference, not copied; null is built as an empty mesh.
    /// </summary>
    public Vector3[]? Vertices { get; init; }
    public int[]? Triangles { get; init; }
    /// <summary>
    /// Unlike the other sizes, mesh scale is still to be applied: ShapeFactory multiplies each
    /// vertex by it.
    /// </summary>
    public Vector3 MeshScale { get; init; }

    public static ShapeGeometry Box(Vector3 center, Vector3 size) => new() { Kind = ShapeKind.Box, Center = center, BoxSize = size };

    public static ShapeGeometry Sphere(Vector3 center, float radius) => new() { Kind = ShapeKind.Sphere, Center = center, Radius = radius };

    public static ShapeGeometry Capsule(Vector3 center, float radius, float length, int axis) =>
        new() { Kind = ShapeKind.Capsule, Center = center, Radius = radius, Length = length, Axis = axis };

    public static ShapeGeometry Mesh(Vector3[] vertices, int[] triangles, Vector3 scale) =>
        new() { Kind = ShapeKind.Mesh, Vertices = vertices, Triangles = triangles, MeshScale = scale };
}
