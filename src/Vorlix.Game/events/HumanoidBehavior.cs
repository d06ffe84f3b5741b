namespace Orin;

/// <summary>
/// A character that performs named actions: each action is the animator state of the same name,
/// with the bool "Action" true while it plays and "None" the state a stopped action returns to.
/// </summary>
public class HumanoidBehavior : Component
{
    /// <summary>Every action starts and stops with a cross-fade this long.</summary>
    public const float ActionFade = 0.1f;
    public const string ActionParameter = "Action";
    public const string NoneState = "None";
    static readonly int ActionId = Animator.StringToHash(ActionParameter);

    public string CharacterName = "";
    public ActionTrigger? DefaultAction;
    public string ActionPerforming = "";
    [NonSerialized] public Animator? m_Animator;
    ActionTrigger? _currentTrigger;
    AnimationEventTriggers? _animationTriggers;

    public ActionTrigger? CurrentTrigger { get => _currentTrigger; set => _currentTrigger = value; }
    public AnimationEventTriggers? AnimationTriggers { get => _animationTriggers; set => _animationTriggers = value; }

    protected override void Start() => Init();

    public void Init()
    {
        m_Animator = GetComponent<Animator>();
        SetDefaultState();
    }

    public virtual void SetAction(string action, ActionTrigger? trigger)
    {
        ActionPerforming = action;
        CurrentTrigger = trigger;
        var animator = TheAnimator();
        if (animator == null) return;
        animator.CrossFadeInFixedTime(action, ActionFade);
        animator.SetBool(ActionId, true);
    }

    public void StopAction()
    {
        var animator = TheAnimator();
        if (animator == null) return;
        animator.SetBool(ActionId, false);
        animator.CrossFadeInFixedTime(NoneState, ActionFade);
    }

    public void SetDefaultState()
    {
        if (Alive(DefaultAction)) DefaultAction!.SetAction();
    }

    /// <summary>One step of turning about the vertical axis towards <paramref name="t"/>, at <paramref name="timer"/> per second.</summary>
    public void LookAt(Transform? t, float timer)
    {
        if (!Alive(t)) return;
        var d = t!.Position - Transform.Position;
        if (d.LengthSquared() < 1e-8f) return;
        var r = MathUtil.LookRotation(d, MathUtil.Up);
        r.X = 0;
        r.Z = 0;
        // the yaw-only quaternion is no longer of unit length
        r = r.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.Normalize(r);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, r, Time.DeltaTime * timer);
    }

    /// <summary>Kept for clips that call it; the action's callbacks reach their targets through <see cref="AnimationEventTriggers"/>.</summary>
    public void ActionEvents(string str) { }

    // called before Init by an action that starts first (a dialogue line on the first frame)
    Animator? TheAnimator()
    {
        if (!Alive(m_Animator)) m_Animator = GetComponent<Animator>();
        if (m_Animator == null && !_warned)
        {
            _warned = true;
            Log.Warning($"character \"{CharacterName}\" on {Name} has no Animator to act with", this);
        }
        return m_Animator;
    }

    bool _warned;
}
