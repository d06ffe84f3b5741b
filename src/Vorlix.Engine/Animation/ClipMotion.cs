namespace Vorlix.Engine;

/// <summary>A single clip as a state's motion.</summary>
public sealed class ClipMotion(AnimationClip clip) : Motion
{
    public AnimationClip Clip { get; } = clip;
    internal override IEnumerable<AnimationClip> Clips { get { yield return Clip; } }
}
