namespace Vorlix.Engine;

/// <summary>
/// Script attached to an animator state. Every animator gets its own instances; the callbacks run
/// during the animator's step: enter when the state starts (also as a cross-fade's destination),
/// update every step while it plays, exit when it has fully stopped. The copies last as long as the
/// animator's run-time state for its controller, also through a switch away and back (a cutscene),
/// so a behaviour keeps no state of its own between callbacks.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
