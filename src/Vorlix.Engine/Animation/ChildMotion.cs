using System.Numerics;

namespace Vorlix.Engine;

/// <summary>A child of a blend tree: a motion at a threshold (1D) or position (2D), played at a time scale.</summary>
public sealed record ChildMotion(Motion Motion, float Threshold = 0f, Vector2 Position = default, float TimeScale = 1f);
