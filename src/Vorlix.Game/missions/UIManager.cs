using System.Collections;
using System.Globalization;

/// <summary>
/// The level's HUD: on-screen controls that fade out while something else has the player's
/// attention, the shared action button, and the pause, result and loading panels with their actions.
/// </summary>
public class UIManager : Component, IUpdateOptimizer
{
    /// <summary>Moving on from this level or above picks a random level instead.</summary>
    public const int LastLevel = 4;
    /// <summary>Random picks come from levels 0 up to, not including, this.</summary>
    public const int RandomLevelCount = 4;
    public const string MainMenuScene = "MainMenu";
    const string CashLabel = "Cash X";

    static UIManager? _instance;

    /// <summary>The live HUD; found by type when empty.</summary>
    public static UIManager? Instance => SceneSingleton.Find(ref _instance);

    public bool InitFromGameManager = true;
    public Button? ActionButton;
    public CanvasGroup? ControlsGroup;
    public CanvasGroup? HUDIndicatorGroup;
    public List<GameObject> PlayerControls = new();
    public Text? RewardCoinsTxt;
    public Text? MissionRewardTxt;
    public GameObject? MissionCompletePanel;
    public GameObject? MissionFailedPanel;
    public GameObject? pausePanel;
    /// <summary>The root of the HUD.</summary>
    public GameObject? Canvas;
    /// <summary>The loading panel of loads started from the level.</summary>
    public GameObject? Loading;
    public Slider? LoadingSlider;
    public Text? LoadingText;
    public SceneLoadOperation? operation;
    public GameManager? gameManager;
    /// <summary>True while the HUD is to be hidden and the player has no control.</summary>
    public bool isFocus;
    /// <summary>Kept for level content; nothing reads it.</summary>
    public int DoubleCoins;

    protected override void Awake()
    {
        if (!Alive(_instance)) _instance = this;
        if (InitFromGameManager) GameManager.JoinInitAll(Init);
    }

    protected override void OnEnable() => AddUpdate();

    protected override void OnDisable() => RemoveUpdate();

    protected override void Start()
    {
        if (!InitFromGameManager) Init();
    }

    public void Init()
    {
        gameManager = GameManager.Instance;
        if (Alive(ControlsGroup)) ControlsGroup.Alpha = 0f;
        if (Alive(ActionButton)) ActionButton.GameObject.SetActive(false);
    }

    // the tick kept: joining and leaving with the same delegate make nothing once its chains are built
    GameManager.TickUpdate? _tick;

    public void AddUpdate() => GameManager.JoinTick(_tick ??= TickUpdate);

    public void RemoveUpdate() => GameManager.LeaveTick(_tick ??= TickUpdate);

    public void TickUpdate() => HudFader();

    /// <summary>Fades the control groups towards hidden in focus, shown otherwise; a full fade takes one second of game time.</summary>
    void HudFader()
    {
        float target = isFocus ? 0f : 1f;
        float step = Time.DeltaTime;
        if (Alive(ControlsGroup)) ControlsGroup.Alpha = MathUtil.MoveTowards(ControlsGroup.Alpha, target, step);
        if (Alive(HUDIndicatorGroup)) HUDIndicatorGroup.Alpha = MathUtil.MoveTowards(HUDIndicatorGroup.Alpha, target, step);
    }

    public void Focus(bool focus)
    {
        isFocus = focus;
        var controller = GameManager.Instance?.Controller;
        if (Alive(controller)) controller.CanControl = !focus;
    }

    public void MissionComplete(int Coins)
    {
        SetActive(MissionCompletePanel, true);
        SetText(MissionRewardTxt, CashLabel + Coins.ToString(CultureInfo.InvariantCulture));
        AddCash(Coins);
        Focus(true);
    }

    public void MissionFailed()
    {
        SetActive(MissionFailedPanel, true);
        Focus(true);
    }

    /// <summary>The bonus: twice the current activity's reward on top of what its completion paid.</summary>
    public void WatchVideoFor2x()
    {
        var activity = ActivityManager.Instance?.currentActivity;
        if (!Alive(activity)) return;
        int a = 2 * activity.Cash;
        string label = CashLabel + a.ToString(CultureInfo.InvariantCulture);
        SetText(RewardCoinsTxt, label);
        SetText(MissionRewardTxt, label);
        AddCash(a);
    }

    public void gamePause()
    {
        Time.TimeScale = 0f;
        SetActive(pausePanel, true);
        GameManager.Instance?.ads();
    }

    public void resumeGame()
    {
        Time.TimeScale = 1f;
        SetActive(pausePanel, false);
    }

    public void Restart() => LoadLevel(SelectedLevel);

    public void Next()
    {
        int current = SelectedLevel;
        if (current >= LastLevel)
        {
            random();
            Log.Info("Random");
            return;
        }
        Log.Info("ACtvityyyy" + current.ToString(CultureInfo.InvariantCulture));
        SelectAndLoad(current + 1);
    }

    public void random() => SelectAndLoad(Engine.Random.Range(0, RandomLevelCount));

    public void mainMenu() => LoadScene(MainMenuScene);

    public void skip() => ActivityManager.Instance?.CurrentActivityComplete();

    public void LoadScene(string str) => StartRoutine(LoadingScene(str));

    /// <summary>Loads <paramref name="scene"/> in place of every loaded scene, showing its progress on the loading panel.</summary>
    public IEnumerator LoadingScene(string scene)
    {
        Time.TimeScale = 1f;
        SetActive(Loading, true);
        SceneLoadOperation op;
        try
        {
            op = operation = Engine.Scenes.LoadAsync(scene, LoadSceneMode.Single);
        }
        catch (SceneLoadException e)
        {
            // a bad name from level content: report it and stay in the level
            Log.Error(e.Message, this);
            SetActive(Loading, false);
            yield break;
        }
        while (!op.IsDone)
        {
            LoadingProgress.Show(LoadingSlider, LoadingText, op.Progress);
            yield return null;
        }
    }

    public float BoolFloat(bool Value, float PositiveValue, float NegativeValue) => Value ? PositiveValue : NegativeValue;

    public bool FloatBool(float value, float PositiveValue, float NegativeValue) => FloatCompare.Approximately(value, PositiveValue);

    int SelectedLevel => Engine.Prefs.GetInt(PrefKeys.Activity);

    /// <summary>Stores <paramref name="level"/> as the selected level and loads its scene; a level outside the scene table changes nothing.</summary>
    void SelectAndLoad(int level)
    {
        if (!TryGetLevelScene(level, out string scene)) return;
        Engine.Prefs.SetInt(PrefKeys.Activity, level);
        LoadScene(scene);
    }

    void LoadLevel(int level)
    {
        if (TryGetLevelScene(level, out string scene)) LoadScene(scene);
    }

    bool TryGetLevelScene(int level, out string scene) => SceneDataHandler.TryFindLevelScene(null, level, out scene, this);

    void AddCash(int amount)
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(PrefKeys.Cash, CoinCounter.Add(prefs.GetInt(PrefKeys.Cash), amount, Log, "cash", this));
    }

    static void SetActive(GameObject? go, bool value)
    {
        if (GameObject.Alive(go)) go.SetActive(value);
    }

    static void SetText(Text? label, string value)
    {
        if (Alive(label)) label.text = value;
    }
}
