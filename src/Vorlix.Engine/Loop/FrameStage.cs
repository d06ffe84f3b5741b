namespace Vorlix.Engine;

/// <summary>Points of the frame where engine systems (input, physics, animation…) run.</summary>
public enum FrameStage
{
    /// <summary>First of all: sample input sources.</summary>
    Input,
    /// <summary>Each fixed step, before the per-physics-step callbacks.</summary>
    Physics,
    /// <summary>After routines, before the after-update callbacks.</summary>
    Animation,
    /// <summary>Right after the animators: inverse kinematics on the posed bones.</summary>
    IK,
    /// <summary>Last: after destruction and scene changes of the frame.</summary>
    EndOfFrame,
}
