namespace Vorlix.Engine;

/// <summary>
/// Sets a bool parameter when its state starts and/or when it stops ("Jumping" while a jump plays,
/// "Interacting" while an interaction plays). A null value leaves the parameter alone.
/// </summary>
public sealed class SetBoolBehaviour : StateMachineBehaviour
{
    public string Parameter = "";
    public bool? OnEnter;
    public bool? OnExit;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (OnEnter is bool v) animator.SetBool(Parameter, v);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (OnExit is bool v) animator.SetBool(Parameter, v);
    }
}
