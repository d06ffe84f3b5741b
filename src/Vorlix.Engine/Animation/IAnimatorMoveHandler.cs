namespace Vorlix.Engine;

/// <summary>After-root-motion callback: the animator calls it on the components of its object after each step, and then does not move the object itself.</summary>
public interface IAnimatorMoveHandler
{
    void OnAnimatorMove();
}
