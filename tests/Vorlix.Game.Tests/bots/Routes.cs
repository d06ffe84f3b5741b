using System.Numerics;

namespace Vorlix.Game.Tests.bots;

/// <summary>The way through a level, shared by the bots that play it and the benchmark that times it.</summary>
public static class Routes
{
    /// <summary>
    /// Starts a level the way level selection leaves it (selected and unlocked levels stored, the
    /// splash's scene table present) and waits for its activity to switch on and settle.
    /// </summary>
    public static Bot StartLevel(GameTestHarness game, int level, int unlocked)
    {
        game.Engine.Prefs.SetInt(PrefKeys.Activity, level);
        game.Engine.Prefs.SetInt(PrefKeys.UnlockLevel, unlocked);
        var table = game.Engine.CreateObject("Scene Table").AddComponent<SceneDataHandler>();
        table.scenesData = Enumerable.Range(0, 5).Select(_ => new SceneData { SceneName = "City" }).ToArray();
        game.Load("City");
        var bot = new Bot(game);
        bot.Require(bot.WaitUntil(() => ActivityManager.Instance?.currentActivity is { } a && a.GameObject.ActiveInHierarchy, 10f),
            "the level's activity never switched on");
        bot.Wait(1f);
        return bot;
    }

    /// <summary>Level 0 from its start to its last zone: the locker, over the fence and back, to the station.</summary>
    public static void FirstShift(Bot bot)
    {
        bot.Reach((-18, 4.2f), (12, 4.2f), (18, 8f), (20, 9.5f));
        bot.Reach((29.5f, 9.9f));
        bot.Require(bot.PressAction(), "no action button at the locker");
        bot.Reach((32, 11), (45, 17), (45, 24));
        bot.RunAndJump(new Vector3(0, 0, 1), () => bot.Player.Position.Z > 26.3f, 2.5f);
        bot.Require(bot.Player.Position.Z > 29f, $"did not clear the fence: {bot.Player.Position}");
        bot.Reach((45, 34));
        bot.Reach((45, 31));
        bot.RunAndJump(new Vector3(0, 0, -1), () => bot.Player.Position.Z < 29.7f, 2.5f);
        bot.Reach((45, 17), (32, 11), (24, 8.6f));
    }
}
