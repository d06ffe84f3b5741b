namespace Vorlix.Engine;

/// <summary>A key adding a fixed value to a named axis while held.</summary>
public sealed record KeyAxisBinding(Key Key, string Axis, float Value);
