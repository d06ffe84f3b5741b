/// <summary>Clears an animator bool when the state it is attached to ends.</summary>
public class m_AnimatorExitBool : StateMachineBehaviour
{
    public string BoolString = "";

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBool(BoolString, false);
}
