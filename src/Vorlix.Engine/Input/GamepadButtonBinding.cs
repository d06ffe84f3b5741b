/*
 * Holds a named input-layer button while its pad button is down.
 */
namespace Vorlix.Engine;

/// <summary>
/// One pad button may have several bindings: A drives Jump and Submit.
/// </summary>
public sealed record GamepadButtonBinding(GamepadButton Button, string Name);
