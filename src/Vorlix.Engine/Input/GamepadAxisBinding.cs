namespace Vorlix.Engine;

/// <summary>A gamepad axis feeding a named axis, times <see cref="Scale"/> (-1 flips it).</summary>
public sealed record GamepadAxisBinding(GamepadAxis Axis, string Name, float Scale = 1f);
