/// <summary>
/// Sits on every character a cutscene animates: hands the character's body to the timeline (no
/// state machine, no grounder, the body detached) and takes it back after, and meanwhile keeps
/// the character's root on the body.
/// </summary>
public class TimelineHandler : Component, ILateUpdate
{
    public Animator? m_Character;
    [NonSerialized] public AnimatorController? AnimatorController;
    [NonSerialized] public Animator? m_Animator;
    [NonSerialized] public GrounderIK? m_Grounder;
    [NonSerialized] public Orin.TimelineManager? m_TimelineManager;
    public bool isInit;

    public void Init()
    {
        m_Animator = GetComponent<Animator>();
        AnimatorController = m_Animator?.RuntimeController;
        m_Grounder = GetComponent<GrounderIK>();
        m_TimelineManager = Orin.TimelineManager.Instance;
        isInit = true;
    }

    public void IsTimeLine(bool timeline)
    {
        if (!isInit) Init();
        if (m_Animator != null) m_Animator.RuntimeController = timeline ? null : AnimatorController;
        // a grounder on the body is away from the children while the body is detached: the one
        // switched off at the start is the one switched back on
        var found = GetComponentInChildren<GrounderIK>(includeInactive: true);
        m_Grounder = found ?? (Alive(m_Grounder) ? m_Grounder : null);
        if (m_Grounder != null) m_Grounder.Enabled = !timeline;
        if (!Alive(m_Character)) return;
        var body = m_Character!.Transform;
        if (timeline && body.Parent != null)
        {
            body.SetParent(null, worldPositionStays: true);
            return;
        }
        GameObject.SetActive(false);
        body.SetParent(Transform, worldPositionStays: true);
        GameObject.SetActive(true);
    }

    void ILateUpdate.LateUpdate()
    {
        if (!isInit || !Alive(m_Character)) return;
        bool playing = Alive(m_TimelineManager) && m_TimelineManager!.IsTimelinePlaying;
        var body = m_Character!.Transform;
        if (playing) OrinMethods.Align(Transform, body);
        if (body.Parent != Transform && !playing)
        {
            var r = body.LocalRotation;
            r.Y = 0;
            body.LocalPosition = Vector3.Zero;
            body.LocalRotation = r.LengthSquared() > 1e-8f ? Quaternion.Normalize(r) : Quaternion.Identity;
        }
    }
}
