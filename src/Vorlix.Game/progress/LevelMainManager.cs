/// <summary>
/// A list of level entries and a start button that is enabled only for an unlocked entry; start
/// requests an interstitial, stores the pick and loads the level.
/// </summary>
public class LevelMainManager : Component
{
    /// <summary>Tween id of the start button's attention animation.</summary>
    public const string StartTweenId = "start";

    static LevelMainManager? _instance;

    /// <summary>The entry picked last.</summary>
    public LevelHandler? Level;
    public List<Button> LevelsBtns = new();
    public Button? StartBtn;
    public Button? SettingFirstLevel;
    /// <summary>The picked level index.</summary>
    public int index;

    /// <summary>The live manager: every waking one replaces the earlier one.</summary>
    public static LevelMainManager? Instance => Alive(_instance) ? _instance : null;

    protected override void Awake() => _instance = this;

    public void SetDataUI(LevelHandler Handle)
    {
        Level = Handle;
        index = Handle.index;
    }

    public void StartBtnCheck()
    {
        if (!Alive(StartBtn)) return;
        bool unlocked = index <= Engine.Prefs.GetInt(PrefKeys.UnlockLevel);
        StartBtn.Interactable = unlocked;
        var tweens = Tweens.Of(Engine);
        if (unlocked) tweens.Restart(StartBtn.GameObject, StartTweenId);
        else tweens.Pause(StartBtn.GameObject, StartTweenId);
    }

    /// <summary>Every entry button becomes pressable but the picked one, which shows as chosen.</summary>
    public void settingInteractAble()
    {
        for (int i = 0; i < LevelsBtns.Count; i++)
            if (Alive(LevelsBtns[i])) LevelsBtns[i].Interactable = i != index;
    }

    public void OnCLick_startBtn()
    {
        OnclickSound();
        ads();
        Engine.Prefs.SetInt(PrefKeys.Activity, index);
        if (SceneDataHandler.TryFindLevelScene(null, index, out var scene, this)) LoadingScreen.Load(scene);
    }

    public void OnclickSound() => ServiceCall.ClickSound();

    public void ads() => ServiceCall.ShowAds();
}
