namespace Vorlix.Engine;

/// <summary>What a state plays: one clip or a blend tree.</summary>
public abstract class Motion
{
    /// <summary>Clips reachable from this motion.</summary>
    internal abstract IEnumerable<AnimationClip> Clips { get; }
}
