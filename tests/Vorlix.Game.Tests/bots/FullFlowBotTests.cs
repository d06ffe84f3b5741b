/*
 * Plays the game through its real menus by pressing named buttons, then checks what the player
 * would find. The constructor gives each test its own game and a bot that steps that same game.
 * One test goes from the splash to level 0 and on into level 1; the other pauses level 0 and
 * leaves for the main menu. Waits have time limits, so a screen that never arrives fails the test
 * with a message.
 */
using Vorlix.Engine;
using Vorlix.Game.Bots;
using Vorlix.Game.Tests.content;

namespace Vorlix.Game.Tests.bots;

/// <summary>Bots that go through the menus into a level and out again, pressing everything with the pointer.</summary>
public sealed class FullFlowBotTests : IDisposable
{
    readonly TestEngine _game = ContentGame.Start();
    readonly Bot _bot;

    public FullFlowBotTests() => _bot = LevelBotTests.BotFor(_game);

    public void Dispose()
    {
        // This static field outlives the game, so it is cleared to keep one test's manager out of
        // the next.
        EnvironmentSceneLoadManager.initi = null;
        _game.Dispose();
    }

    /// <summary>
    /// The activity must also be active in the hierarchy, because being current does not yet mean
    /// it has been switched on.
    /// </summary>
    bool ActivityOn(string name) =>
        ActivityManager.Instance?.currentActivity is { } a && a.Name == name && a.GameObject.ActiveInHierarchy;

    [Fact]
    public void From_the_first_scene_through_the_menus_level_0_is_played_paid_unlocked_and_next_starts_level_1()
    {
        _game.Load(_game.Engine.Scenes.FirstSceneName);
        Assert.True(_game.StepUntilLoaded("MainMenu", 9f), "the splash never moved on");
        _game.Step(20);
        _game.Press("Play");
        Assert.True(_game.StepUntilLoaded("Character"), "play did not reach the character screen");
        _game.Step(20);
        _game.Press("Choose Level");
        Assert.True(_game.StepUntilLoaded("LevelSelection"), "no level selection");
        _game.Step(20);
        _game.Press("Level 0");
        _game.Press("Start");
        Assert.True(_bot.WaitUntil(() => ActivityOn("First shift"), 10f), "level 0 never started");
        _bot.Wait(1f);

        FirstShiftRoute.Play(_bot);
        LevelBotTests.AssertCompleted(_game, _bot, cash: 100, unlock: 1);

        // Kept before pressing Next, so that its death proves the old level was really unloaded.
        var finished = ActivityManager.Instance!.currentActivity!;
        _bot.Wait(1f);
        _game.Press("Complete Next");
        Assert.True(_bot.WaitUntil(() => !finished.IsAlive && ActivityOn("Lost and found"), 12f), "next did not start level 1");
        Assert.Equal(1, _game.Engine.Prefs.GetInt(PrefKeys.Activity));
        Assert.Single(ActivityManager.Instance!.Activity, a => a.m_Activity!.GameObject.ActiveSelf);
        Assert.False(_bot.CompletePanelShown);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        Assert.Empty(_game.Errors);
        // with no service configured, the whole run made no network connection
        Assert.Equal(0, HttpService.Of(_game.Engine).RequestsStarted);
    }

    [Fact]
    public void Pause_stops_time_and_the_mission_timer_and_main_menu_gives_time_back()
    {
        LevelBotTests.StartLevel(0, game: _game);
        var timer = ActivityManager.Instance!.currentActivity!.GetComponentInChildren<Timer>()!;
        Assert.True(_bot.WaitUntil(() => timer.StartTimer, 2f), "the mission timer never started");
        float before = timer.Minutes;
        _bot.Wait(1.5f);
        // A wait of 1.5 seconds lowers Minutes by more than 1, so despite its name the value
        // counts seconds.
        Assert.True(timer.Minutes < before - 1f, "the timer does not count down while playing");

        _game.Press("Pause");
        Assert.Equal(0f, _game.Engine.Time.TimeScale);
        Assert.True(UIManager.Instance!.pausePanel!.ActiveInHierarchy);
        string shown = timer.MinuteText!.text;
        float left = timer.Minutes;
        // The bot's wait goes on stepping frames at time scale 0, so an unchanged text and value
        // show that the timer itself stands still.
        _bot.Wait(2f);
        Assert.Equal(shown, timer.MinuteText.text);
        Assert.Equal(left, timer.Minutes);
        Assert.Equal(0f, _game.Engine.Time.TimeScale);

        _game.Press("Pause Main Menu");
        Assert.True(_game.StepUntilLoaded("MainMenu"), "main menu never loaded");
        Assert.False(_game.IsLoaded("City"));
        // The time scale belongs to the engine and not to the level, so leaving a paused level
        // must restore it or the menu would inherit the stop.
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
    }
}
