/// <summary>
/// A strip of level buttons shown one at a time and stepped with two arrows; only levels up to the
/// highest unlocked one can be pressed, and the strip opens on that one. A level button stores the
/// pick, the play control loads it.
/// </summary>
public class LevelSelection : Component
{
    public Button[] levelButttons = Array.Empty<Button>();
    public Button? leftArrow;
    public Button? rightArrow;
    /// <summary>Index of the level button currently shown.</summary>
    public int startLevel;
    public SceneDataHandler? sceneData;
    /// <summary>The play control; when set, <see cref="PickShown"/> lets it be pressed only on a playable card.</summary>
    public Button? startButton;

    protected override void Start() => sceneData = SceneDataHandler.Instance;

    protected override void OnEnable()
    {
        foreach (var b in levelButttons) SetPressable(b, false);
        int unlocked = Engine.Prefs.GetInt(PrefKeys.UnlockLevel);
        for (int i = 0; i <= unlocked && i < levelButttons.Length; i++) SetPressable(levelButttons[i], true);
        // open on the newest level the player can play, not on the first again
        while (startLevel < Math.Min(unlocked, levelButttons.Length - 1)) RightArrow();
        GoogleAnalytic("Level Selection");
    }

    public void OnClick_Level(int id)
    {
        Log.Info("Level Clicked " + id);
        Engine.Prefs.SetInt(PrefKeys.Activity, id);
    }

    /// <summary>
    /// Picks the level whose button is shown, when it can be played. The arrows' content binds it
    /// after their step, so the play control starts the level on screen, not one picked before;
    /// on a locked card the play control cannot be pressed.
    /// </summary>
    public void PickShown()
    {
        int s = startLevel;
        bool playable = s >= 0 && s < levelButttons.Length && Alive(levelButttons[s]) && levelButttons[s].Interactable;
        if (playable) OnClick_Level(s);
        SetPressable(startButton, playable);
    }

    public void startGame()
    {
        if (SceneDataHandler.TryFindLevelScene(sceneData, Engine.Prefs.GetInt(PrefKeys.Activity), out var scene, this))
            LoadingScreen.Load(scene);
    }

    public void OnClick_Back()
    {
        LoadingScreen.Load(SceneNames.Character);
        onclick();
    }

    public void LeftArrow()
    {
        startLevel--;
        int s = startLevel;
        if (s > 0)
        {
            SetPressable(rightArrow, true);
            SetPressable(leftArrow, true);
        }
        else SetPressable(leftArrow, false);
        if (s >= 0)
        {
            ShowButton(s + 1, false);
            ShowButton(s, true);
        }
    }

    public void RightArrow()
    {
        startLevel++;
        int s = startLevel, n = levelButttons.Length;
        if (s == n - 1) SetPressable(rightArrow, false);
        else
        {
            SetPressable(leftArrow, true);
            SetPressable(rightArrow, true);
        }
        if (s <= n - 1)
        {
            ShowButton(s - 1, false);
            ShowButton(s, true);
        }
    }

    public void onclick() => ServiceCall.ClickSound();

    public void GoogleAnalytic(string Msg)
    {
        if (!ServiceCall.LogScreen(Msg)) Log.Info("Analytics");
    }

    public void ShowAds() { }

    void ShowButton(int i, bool shown)
    {
        if (i >= 0 && i < levelButttons.Length && Alive(levelButttons[i])) levelButttons[i].GameObject.SetActive(shown);
    }

    static void SetPressable(Button? b, bool pressable)
    {
        if (Alive(b)) b.Interactable = pressable;
    }
}
