/*
 * Checks how the activity manager picks, starts, completes, fails and unlocks activities. The
 * numbers given to Level are the level each entry belongs to, and level[i] is the activity at that
 * index. Start selects a level and switches its activity on; the tests then step the scene or call
 * the manager or UI, and read cash, panels, saved prefs and logged lines. Delays run on scaled
 * time at 60 frames a second.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.missions;

public class ActivityManagerTests
{
    [Fact]
    public void Level_scene_loads_with_every_activity_off()
    {
        using var level = new Level(0, 1);
        level.Scene.Step();
        Assert.False(level[0].GameObject.ActiveSelf);
        Assert.False(level[1].GameObject.ActiveSelf);
        Assert.Null(level.Activities.currentActivity);
    }

    [Fact]
    public void Only_the_first_entry_for_the_selected_level_switches_on()
    {
        // Entries 1 and 2 both belong to level 2, so the test can tell the first match from the
        // later one.
        using var level = new Level(0, 2, 2);
        level.Start(2);
        Assert.False(level[0].GameObject.ActiveSelf);
        Assert.True(level[1].GameObject.ActiveSelf);
        Assert.False(level[2].GameObject.ActiveSelf);
        Assert.Same(level[1], level.Activities.currentActivity);
        Assert.Contains("Mission1 Activity Start", level.Scene.Lines);
    }

    [Fact]
    public void A_level_without_an_entry_runs_with_no_activity()
    {
        using var level = new Level(0, 2, 2);
        level.Start(0);
        // No entry belongs to level 7, so NextActivity switches the running activity off and finds
        // nothing to switch on.
        level.Scene.Prefs.SetInt("Activity", 7);
        level.Activities.NextActivity();
        Assert.All(level.Activities.Activity, a => Assert.False(a.m_Activity!.GameObject.ActiveSelf));
        // the previous activity stays current; nothing new reports a start
        Assert.Same(level[0], level.Activities.currentActivity);
        Assert.Single(level.Scene.Lines, l => l.EndsWith(" Activity Start"));
    }

    [Fact]
    public void Start_event_with_no_delay_fires_on_the_next_resume_not_inside_the_switch_on()
    {
        using var level = new Level(0);
        int inits = 0;
        level[0].OnInit.AddListener(() => inits++);
        level.Start(0);
        Assert.Equal(0, inits);
        level.Scene.Step();
        Assert.Equal(1, inits);
        // Ten further frames show that the start event does not repeat.
        level.Scene.Step(10);
        Assert.Equal(1, inits);
    }

    [Fact]
    public void Start_and_completion_delays_stand_still_while_paused()
    {
        using var level = new Level(0);
        var activity = level[0];
        activity.OnInitDelayTimer = 1f;
        int inits = 0;
        activity.OnInit.AddListener(() => inits++);
        level.Start(0);
        activity.ActivityComplete(0.5f);
        level.Scene.Engine.Time.TimeScale = 0f;
        // 200 frames would outlast both the 1 s start delay and the 0.5 s completion delay if they
        // ignored the time scale.
        level.Scene.Step(200);
        Assert.Equal(0, inits);
        Assert.Equal(0, level.Cash);
        level.Scene.Engine.Time.TimeScale = 1f;
        // 65 frames pass the 60 of the longer delay, so both waits have ended: one start event,
        // and the reward of 100 paid.
        level.Scene.Step(65);
        Assert.Equal(1, inits);
        Assert.Equal(100, level.Cash);
    }

    [Fact]
    public void Switching_on_places_player_and_truck()
    {
        using var level = new Level(0);
        var spawn = level.Scene.Create("spawn").Transform;
        spawn.Position = new Vector3(3, 0, 4);
        spawn.Rotation = MathUtil.Euler(0, 90, 0);
        var carSpawn = level.Scene.Create("carSpawn").Transform;
        carSpawn.Position = new Vector3(-5, 0, 1);
        level[0].PlayerInitPosition = spawn;
        level[0].CarInitPosition = carSpawn;
        level.Start(0);
        Assert.Equal(spawn.Position, level.Player.Transform.Position);
        Assert.True(MathUtil.Angle(spawn.Rotation, level.Player.Transform.Rotation) < 0.01f);
        Assert.True(level.Truck.ActiveSelf);
        Assert.Equal(carSpawn.Position, level.Truck.Transform.Position);
        // The test never sets the activity's UI; switching on has to fill it in.
        Assert.Same(level.UI, level[0].UI);
    }

    [Fact]
    public void Switching_off_drops_the_pending_start_and_switching_on_again_repeats_it()
    {
        using var level = new Level(0);
        level[0].OnInitDelayTimer = 1f;
        int inits = 0;
        level[0].OnInit.AddListener(() => inits++);
        level.Start(0);
        level.Scene.Step(30);
        // The saved level is unchanged, so the same activity goes off and on again and its start
        // delay begins afresh.
        level.Activities.NextActivity();
        // 75 frames after the first start the old wait would have fired had it survived; the new
        // one has had 45 of its 60.
        level.Scene.Step(45);
        Assert.Equal(0, inits);
        level.Scene.Step(20);
        Assert.Equal(1, inits);
        // Both switch-ons report a start, although the start event itself fired once.
        Assert.Equal(2, level.Scene.Lines.Count(l => l == "Mission0 Activity Start"));
    }

    /// <summary>
    /// Playing level 3 with 3 unlocked opens 4, while playing 1 with 3 unlocked changes nothing. A
    /// second call in a row compares 3 with the new 4 and stops there, so repeated calls cannot
    /// skip ahead.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 1, 4)]
    [InlineData(1, 3, 1, 3)]
    [InlineData(3, 3, 2, 4)]
    [InlineData(0, 0, 1, 1)]
    public void Next_level_unlocks_only_from_the_highest_unlocked(int activity, int unlocked, int calls, int expected)
    {
        using var level = new Level(0);
        level.Scene.Prefs.SetInt("Activity", activity);
        level.Scene.Prefs.SetInt("UnlockLevel", unlocked);
        for (int i = 0; i < calls; i++) level.Activities.NexActivityUnlock();
        Assert.Equal(expected, level.Scene.Prefs.GetInt("UnlockLevel"));
    }

    [Fact]
    public void Skipping_pays_the_reward_and_reports_the_skip()
    {
        using var level = new Level(0);
        level[0].Cash = 250;
        int completes = 0;
        level[0].OnComplete.AddListener(() => completes++);
        level.Start(0);
        level.UI.skip();
        Assert.Equal(250, level.Cash);
        Assert.Equal(1, completes);
        Assert.True(level.UI.MissionCompletePanel!.ActiveSelf);
        // With the start line filtered out, the order shows that a skip first completes the
        // activity and then reports itself.
        Assert.Equal(new[] { "Mission0 Activity Completed", "Mission0 Skip" }, level.Scene.Lines.Where(l => l.StartsWith("Mission0 ") && !l.EndsWith("Start")));
    }

    [Fact]
    public void Failing_through_the_manager_shows_the_failed_panel_and_reports()
    {
        using var level = new Level(0);
        int fails = 0;
        level[0].OnFailed.AddListener(() => fails++);
        level.Start(0);
        level.Activities.CurrentActivityFailed();
        Assert.Equal(1, fails);
        Assert.True(level.UI.MissionFailedPanel!.ActiveSelf);
        Assert.False(level.Player.CanControl);
        Assert.Contains("Mission0 Failed", level.Scene.Lines);
        // A failed activity pays nothing.
        Assert.Equal(0, level.Cash);
    }

    [Fact]
    public void Skip_and_fail_without_a_current_activity_do_nothing()
    {
        using var level = new Level(0);
        // Level 5 has no entry and nothing ran before, so there is no current activity for the
        // calls below to act on.
        level.Start(5);
        level.UI.skip();
        level.Activities.CurrentActivityFailed();
        Assert.Equal(0, level.Cash);
        Assert.False(level.UI.MissionCompletePanel!.ActiveSelf);
        Assert.False(level.UI.MissionFailedPanel!.ActiveSelf);
    }

    [Fact]
    public void Delayed_completion_called_twice_completes_and_pays_twice()
    {
        using var level = new Level(0);
        level.Start(0);
        level[0].ActivityComplete(0.5f);
        // The second call neither replaces nor cancels the first; the two waits run side by side.
        level[0].ActivityComplete(0.5f);
        // 20 frames are short of the 30 that half a second takes. The 15 after them reach 35, and
        // both rewards of 100 arrive.
        level.Scene.Step(20);
        Assert.Equal(0, level.Cash);
        level.Scene.Step(15);
        Assert.Equal(200, level.Cash);
    }
}
