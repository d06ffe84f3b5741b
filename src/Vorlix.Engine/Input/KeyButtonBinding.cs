namespace Vorlix.Engine;

/// <summary>A key holding a named button.</summary>
public sealed record KeyButtonBinding(Key Key, string Button);
