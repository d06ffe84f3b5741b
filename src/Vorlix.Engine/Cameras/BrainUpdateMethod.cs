namespace Vorlix.Engine;

/// <summary>When the brain moves the camera.</summary>
public enum BrainUpdateMethod
{
    /// <summary>Each physics step (for targets moved by physics).</summary>
    FixedUpdate = 0,
    /// <summary>After the frame's updates and animators.</summary>
    LateUpdate = 1,
    /// <summary>Late, the usual choice; kept for content that asks for it.</summary>
    SmartUpdate = 2,
    /// <summary>Only when <see cref="CameraBrain.ManualUpdate"/> is called (timelines drive it).</summary>
    ManualUpdate = 3,
}
