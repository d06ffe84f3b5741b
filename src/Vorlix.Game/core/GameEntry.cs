using Vorlix.Engine;

namespace Vorlix.Game;

/// <summary>What the program that hosts the game calls into: the way into a level.</summary>
public static class GameEntry
{
    /// <summary>
    /// Starts <paramref name="level"/> as level selection does: stores it as the selected level and
    /// loads its scene from the scene table the first scene leaves behind. The scene's name, or null
    /// when there is no table or no such level.
    /// </summary>
    public static string? StartLevel(GameEngine engine, int level) => StartLevel(engine, level, out _);

    /// <summary>The prefab of what the first scene brings that every level needs (scene table, data, music, analytics, ads).</summary>
    public const string ServicesPrefab = "GameServices";

    /// <summary>
    /// Starts <paramref name="level"/> as the first thing a run does, without the first scene: puts up
    /// the game's services from <see cref="ServicesPrefab"/> when no scene table is loaded, then
    /// starts the level as <see cref="StartLevel(GameEngine, int, out string?)"/> does.
    /// </summary>
    public static string? StartLevelAtLaunch(GameEngine engine, int level, out string? problem)
    {
        if (SceneDataHandler.Instance == null) engine.Scenes.InstantiatePrefab(ServicesPrefab);
        return StartLevel(engine, level, out problem);
    }

    /// <summary>
    /// Forgets the game's process-wide state of an engine that has shut down, so another engine
    /// started in the same process (the program's demo) begins as a fresh run does.
    /// </summary>
    public static void ForgetEngine()
    {
        EnvironmentSceneLoadManager.initi = null;
        MusicManager.instance = null;
    }

    /// <inheritdoc cref="StartLevel(GameEngine, int)"/>
    /// <param name="problem">Why the level did not start, for the player; null when it did.</param>
    public static string? StartLevel(GameEngine engine, int level, out string? problem)
    {
        var table = SceneDataHandler.Instance;
        if (table == null)
        {
            problem = "no scene table is loaded (the first scene brings it)";
            engine.Log.Error($"level {level}: {problem}");
            return null;
        }
        if (level < 0 || level >= table.scenesData.Length)
        {
            problem = $"there is no such level (the game has levels 0 to {table.scenesData.Length - 1})";
            return null;
        }
        engine.Prefs.SetInt(PrefKeys.Activity, level);
        if (!table.TryGetSceneName(level, out string name))
        {
            problem = "the scene table names no scene for it (the log says why)";
            return null;
        }
        problem = null;
        engine.Scenes.Load(name);
        return name;
    }
}
