/// <summary>
/// Starts scene loads whose names come from level content: a name the engine refuses is logged
/// as an error and loads nothing, instead of throwing out of a designer event or a routine.
/// </summary>
public static class SceneLoads
{
    /// <summary>The running load, or none when the name was refused.</summary>
    public static SceneLoadOperation? StartAsync(GameEngine engine, string scene, LoadSceneMode mode)
    {
        try
        {
            return engine.Scenes.LoadAsync(scene, mode);
        }
        catch (SceneLoadException e)
        {
            engine.Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Loads at once (at the end of the frame inside one); false when the scene was refused.</summary>
    public static bool Load(GameEngine engine, string scene, LoadSceneMode mode)
    {
        try
        {
            engine.Scenes.Load(scene, mode);
            return true;
        }
        catch (SceneLoadException e)
        {
            engine.Log.Error(e.Message);
            return false;
        }
    }
}
