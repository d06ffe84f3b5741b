namespace Vorlix.Engine;

/// <summary>An engine-side system stepped at one or more <see cref="FrameStage"/>s.</summary>
public interface IFrameSystem
{
    /// <summary><paramref name="dt"/> is the fixed delta in the physics stage, else the frame's scaled delta.</summary>
    void Step(FrameStage stage, float dt);
}
