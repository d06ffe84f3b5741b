/*
 * Checks UIManager through a Level built in code: the reward labels, the fading of the HUD,
 * pausing, and moving between scenes. A test usually sets the stored level, calls a UI method and
 * reads back preferences, panels and logged lines. Tests that follow a load to its end supply
 * scene files through LevelScenes; the others look only at what the call changes at once.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.missions;

public class UIManagerTests
{
    [Fact]
    public void Completion_then_bonus_leaves_three_times_the_reward()
    {
        using var level = new Level(0);
        level.Scene.Prefs.SetInt("cash", 40);
        level.Start(0);
        // Level sets no Cash on its activities, so the default reward of 100 applies. Without a
        // delay argument it is paid within the call: 40 + 100 = 140.
        level[0].ActivityComplete();
        Assert.Equal("Cash X100", level.UI.MissionRewardTxt!.text);
        Assert.Equal(140, level.Cash);
        // The bonus pays twice the reward on top of what was already paid: 140 + 200 = 340. The
        // labels show the bonus of 200, not the sum of 300.
        level.UI.WatchVideoFor2x();
        Assert.Equal("Cash X200", level.UI.MissionRewardTxt.text);
        Assert.Equal("Cash X200", level.UI.RewardCoinsTxt!.text);
        Assert.Equal(40 + 300, level.Cash);
    }

    [Fact]
    public void Bonus_without_a_current_activity_pays_nothing()
    {
        using var level = new Level(0);
        // The only activity belongs to level 0, so starting level 3 leaves none current.
        level.Start(3);
        level.UI.WatchVideoFor2x();
        Assert.Equal(0, level.Cash);
    }

    [Fact]
    public void Result_panel_takes_control_away_and_fades_the_hud_out()
    {
        using var level = new Level(0);
        level.Start(0);
        // The HUD fades by one alpha unit per second, so it is full after 60 frames; 70 leaves a
        // margin.
        level.Scene.Step(70);
        Assert.Equal(1f, level.UI.ControlsGroup!.Alpha);
        level[0].ActivityComplete();
        Assert.True(level.UI.isFocus);
        Assert.False(level.Player.CanControl);
        // Half a second takes the alpha from 1 to 0.5. The next 40 frames go past the end of the
        // fade, and the alpha must stop at exactly 0.
        level.Scene.Step(30);
        Assert.Equal(0.5f, level.UI.ControlsGroup.Alpha, 3);
        level.Scene.Step(40);
        Assert.Equal(0f, level.UI.ControlsGroup.Alpha);
        Assert.Equal(0f, level.UI.HUDIndicatorGroup!.Alpha);
        level.UI.Focus(false);
        Assert.True(level.Player.CanControl);
    }

    [Fact]
    public void Init_hides_the_action_button_and_the_controls()
    {
        using var level = new Level(0);
        // Starts fully visible, so the low value read below can only come from the reset during
        // init.
        level.UI.ControlsGroup!.Alpha = 1f;
        level.Scene.Step();
        Assert.False(level.UI.ActionButton!.GameObject.ActiveSelf);
        Assert.Same(level.Game, level.UI.gameManager);
        // hidden by init, then one frame of fade in
        Assert.Equal(TestEngine.Dt, level.UI.ControlsGroup.Alpha, 4);
    }

    [Fact]
    public void Hud_alpha_stands_still_while_paused()
    {
        using var level = new Level(0);
        level.Start(0);
        level.Scene.Step(70);
        level.UI.Focus(true);
        // Stops a quarter of the way through the fade, at about 0.75, where a change in either
        // direction would still show.
        level.Scene.Step(15);
        float alpha = level.UI.ControlsGroup!.Alpha;
        level.UI.gamePause();
        Assert.Equal(0f, level.Scene.Engine.Time.TimeScale);
        Assert.True(level.UI.pausePanel!.ActiveSelf);
        level.Scene.Step(100);
        Assert.Equal(alpha, level.UI.ControlsGroup.Alpha);
        level.UI.resumeGame();
        Assert.False(level.UI.pausePanel.ActiveSelf);
        level.Scene.Step(5);
        Assert.True(level.UI.ControlsGroup.Alpha < alpha);
    }

    /// <summary>
    /// Steps until the running load is done and returns the label as it stood before the first step
    /// and after each one. The operation is taken up front because the load may destroy the UI that
    /// holds it. The frame limit turns a stuck load into a failed assertion.
    /// </summary>
    static List<string> LoadUntilDone(Level level, int maxFrames = 20)
    {
        var labels = new List<string> { level.UI.LoadingText!.text };
        var op = level.UI.operation!;
        for (int i = 0; i < maxFrames && !op.IsDone; i++)
        {
            level.Scene.Step();
            labels.Add(level.UI.LoadingText.text);
        }
        Assert.True(op.IsDone);
        return labels;
    }

    [Fact]
    public void Next_loads_the_next_level_scene_through_the_loading_panel_in_place_of_the_level()
    {
        // Level4 is the only scene file, so the load can succeed only if Next goes from level 3 to
        // level 4.
        using var scenes = new LevelScenes("Level4");
        using var level = new Level(scenes.Root, 0);
        level.Start(3);
        level.UI.Next();
        Assert.True(level.UI.Loading!.ActiveSelf);
        var labels = LoadUntilDone(level);
        Assert.Equal("0%", labels[0]);
        Assert.Equal("100%", labels[^1]);
        // The new scene must be the only one loaded. The old level's UI is destroyed with its
        // scene, while the scene table has to live on for later loads.
        Assert.Equal(new[] { "Level4" }, level.Scene.Engine.Scenes.Loaded.Select(s => s.Name));
        Assert.False(level.UI.IsAlive);
        // the scene table survives the load
        Assert.Same(level.Table, SceneDataHandler.Instance);
    }

    [Fact]
    public void Pause_then_main_menu_brings_the_menu_up_at_time_scale_one()
    {
        using var scenes = new LevelScenes("MainMenu");
        using var level = new Level(scenes.Root, 0);
        level.Start(0);
        level.UI.gamePause();
        level.UI.mainMenu();
        // The time scale belongs to the engine, not the scene, so a pause would carry over into
        // the menu. It is checked right after the call and again once the menu is up.
        Assert.Equal(1f, level.Scene.Engine.Time.TimeScale);
        LoadUntilDone(level);
        Assert.Equal("MainMenu", level.Scene.Engine.Scenes.Loaded.Single().Name);
        Assert.Equal(1f, level.Scene.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_bad_scene_name_from_content_is_reported_and_the_level_stays()
    {
        using var level = new Level(0);
        level.Start(0);
        // The name climbs out of the scenes folder. It has to be refused before the loading panel
        // opens, or the player would be left behind it.
        level.UI.LoadScene("../outside");
        Assert.Single(level.Scene.Errors);
        Assert.False(level.UI.Loading!.ActiveSelf);
        level.Scene.Step(3);
        Assert.True(level.UI.IsAlive);
    }

    [Fact]
    public void Pause_then_main_menu_loads_at_time_scale_one()
    {
        using var level = new Level(0);
        level.Start(0);
        level.UI.gamePause();
        level.UI.mainMenu();
        Assert.Equal(1f, level.Scene.Engine.Time.TimeScale);
        Assert.True(level.UI.Loading!.ActiveSelf);
    }

    [Fact]
    public void Next_from_level_three_selects_four_without_reading_the_unlocked_level()
    {
        using var level = new Level(0);
        // The unlocked level is set below the selected one, so a Next that looked at it could not
        // arrive at 4.
        level.Scene.Prefs.SetInt("UnlockLevel", 0);
        level.Scene.Prefs.SetInt("Activity", 3);
        level.UI.Next();
        Assert.Equal(4, level.Scene.Prefs.GetInt("Activity"));
        Assert.Contains("ACtvityyyy3", level.Scene.Lines);
        Assert.True(level.UI.Loading!.ActiveSelf);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void Next_from_level_four_or_more_picks_a_random_level_below_four(int current)
    {
        using var level = new Level(0);
        var seen = new HashSet<int>();
        // Next overwrites the stored level, so it is set again on each pass. With an even draw, 40
        // picks miss one of the four levels only about four times in 100,000 runs.
        for (int i = 0; i < 40; i++)
        {
            level.Scene.Prefs.SetInt("Activity", current);
            level.UI.Next();
            int picked = level.Scene.Prefs.GetInt("Activity");
            Assert.InRange(picked, 0, 3);
            seen.Add(picked);
        }
        Assert.Equal(4, seen.Count);
        Assert.Equal(40, level.Scene.Lines.Count(l => l == "Random"));
        // This line is logged when Next simply moves one level up, so its absence shows that the
        // random branch ran each time.
        Assert.DoesNotContain(level.Scene.Lines, l => l.StartsWith("ACtvityyyy"));
    }

    [Fact]
    public void A_level_outside_the_scene_table_is_refused()
    {
        using var level = new Level(0);
        // Four entries allow levels 0 to 3, so Next from 3 asks for 4, one past the end. The check
        // must come before the level is stored, since the preference has to stay at 3.
        level.Table.scenesData = level.Table.scenesData.Take(4).ToArray();
        level.Scene.Prefs.SetInt("Activity", 3);
        level.UI.Next();
        Assert.Equal(3, level.Scene.Prefs.GetInt("Activity"));
        Assert.Single(level.Scene.Errors);
        Assert.False(level.UI.Loading!.ActiveSelf);

        // Restart uses the stored level as it is, so a negative one has to be caught as well. The
        // error count is a total over both calls.
        level.Scene.Prefs.SetInt("Activity", -1);
        level.UI.Restart();
        Assert.Equal(2, level.Scene.Errors.Count);
        Assert.False(level.UI.Loading.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, -1f)]
    public void BoolFloat_picks_by_the_flag(bool value, float expected)
    {
        using var level = new Level();
        Assert.Equal(expected, level.UI.BoolFloat(value, 2f, -1f));
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1.0000001f, 1f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(0f, 0f, true)]
    public void FloatBool_compares_with_the_positive_value_only(float value, float positive, bool expected)
    {
        using var level = new Level();
        // The value is passed as the negative argument too. For 0 against 1 it equals that
        // argument and the result is still false, so only the positive one decides. The 1.0000001
        // row shows that the comparison allows a small tolerance.
        Assert.Equal(expected, level.UI.FloatBool(value, positive, value));
    }
}
