namespace Vorlix.Engine;

/// <summary>A call a clip makes when its playback passes <see cref="Time"/> (seconds into the clip).</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName, string StringParameter = "");
