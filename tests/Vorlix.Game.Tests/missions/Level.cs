using Vorlix.Engine;

namespace Vorlix.Game.Tests.missions;

/// <summary>
/// A level built in code: a game manager with a player and a truck, the HUD with its panels and
/// labels, a scene table of five levels and an activity manager holding the given activities.
/// </summary>
internal sealed class Level : IDisposable
{
    public readonly TestEngine Scene;
    public readonly GameManager Game;
    public readonly Orin.ControllerInputManager Player;
    public readonly GameObject Truck;
    public readonly UIManager UI;
    public readonly ActivityManager Activities;
    public readonly SceneDataHandler Table;

    public Level(params int[] levelIndices) : this(null, levelIndices) { }

    /// <param name="contentRoot">Where the level scenes of the table are loaded from.</param>
    public Level(string? contentRoot, params int[] levelIndices)
    {
        Scene = new TestEngine(contentRoot);
        Game = Scene.Add<GameManager>("GameManager");
        Player = Scene.Add<Orin.ControllerInputManager>("Player");
        Game.Player = Player.GameObject.AddComponent<Animator>();
        Truck = Scene.Create("Truck");
        Truck.SetActive(false);
        Game.truckPlayer = Truck;

        UI = Scene.Add<UIManager>("HUD");
        UI.ActionButton = Scene.Add<Button>("ActionButton", UI.GameObject);
        UI.ControlsGroup = Scene.Add<CanvasGroup>("Controls", UI.GameObject);
        UI.HUDIndicatorGroup = Scene.Add<CanvasGroup>("Indicators", UI.GameObject);
        UI.MissionRewardTxt = Scene.Add<Text>("MissionReward", UI.GameObject);
        UI.RewardCoinsTxt = Scene.Add<Text>("RewardCoins", UI.GameObject);
        UI.MissionCompletePanel = Panel("MissionComplete");
        UI.MissionFailedPanel = Panel("MissionFailed");
        UI.pausePanel = Panel("Pause");
        UI.Loading = Panel("Loading");
        UI.LoadingSlider = Scene.Add<Slider>("LoadingSlider", UI.Loading);
        UI.LoadingText = Scene.Add<Text>("LoadingText", UI.Loading);

        Table = Scene.Add<SceneDataHandler>("SceneData");
        Table.scenesData = Enumerable.Range(0, 5).Select(i => new SceneData { SceneName = "Level" + i }).ToArray();

        Activities = Scene.Add<ActivityManager>("Activities");
        Activities.Activity = levelIndices
            .Select((index, i) => new ActivityData { LevelIndex = index, m_Activity = Scene.Add<Activity>("Mission" + i, Activities.GameObject) })
            .ToArray();
    }

    GameObject Panel(string name)
    {
        var panel = Scene.Create(name, UI.GameObject);
        panel.SetActive(false);
        return panel;
    }

    public Activity this[int entry] => Activities.Activity[entry].m_Activity!;

    public int Cash => Scene.Prefs.GetInt("cash");

    /// <summary>Selects a level, lets the controller scene start and switches the level's activity on.</summary>
    public void Start(int selectedLevel)
    {
        Scene.Prefs.SetInt("Activity", selectedLevel);
        Scene.Step();
        Activities.NextActivity();
    }

    public void Dispose() => Scene.Dispose();
}
