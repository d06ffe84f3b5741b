using Vorlix.Engine;

namespace Vorlix.Game;

/// <summary>What the program that hosts the game calls into: the way into a level.</summary>
public static class GameEntry
{
    /// <summary>
    /// Starts <paramref name="level"/> as level selection does: stores it as the selected level and
    /// loads its scene from the scene table the first scene leaves behind. The scene's name, or null
    /// with an error logged when there is no table or no such level.
    /// </summary>
    public static string? StartLevel(GameEngine engine, int level)
    {
        engine.Prefs.SetInt(PrefKeys.Activity, level);
        var table = SceneDataHandler.Instance;
        if (table == null)
        {
            engine.Log.Error($"level {level}: no scene table is loaded (the first scene brings it)");
            return null;
        }
        if (!table.TryGetSceneName(level, out string name)) return null;
        engine.Scenes.Load(name);
        return name;
    }
}
