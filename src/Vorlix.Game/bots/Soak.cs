using Vorlix.Engine;

namespace Vorlix.Game.Bots;

/// <summary>
/// Long random play over the whole game: every menu scene and every level in turn, each entered
/// as the player reaches it (levels through the first scene's table) and then pressed at random
/// for a while, wherever the presses lead.
/// </summary>
public static class Soak
{
    /// <summary>What one stretch starts in: a scene of the build, or a level by its index.</summary>
    public readonly record struct Stop(string Name, int? Level);

    /// <summary>The menus of the build, then each level of the first scene's table.</summary>
    public static List<Stop> Stops(GameEngine engine)
    {
        var stops = engine.Scenes.BuildSceneNames
            .Where(n => n != SceneNames.Controller && !IsLevelScene(n))
            .Select(n => new Stop(n, null)).ToList();
        int levels = SceneDataHandler.Instance?.scenesData.Length ?? 0;
        for (int i = 0; i < levels; i++) stops.Add(new Stop($"level {i}", i));
        return stops;
    }

    static bool IsLevelScene(string name) =>
        SceneDataHandler.Instance?.scenesData.Any(d => d.SceneName == name) ?? false;

    /// <summary>Enters <paramref name="stop"/>, then plays at random for <paramref name="seconds"/> through <paramref name="step"/>.</summary>
    public static void Play(GameEngine engine, RandomPlay play, Stop stop, float seconds, Action step)
    {
        // as the game's own loads do: a level left paused does not freeze the next scene
        engine.Time.TimeScale = 1f;
        if (stop.Level is int level)
        {
            if (GameEntry.StartLevel(engine, level) == null) throw new InvalidOperationException($"level {level} could not be started");
        }
        else engine.Scenes.Load(stop.Name);
        int frames = (int)(seconds / Bot.Dt);
        for (int i = 0; i < frames; i++)
        {
            play.BeforeFrame();
            step();
        }
    }
}
