using Vorlix.Engine;

namespace Vorlix.Game.Bots;

/// <summary>A level played by its bot from its start to its result panel.</summary>
public static class Autoplay
{
    /// <summary>Game seconds the level's activity has to switch on once its scene is asked for (the loading cover holds five).</summary>
    public const float StartSeconds = 10f;
    /// <summary>Seconds the result panel has to show after the route's last step.</summary>
    public const float ResultSeconds = 5f;

    /// <summary>
    /// Plays <paramref name="level"/>, whose scene has been asked for (<see cref="GameEntry.StartLevel"/>):
    /// waits for its activity, follows its route and waits for the result panel.
    /// </summary>
    public static AutoplayResult Play(Bot bot, int level)
    {
        var route = LevelRoutes.For(level);
        if (route == null) return AutoplayResult.Failed($"no bot route for level {level}");
        try
        {
            WaitForStart(bot);
            route.Play(bot);
        }
        catch (BotStuckException e)
        {
            return AutoplayResult.Failed($"level {level} ({route.Title}): {e.Message}");
        }
        if (!bot.WaitUntil(() => bot.CompletePanelShown || bot.FailedPanelShown, ResultSeconds))
            return AutoplayResult.Failed($"level {level} ({route.Title}): no result panel after the route's last step");
        return bot.CompletePanelShown ? AutoplayResult.MissionComplete
            : AutoplayResult.Failed($"level {level} ({route.Title}): the mission failed");
    }

    /// <summary>Waits until the level's activity has switched on, and a second more for it to settle.</summary>
    public static void WaitForStart(Bot bot)
    {
        bot.Require(bot.WaitUntil(() => ActivityManager.Instance?.currentActivity is { } a && a.GameObject.ActiveInHierarchy, StartSeconds),
            "the level's activity never switched on");
        bot.Wait(1f);
    }

    /// <summary>
    /// For hosts that start a level scene without the first scene (tests, benchmarks): stores the
    /// unlocked level, puts up a scene table where every level is <paramref name="levelScene"/> when
    /// none is loaded, and starts <paramref name="level"/> as level selection does.
    /// </summary>
    public static void StartAsSelected(Bot bot, int level, int unlocked, string levelScene = "City")
    {
        var engine = bot.Engine;
        engine.Prefs.SetInt(PrefKeys.UnlockLevel, unlocked);
        if (SceneDataHandler.Instance == null)
        {
            var table = engine.CreateObject("Scene Table").AddComponent<SceneDataHandler>();
            table.scenesData = LevelRoutes.All.Select(_ => new SceneData { SceneName = levelScene }).ToArray();
        }
        bot.Require(GameEntry.StartLevel(engine, level, out string? problem) != null, $"level {level} could not be started: {problem}");
    }
}
