/*
 * Checks the Timer countdown, its label and its time-up event. Despite its name, Minutes holds the
 * seconds left: 65 shows as "1:05". Make builds a wired timer, startTime switches the counting and
 * the UI on or off, and the tests then step frames and read the label, Minutes and the number of
 * events.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.missions;

public class TimerTests
{
    /// <summary>
    /// Runs no step, so a test can still set Minutes before the first frame. The UI starts hidden,
    /// so startTime(true) has to show it, and the caller must dispose the engine.
    /// </summary>
    static (TestEngine scene, Timer timer, GameObject ui) Make()
    {
        var scene = new TestEngine();
        var timer = scene.Add<Timer>("Timer");
        var ui = scene.Create("TimerUI");
        ui.SetActive(false);
        timer.TimerUI = ui;
        timer.MinuteText = scene.Add<Text>("MinuteText");
        return (scene, timer, ui);
    }

    [Fact]
    public void Default_timer_shows_1_00_then_counts_minutes_and_seconds_down_to_time_up_every_frame()
    {
        var (scene, timer, ui) = Make();
        using var _ = scene;
        int timeUps = 0;
        timer.OnTimeUp.AddListener(() => timeUps++);
        scene.Step();
        Assert.Equal("1:00", timer.MinuteText!.text);

        timer.startTime(true);
        Assert.True(ui.ActiveSelf);
        var shown = new List<string>();
        // Stops at the first time up. The limit of 3600 frames, one minute, keeps a timer that
        // never ends from hanging the test.
        for (int i = 0; i < 60 * 60 && timeUps == 0; i++)
        {
            scene.Step();
            // Records a label only when it changes, so "1:00" down to "0:00" gives 61 entries if
            // no second is skipped.
            if (shown.Count == 0 || shown[^1] != timer.MinuteText.text) shown.Add(timer.MinuteText.text);
        }
        Assert.Equal("1:00", shown[0]);
        Assert.Equal("0:59", shown[1]);
        Assert.Equal("0:01", shown[^2]);
        Assert.Equal("0:00", shown[^1]);
        Assert.Equal(61, shown.Count);
        // The label drops fractions, so "0:00" appears once less than one second is left. Time up
        // therefore comes after about 59 seconds, not 60.
        Assert.InRange(scene.Engine.Time.Time, 59f, 59.2f);

        float left = timer.Minutes;
        // The event is raised again on each frame after time up: one from the loop and three here
        // make four. Minutes no longer changes.
        scene.Step(3);
        Assert.Equal(4, timeUps);
        Assert.Equal(left, timer.Minutes);
    }

    /// <summary>
    /// Seconds are cut off, not rounded: 183.7 is three minutes and 3.7 seconds, shown as "3:03",
    /// and 9.99 shows as "0:09".
    /// </summary>
    [Theory]
    [InlineData(183.7f, "3:03")]
    [InlineData(65f, "1:05")]
    [InlineData(600f, "10:00")]
    [InlineData(9.99f, "0:09")]
    [InlineData(0f, "0:00")]
    public void Time_shows_as_minutes_and_two_digit_seconds(float seconds, string shown) =>
        Assert.Equal(shown, Timer.Format(seconds));

    [Fact]
    public void Stopping_hides_and_freezes_and_starting_again_resumes()
    {
        var (scene, timer, ui) = Make();
        using var _ = scene;
        timer.Minutes = 65f;
        timer.startTime(true);
        scene.Step();
        Assert.Equal("1:05", timer.MinuteText!.text);
        scene.Step(30);
        timer.startTime(false);
        Assert.False(ui.ActiveSelf);
        float left = timer.Minutes;
        scene.Step(60);
        Assert.Equal(left, timer.Minutes);
        timer.startTime(true);
        scene.Step();
        // Only the one frame after the restart is taken off; the 60 frames spent stopped cost
        // nothing.
        Assert.Equal(left - TestEngine.Dt, timer.Minutes, 4);
    }

    [Fact]
    public void Paused_timer_stands_still()
    {
        var (scene, timer, _) = Make();
        using var __ = scene;
        timer.startTime(true);
        scene.Engine.Time.TimeScale = 0f;
        scene.Step(100);
        Assert.Equal(60f, timer.Minutes);
    }

    [Fact]
    public void A_frame_that_carries_the_time_below_zero_is_time_up()
    {
        var (scene, timer, _) = Make();
        using var __ = scene;
        int timeUps = 0;
        timer.OnTimeUp.AddListener(() => timeUps++);
        // A 0.25 second step at time scale 10 takes off 2.5 seconds, more than the 1.2 left, so
        // Minutes passes zero in a single frame.
        timer.Minutes = 1.2f;
        timer.startTime(true);
        scene.Engine.Time.TimeScale = 10f;
        scene.Step(1, 0.25f);
        Assert.True(timer.Minutes < 0);
        scene.Step(2, 0.25f);
        Assert.Equal("0:00", timer.MinuteText!.text);
        // The frame that crosses zero raises no event itself; the two frames after it raise one
        // each. The label stays at "0:00" and shows no negative time.
        Assert.Equal(2, timeUps);
    }
}
