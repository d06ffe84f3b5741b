namespace Vorlix.Engine;

/// <summary>A fault thrown by game code at one of the engine's calls into it, and how often it came back.</summary>
public sealed class Fault
{
    public required string Scene { get; init; }
    public required string Object { get; init; }
    public required string Component { get; init; }
    public required string Callback { get; init; }
    public required Exception Exception { get; init; }
    /// <summary>Times this fault was thrown so far (same place, callback and exception type).</summary>
    public int Count { get; internal set; } = 1;

    public string Where => $"{Callback} of {Component} on \"{Object}\" in scene {Scene}";

    public override string ToString() => $"{Where} failed: {Exception.GetType().Name}: {Exception.Message}";
}
