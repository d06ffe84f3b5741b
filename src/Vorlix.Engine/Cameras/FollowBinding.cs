namespace Vorlix.Engine;

/// <summary>How a virtual camera keeps its follow offset.</summary>
public enum FollowBinding
{
    /// <summary>The offset is in world axes.</summary>
    WorldSpace,
    /// <summary>The offset turns with the target's heading.</summary>
    TargetHeading,
}
