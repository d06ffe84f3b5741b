/// <summary>The first scene of the build: moves on to the main menu after a fixed time.</summary>
public class Splash : Component
{
    public const float ShowSeconds = 8f;

    protected override void Start() => Invoke(nameof(Next), ShowSeconds);

    /// <summary>Loads the main menu at once, in place of all scenes, without a loading screen.</summary>
    public void Next() => SceneLoads.Load(Engine, SceneNames.MainMenu, LoadSceneMode.Single);
}
