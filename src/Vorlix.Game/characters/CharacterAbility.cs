namespace Orin;

/// <summary>An ability asset: references to a character's parts and one overridable move. Nothing in the game creates or calls one yet.</summary>
public class CharacterAbility
{
    protected Transform? m_Transform;
    protected Animator? m_Animator;
    /// <summary>The character's capsule (the engine's stand-in for a capsule character controller).</summary>
    protected CapsuleCollider? m_Controller;

    public void Init(Transform transform, Animator animator, CapsuleCollider controller)
    {
        m_Transform = transform;
        m_Animator = animator;
        m_Controller = controller;
    }

    public virtual void Move() { }
}
