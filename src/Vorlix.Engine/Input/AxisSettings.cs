namespace Vorlix.Engine;

/// <summary>Settings of a named axis: how the smoothed value follows the raw one.</summary>
public sealed record AxisSettings(string Name, float Sensitivity = 3f, float Gravity = 3f, bool Snap = true, bool Smoothed = true);
