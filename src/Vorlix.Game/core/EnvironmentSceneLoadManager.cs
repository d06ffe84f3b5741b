using System.Collections;

/// <summary>
/// Starts a level scene: adds the controller scene behind a loading cover, holds it back
/// <see cref="LoadingTime"/> seconds, lets it come up, waits for its game manager, then switches the
/// selected activity on and runs the initial chain.
/// </summary>
public class EnvironmentSceneLoadManager : Component
{
    /// <summary>Callback type of the initial chain.</summary>
    public delegate void Initial();

    static EnvironmentSceneLoadManager? _instance;

    // editor references that no operation reads; the cover shows no progress
    public UIManager? m_UIManager;
    public Rigidbody? m_Rigidbody;
    public Slider? LoadingSlider;
    public Text? LoadingText;

    public SceneLoadOperation? operation;
    /// <summary>Seconds of game time the added controller scene is held back.</summary>
    public int LoadingTime = 5;
    /// <summary>The loading cover shown while the controller scene is added.</summary>
    public GameObject? Loading;
    public ActivityManager? activityManager;

    /// <summary>
    /// The initial chain: one-shot level setup run after the activity switches on. It outlives
    /// scenes, but an entry leaves it with its component (on destroy, and when the chain runs), so
    /// the chain never holds on to the scenes of earlier levels.
    /// </summary>
    public static Initial? initi;

    public static EnvironmentSceneLoadManager? Instance => SceneSingleton.Find(ref _instance);

    protected override void Awake()
    {
        if (!Alive(_instance)) _instance = this;
    }

    protected override void Start() => Init();

    public void Init()
    {
        activityManager = ActivityManager.Instance;
        StartRoutine(LoadingScene(SceneNames.Controller));
    }

    /// <summary>The same added load, hold and activity start for any scene.</summary>
    public void LoadScene(string str) => StartRoutine(LoadingScene(str));

    /// <summary>Loads a scene in place of all loaded scenes.</summary>
    public void sceneOnly(string Scene) => StartRoutine(OnlyLoadScene(Scene));

    public void InitActivities()
    {
        if (Alive(activityManager)) activityManager.NextActivity();
        InvokeInitial();
    }

    /// <summary>Runs the initial chain once; entries whose component no longer exists leave it instead (those of an engine that has ended among them).</summary>
    public static void InvokeInitial()
    {
        var chain = initi;
        if (chain == null) return;
        foreach (var entry in chain.GetInvocationList())
        {
            if (entry.Target is not Component owner || Alive(owner)) ((Initial)entry)();
            else initi -= (Initial)entry;
        }
    }

    IEnumerator LoadingScene(string scene)
    {
        Time.TimeScale = 1f;
        SetCover(true);
        var op = operation = SceneLoads.StartAsync(Engine, scene, LoadSceneMode.Additive);
        if (op != null) op.AllowSceneActivation = false;
        yield return WaitForSeconds.Of(LoadingTime);
        if (op != null) op.AllowSceneActivation = true;
        while (GameManager.Instance == null) yield return null;
        InitActivities();
        // the level's navigation is baked (or read from the cache) behind the cover, not at the
        // first path query in play
        NavMesh.Of(Engine).EnsureCurrent();
        SetCover(false);
    }

    IEnumerator OnlyLoadScene(string scen)
    {
        Time.TimeScale = 1f;
        operation = SceneLoads.StartAsync(Engine, scen, LoadSceneMode.Single);
        yield return WaitForSeconds.Of(1f);
    }

    void SetCover(bool on)
    {
        if (GameObject.Alive(Loading)) Loading.SetActive(on);
    }
}
