/*
 * Plays the missions with a bot and checks the result panel, the stored cash and the unlocked
 * level. Most runs go through Autoplay, which starts a level as if selected and then follows its
 * route; StartLevel stops after the start, for tests that let the timer run out or watch a
 * cutscene. The helpers are shared with the menu tests in this namespace. The managers are reached
 * through static instances, so a test that needs two games disposes of one before it starts the
 * next.
 */
using Vorlix.Engine;
using Vorlix.Game.Bots;

namespace Vorlix.Game.Tests.bots;

/// <summary>Bots that play each mission of the city from its start to its result panel.</summary>
public class LevelBotTests
{
    /// <summary>
    /// The bot advances the game through this callback, so its waits run on the very game the test
    /// asserts on.
    /// </summary>
    internal static Bot BotFor(TestEngine game) => new(game.Engine, game.Input, () => game.Step());

    /// <summary>Starts a level the way level selection leaves it and waits for its activity to switch on and settle.</summary>
    internal static (TestEngine game, Bot bot) StartLevel(int level, int unlocked = 0, TestEngine? game = null)
    {
        // A game passed in stays the caller's to dispose; one made here is handed back for the
        // caller to dispose.
        game ??= new TestEngine();
        var bot = BotFor(game);
        Autoplay.StartAsSelected(bot, level, unlocked);
        Autoplay.WaitForStart(bot);
        return (game, bot);
    }

    /// <summary>
    /// Stored cash is compared with this reward alone, so the game must have begun with none.
    /// </summary>
    internal static void AssertCompleted(TestEngine game, Bot bot, int cash, int unlock)
    {
        Assert.True(bot.WaitUntil(() => bot.CompletePanelShown, 5f), "no mission-complete panel");
        Assert.Equal("Cash X" + cash, UIManager.Instance!.MissionRewardTxt!.text);
        Assert.Equal(cash, game.Engine.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(unlock, game.Engine.Prefs.GetInt(PrefKeys.UnlockLevel));
    }

    /// <summary>Each level, played by its route through the program's autoplay, pays its cash and unlocks the next.</summary>
    public static TheoryData<int, int, int> Missions => new()
    {
        // level, cash, unlocked after
        { 0, 100, 1 },
        { 1, 150, 2 },
        { 2, 200, 3 },
        { 3, 250, 4 },
        { 4, 300, 5 },
    };

    [Theory, MemberData(nameof(Missions))]
    public void Each_mission_is_completed_by_its_route(int level, int cash, int unlock)
    {
        using var game = new TestEngine();
        var bot = BotFor(game);
        // The level under test is stored as the highest unlocked one, so the rise by one seen
        // afterwards comes from finishing it.
        Autoplay.StartAsSelected(bot, level, unlocked: level);
        var result = Autoplay.Play(bot, level);
        Assert.True(result.Completed, result.Reason);
        AssertCompleted(game, bot, cash, unlock);
        // the finish is on record, and the panel says the time that was left
        Assert.True(LevelRecords.Of(game.Engine).IsFinished(level));
        Assert.StartsWith("Time left ", UIManager.Instance!.MissionCompletePanel!.GetComponent<MissionRecord>()!.TimeText!.text);
        // the way on: Next, or the ending after the last mission
        var shown = UIManager.Instance!.MissionCompletePanel!.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).Select(b => b.Name).ToList();
        Assert.Contains(level == UIManager.LastLevel ? "Complete Ending" : "Complete Next", shown);
        // Checking the other button as well catches a panel that offers both ways on.
        Assert.DoesNotContain(level == UIManager.LastLevel ? "Complete Next" : "Complete Ending", shown);
    }

    [Fact]
    public void Running_out_of_time_fails_the_mission_and_restart_plays_it_again()
    {
        var (game, bot) = StartLevel(2, unlocked: 2);
        using var _ = game;
        // The limit has to be longer than this mission's timer, since nothing but the timer ends
        // the run.
        Assert.True(bot.WaitUntil(() => bot.FailedPanelShown, 160f), "the timer never failed the mission");
        Assert.Equal(0, game.Engine.Prefs.GetInt(PrefKeys.Cash));
        var failed = ActivityManager.Instance!.currentActivity!;
        var buttons = UIManager.Instance!.MissionFailedPanel!.GetComponentsInChildren<Button>();
        // The message lists the button names found, to help when none contains Restart.
        Assert.True(bot.Click(buttons.FirstOrDefault(b => b.Name.Contains("Restart"))), "buttons: " + string.Join(", ", buttons.Select(b => b.Name)));
        // The old activity must be gone first. The reloaded one has the same name, so the next
        // wait would otherwise be met by the level that just failed.
        Assert.True(bot.WaitUntil(() => !failed.IsAlive, 10f), "restart did not reload the level");
        Assert.True(bot.WaitUntil(() => ActivityManager.Instance?.currentActivity is { } a && a.GameObject.ActiveInHierarchy && a.Name == "Suspicious bag", 15f), "restart did not bring the level back");
        Assert.False(bot.FailedPanelShown);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_story_missions_are_read_through_and_the_reunion_is_skipped_or_watched()
    {
        using (var game = new TestEngine())
        {
            var bot = BotFor(game);
            Autoplay.StartAsSelected(bot, 0, unlocked: 0);
            Assert.True(Autoplay.Play(bot, 0).Completed);
            Assert.Equal(6, bot.LinesRead);
            // Logged lines carry a suffix that begins with a space and a bracket; the split cuts
            // it off, so only speaker and text are compared.
            Assert.Contains("Chief: Well done. Welcome to the team!", game.Lines.Select(l => l.Split(" [")[0]));
        }
        using (var game = new TestEngine())
        {
            var bot = BotFor(game);
            Autoplay.StartAsSelected(bot, 1, unlocked: 1);
            Assert.True(Autoplay.Play(bot, 1).Completed);
            // The bot skips cutscenes unless told otherwise, hence one skipped and none watched.
            Assert.Equal((1, 0), (bot.CutscenesSkipped, bot.CutscenesWatched));
        }
        // the same level, the reunion watched to its end: the dog ends up with the child
        var (watching, watcher) = StartLevel(1, unlocked: 1);
        using var _ = watching;
        var route = LevelRoutes.For(1)!;
        // Set before the route is played, because the route reaches the cutscene by itself.
        watcher.SkipCutscenes = false;
        route.Play(watcher);
        Assert.True(watcher.WaitUntil(() => watcher.CompletePanelShown, 15f), "no mission-complete panel after the reunion");
        Assert.Equal((0, 1), (watcher.CutscenesSkipped, watcher.CutscenesWatched));
        var dog = watching.Engine.Find("Dog")!.Transform.Position;
        var child = watching.Engine.Find("Child")!.Transform.Position;
        // The lower bound keeps the dog from standing inside the child, the upper one shows that
        // it did come to it.
        Assert.InRange(System.Numerics.Vector3.Distance(dog, child), 0.3f, 1.6f);
    }

    [Fact]
    public void The_flood_road_rescue_skipped_still_leads_on_to_the_truck_and_the_station()
    {
        using var game = new TestEngine();
        var bot = BotFor(game);
        bot.SkipCutscenes = true;
        Autoplay.StartAsSelected(bot, 3, unlocked: 3);
        var result = Autoplay.Play(bot, 3);
        Assert.True(result.Completed, result.Reason);
        Assert.Equal((1, 0), (bot.CutscenesSkipped, bot.CutscenesWatched));
        // A skip must also put the button away, or it would stay on screen during the rest of the
        // mission.
        Assert.False(Orin.TimelineManager.Instance!.SkipButton!.GameObject.ActiveSelf);
    }
}
