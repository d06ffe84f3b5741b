using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.bots;

/// <summary>Bots that play each mission of the city from its start to its result panel.</summary>
public class LevelBotTests
{
    internal static (GameTestHarness game, Bot bot) StartLevel(int level, int unlocked = 0, GameTestHarness? game = null)
    {
        game ??= new GameTestHarness();
        return (game, Routes.StartLevel(game, level, unlocked));
    }

    static void Reach(Bot bot, params (float X, float Z)[] points) => bot.Reach(points);

    /// <summary>Walks into a zone that starts a focus shot: control goes away, then comes back.</summary>
    static void FocusShotAt(Bot bot, Vector3 zone)
    {
        var input = GameManager.Instance!.Controller!;
        bot.WalkTo(zone, until: () => !input.CanControl);
        Assert.False(input.CanControl, $"no focus shot: at {bot.Player.Position}");
        Assert.True(bot.WaitUntil(() => input.CanControl, 8f), "the focus shot never handed control back");
    }

    internal static void AssertCompleted(GameTestHarness game, Bot bot, int cash, int unlock)
    {
        Assert.True(bot.WaitUntil(() => bot.CompletePanelShown, 5f), "no mission-complete panel");
        Assert.Equal("Cash X" + cash, UIManager.Instance!.MissionRewardTxt!.text);
        Assert.Equal(cash, game.Engine.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(unlock, game.Engine.Prefs.GetInt(PrefKeys.UnlockLevel));
    }

    [Fact]
    public void Level_0_first_shift_is_completed_by_walking_opening_the_locker_and_jumping_the_fence()
    {
        var (game, bot) = StartLevel(0);
        using var _ = game;
        Routes.FirstShift(bot);
        AssertCompleted(game, bot, 100, 1);
    }

    [Fact]
    public void Level_1_lost_and_found_brings_the_dog_home()
    {
        var (game, bot) = StartLevel(1, unlocked: 1);
        using var _ = game;
        Reach(bot, (-31, 22.5f), (-41, 23), (-44, 38.5f));
        var dog = game.Engine.Find("Dog")!.Transform;
        Reach(bot, (-34, 29.6f));
        Assert.True(Vector3.Distance(dog.Position, bot.Player.Position) < 2f, "the dog does not follow");
        Assert.True(bot.PressAction(), "no action at crate 1");
        Reach(bot, (-29, 24.6f));
        Assert.True(bot.PressAction(), "no action at crate 2");
        Reach(bot, (-31, 19), (-33, 19.6f));
        Assert.True(bot.PressAction(), "no action at crate 3");
        Reach(bot, (-35.5f, 15.8f));
        Assert.True(bot.PressAction(), "no action at the gate switch");
        Reach(bot, (-31, 15), (-31, 11), (-22, 3), (-16, -4), (-16, -8.6f));
        AssertCompleted(game, bot, 150, 2);
    }

    [Fact]
    public void Level_2_suspicious_bag_warns_the_people_and_cuts_the_wires_in_order()
    {
        var (game, bot) = StartLevel(2, unlocked: 2);
        using var _ = game;
        Reach(bot, (-30, -17), (-30, -18.6f));
        Assert.True(bot.PressAction(), "no action at the man on the bench");
        Reach(bot, (-33, -17.8f), (-44, -21.5f), (-43.5f, -28.5f));
        Assert.True(bot.PressAction(), "no action at the woman by the fountain");
        Reach(bot, (-44, -21.5f));
        FocusShotAt(bot, new Vector3(-45, 0, -21.8f));
        for (int wire = 1; wire <= 3; wire++) Assert.True(bot.PressAction(), $"no action at wire {wire}");
        AssertCompleted(game, bot, 200, 3);
    }

    [Fact]
    public void Level_3_flood_road_leads_the_driver_to_dry_ground()
    {
        var (game, bot) = StartLevel(3, unlocked: 3);
        using var _ = game;
        Reach(bot, (3.8f, -11), (3.8f, -13), (-0.6f, -36), (-0.6f, -40));
        Assert.True(bot.PressAction(), "no action at the car door");
        Reach(bot, (-0.6f, -36), (3.8f, -13), (3.6f, -9.5f));
        AssertCompleted(game, bot, 250, 4);
    }

    [Fact]
    public void Level_4_the_big_one_cuts_the_wires_and_waits_out_the_lock()
    {
        var (game, bot) = StartLevel(4, unlocked: 4);
        using var _ = game;
        Reach(bot, (36, -30));
        FocusShotAt(bot, new Vector3(36, 0, -37));
        for (int wire = 1; wire <= 3; wire++) Assert.True(bot.PressAction(), $"no action at wire {wire}");
        bot.Wait(4f);
        AssertCompleted(game, bot, 300, 5);
    }

    [Fact]
    public void Running_out_of_time_fails_the_mission_and_restart_plays_it_again()
    {
        var (game, bot) = StartLevel(2, unlocked: 2);
        using var _ = game;
        Assert.True(bot.WaitUntil(() => bot.FailedPanelShown, 160f), "the timer never failed the mission");
        Assert.Equal(0, game.Engine.Prefs.GetInt(PrefKeys.Cash));
        var failed = ActivityManager.Instance!.currentActivity!;
        var buttons = UIManager.Instance!.MissionFailedPanel!.GetComponentsInChildren<Button>();
        Assert.True(bot.Click(buttons.FirstOrDefault(b => b.Name.Contains("Restart"))), "buttons: " + string.Join(", ", buttons.Select(b => b.Name)));
        Assert.True(bot.WaitUntil(() => !failed.IsAlive, 10f), "restart did not reload the level");
        Assert.True(bot.WaitUntil(() => ActivityManager.Instance?.currentActivity is { } a && a.GameObject.ActiveInHierarchy && a.Name == "Suspicious bag", 15f), "restart did not bring the level back");
        Assert.False(bot.FailedPanelShown);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }
}
