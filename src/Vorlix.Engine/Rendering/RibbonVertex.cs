using System.Numerics;

namespace Vorlix.Engine;

/// <summary>One corner of a line ribbon, for the renderer and for tests.</summary>
public readonly record struct RibbonVertex(Vector3 Position, Color Color, Vector2 UV);
