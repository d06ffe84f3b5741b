/// <summary>
/// The level's update hub: components join its init-all, tick and fixed-tick chains and its own
/// engine callbacks walk them. Also holds the player and vehicle references of the level and the
/// operations designer events call.
/// </summary>
/// <remarks>
/// A chain is a multicast delegate: none when empty, rebuilt (never changed in place) on every join
/// or leave, leaving removes the last equal entry, and an invocation walks the list it started on.
/// The frame walks a chain through <see cref="TickChainWalk{TDelegate, TTarget}"/>, which keeps
/// those rules at the cost of a plain loop.
/// </remarks>
public class GameManager : Component, IUpdate, IFixedUpdate
{
    public delegate void m_InitAll();
    public delegate void TickUpdate();
    public delegate void FixedTickUpdate();

    public const int FrameRate = 60;

    static GameManager? _instance;

    public m_InitAll? m_InitAllBehavior;
    public TickUpdate? m_TickUpdate;
    public FixedTickUpdate? m_FixedTickUpdate;

    /// <summary>The player character (its animator's object carries the input component and an Align).</summary>
    public Animator? Player;
    public GameObject? PlayerBody;
    public List<GameObject> players = new();
    public GameObject? truckPlayer;
    public GameObject? InsideCarPlayer;
    /// <summary>The player's input component; filled when the manager starts.</summary>
    public Orin.ControllerInputManager? Controller;

    /// <summary>The live manager; searched for in the loaded scenes when empty or destroyed.</summary>
    public static GameManager? Instance => SceneSingleton.Find(ref _instance);

    protected override void Awake()
    {
        if (!Alive(_instance)) _instance = this;
    }

    protected override void Start() => InitAllBehavior();

    /// <summary>Fixes the frame rate, takes the player's input component and runs the init-all chain once.</summary>
    public void InitAllBehavior()
    {
        Time.TargetFrameRate = FrameRate;
        Controller = Alive(Player) ? Player.GetComponent<Orin.ControllerInputManager>() : null;
        m_InitAllBehavior?.Invoke();
    }

    readonly TickChainWalk<TickUpdate, IUpdateOptimizer> _tickWalk =
        new(nameof(IUpdateOptimizer.TickUpdate), static e => new JoinedTick(e));
    readonly TickChainWalk<FixedTickUpdate, IFixedUpdateOptimizer> _fixedTickWalk =
        new(nameof(IFixedUpdateOptimizer.FixedTickUpdate), static e => new JoinedFixedTick(e));

    void IUpdate.Update()
    {
        var entries = _tickWalk.Entries(m_TickUpdate);
        for (int i = 0; i < entries.Length; i++) entries[i].TickUpdate();
    }

    void IFixedUpdate.FixedUpdate()
    {
        var entries = _fixedTickWalk.Entries(m_FixedTickUpdate);
        for (int i = 0; i < entries.Length; i++) entries[i].FixedTickUpdate();
    }

    // an entry of a chain that is not a component's own tick (a lambda, another method)
    sealed class JoinedTick(TickUpdate entry) : IUpdateOptimizer
    {
        public void AddUpdate() => JoinTick(entry);
        public void RemoveUpdate() => LeaveTick(entry);
        public void TickUpdate() => entry();
    }

    sealed class JoinedFixedTick(FixedTickUpdate entry) : IFixedUpdateOptimizer
    {
        public void AddFixedUpdate() => JoinFixedTick(entry);
        public void RemoveFixedUpdate() => LeaveFixedTick(entry);
        public void FixedTickUpdate() => entry();
    }

    public void SetControlls(bool value)
    {
        if (Alive(Controller)) Controller.CanControl = value;
    }

    public void SetPlayerPosition(Transform t)
    {
        if (Alive(Player) && t != null) OrinMethods.Align(Player.Transform, t);
    }

    public void CarPlayerPosition(Transform t)
    {
        if (GameObject.Alive(truckPlayer) && t != null) OrinMethods.Align(truckPlayer.Transform, t);
    }

    public void TimeScale(float time) => Time.TimeScale = time;

    /// <summary>Opens the rating page; a failing ad facade is ignored.</summary>
    public void RateUs() => ServiceCall.ShowRating();

    /// <summary>Asks for an interstitial; a failing ad facade is ignored.</summary>
    public void ads() => ServiceCall.ShowAds();

    /// <summary>Reports a screen name; when the report fails the name goes to the log instead.</summary>
    public void GoogleAnalytic(string str)
    {
        if (!ServiceCall.LogScreen(str)) Log.Info(str);
    }

    // joining helpers for the components of the hub; they do nothing without a manager

    public static void JoinInitAll(m_InitAll entry)
    {
        var gm = Instance;
        if (gm != null) gm.m_InitAllBehavior += entry;
    }

    // joins and leaves that give a chain built before take that value instead of building it again
    readonly ChainBuilds<TickUpdate> _tickBuilds = new();
    readonly ChainBuilds<FixedTickUpdate> _fixedTickBuilds = new();

    public static void JoinTick(TickUpdate entry)
    {
        var gm = Instance;
        if (gm == null) return;
        gm.m_TickUpdate = gm._tickBuilds.Join(gm.m_TickUpdate, entry);
        TickChainWalk<TickUpdate, IUpdateOptimizer>.ResolveOnJoin(entry);
    }

    public static void LeaveTick(TickUpdate entry)
    {
        var gm = Instance;
        if (gm != null) gm.m_TickUpdate = gm._tickBuilds.Leave(gm.m_TickUpdate, entry);
    }

    public static void JoinFixedTick(FixedTickUpdate entry)
    {
        var gm = Instance;
        if (gm == null) return;
        gm.m_FixedTickUpdate = gm._fixedTickBuilds.Join(gm.m_FixedTickUpdate, entry);
        TickChainWalk<FixedTickUpdate, IFixedUpdateOptimizer>.ResolveOnJoin(entry);
    }

    public static void LeaveFixedTick(FixedTickUpdate entry)
    {
        var gm = Instance;
        if (gm != null) gm.m_FixedTickUpdate = gm._fixedTickBuilds.Leave(gm.m_FixedTickUpdate, entry);
    }
}
