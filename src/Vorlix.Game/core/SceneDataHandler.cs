/// <summary>The table from level index to scene name; the first handler woken serves the whole run.</summary>
public class SceneDataHandler : Component
{
    static SceneDataHandler? _instance;

    public SceneData[] scenesData = Array.Empty<SceneData>();

    public static SceneDataHandler? Instance => SceneSingleton.Find(ref _instance);

    protected override void Awake() => Initialized();

    public void Initialized()
    {
        if (Alive(_instance) && _instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        GameObject.DontDestroyOnLoad();
    }

    /// <summary>
    /// The scene of <paramref name="level"/> in <paramref name="table"/>, or in the live table when that
    /// is gone; false, with a logged error, when there is no table or the level is outside it.
    /// </summary>
    public static bool TryFindLevelScene(SceneDataHandler? table, int level, out string sceneName, Component context)
    {
        if (!Alive(table)) table = Instance;
        if (table != null) return table.TryGetSceneName(level, out sceneName);
        // a menu scene started on its own has no table: the first scene brings it
        context.Log.Error($"no scene table to look level {level} up in; nothing loaded", context);
        sceneName = "";
        return false;
    }

    /// <summary>The scene of level <paramref name="index"/>, or false (with a logged error) outside the table.</summary>
    public bool TryGetSceneName(int index, out string sceneName)
    {
        if (index >= 0 && index < scenesData.Length && scenesData[index] != null && scenesData[index].SceneName.Length > 0)
        {
            sceneName = scenesData[index].SceneName;
            return true;
        }
        sceneName = "";
        Log.Error($"level {index} is outside the scene table (0 to {scenesData.Length - 1}); nothing loaded", this);
        return false;
    }
}
