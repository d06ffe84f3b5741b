namespace Orin;

/// <summary>
/// Plays the level's cutscenes: starts a director, owns the skip button, and switches the game in
/// and out of cutscene mode (player control, HUD focus, the player's look-at IK and body, the
/// camera brain's update method).
/// </summary>
public class TimelineManager : Component
{
    /// <summary>Skipping leaves this much of the cutscene, so it ends by its own ending.</summary>
    public const double SkipLead = 0.1f;

    static TimelineManager? _Instance;

    public bool InitFromGameManager = true;
    public Button? SkipButton;
    [NonSerialized] public TimelineHandler? Player;
    [NonSerialized] public LookAtIK? LIK;
    PlayableDirector? _playableDirector;
    bool _isTimelinePlaying;

    /// <summary>The manager that woke first; nothing searches for one.</summary>
    public static TimelineManager? Instance => Alive(_Instance) ? _Instance : null;

    public PlayableDirector? playableDirector { get => _playableDirector; set => _playableDirector = value; }
    public bool IsTimelinePlaying { get => _isTimelinePlaying; set => _isTimelinePlaying = value; }

    protected override void Awake()
    {
        if (!Alive(_Instance)) _Instance = this;
        if (InitFromGameManager) GameManager.JoinInitAll(Init);
    }

    protected override void Start()
    {
        if (!InitFromGameManager) Init();
    }

    public void Init()
    {
        var player = GameManager.Instance?.Player;
        Player = Alive(player) ? player!.GetComponent<TimelineHandler>() : null;
        LIK = Alive(Player) ? Player!.GetComponentInChildren<LookAtIK>(includeInactive: true) : null;
        SkipButtonHandler(false);
    }

    public void PlayFromTimelines(PlayableDirector m_Director)
    {
        if (!Alive(m_Director))
        {
            Log.Warning("a cutscene was asked to play without a director", this);
            return;
        }
        playableDirector = m_Director;
        Log.Info($"cutscene {m_Director.Name} plays ({m_Director.Asset?.Source ?? "no timeline"})", this);
        m_Director.GameObject.SetActive(true);
        m_Director.Play();
        if (Alive(SkipButton))
        {
            SkipButton!.onClick.RemoveAllListeners();
            SkipButton.onClick.AddListener(SkipCutscene);
        }
    }

    public void SkipButtonHandler(bool skiable)
    {
        if (Alive(SkipButton)) SkipButton!.GameObject.SetActive(skiable);
    }

    public void isTimeLine(bool status)
    {
        IsTimelinePlaying = status;
        if (Alive(playableDirector)) playableDirector!.GameObject.SetActive(status);
        // the body, and a look-at IK on it, is away from the player's children for the whole
        // cutscene: the one found at the start is the one to switch back on
        var found = Alive(Player) ? Player!.GetComponentInChildren<LookAtIK>(includeInactive: true) : null;
        LIK = found ?? (Alive(LIK) ? LIK : null);
        if (LIK != null) LIK.Enabled = !status;
        if (Alive(Player)) Player!.IsTimeLine(status);
        else Log.Warning("cutscene mode " + (status ? "starts" : "ends") + " without the player's TimelineHandler", this);
        UIManager.Instance?.Focus(status);
        var brain = CameraManager.Instance?.CameraBrain;
        if (Alive(brain)) brain!.UpdateMethod = OrinMethods.BoolCondition(status, BrainUpdateMethod.SmartUpdate, BrainUpdateMethod.FixedUpdate);
    }

    /// <summary>The skip button's action: on to just before the end, from where the cutscene plays out its ending.</summary>
    public void SkipCutscene()
    {
        if (!Alive(playableDirector)) return;
        playableDirector!.time = playableDirector.duration - SkipLead;
    }
}
