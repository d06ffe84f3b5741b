namespace Vorlix.Engine;

/// <summary>
/// Box is zero, so a default ShapeGeometry counts as a box.
/// </summary>
internal enum ShapeKind { Box, Sphere, Capsule, Mesh }
