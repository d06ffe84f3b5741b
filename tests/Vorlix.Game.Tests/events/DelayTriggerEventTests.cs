/*
 * Drives a delayed event frame by frame and counts how often it fires. Each test builds its own
 * scene, adds listeners, calls TriggerEvent and then steps the engine, since a wait moves on only
 * with a step. The cases cover the countdown text, a zero delay, overlapping waits and a
 * switch-off.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.events;

public class DelayTriggerEventTests
{
    [Fact]
    public void Countdown_shows_whole_seconds_then_hides_and_fires_the_frame_after_zero()
    {
        using var scene = new TestEngine();
        var delay = scene.Add<DelayTriggerEvent>("delay");
        delay.TimerText = scene.Add<Text>("countdown");
        delay.TimerText.GameObject.SetActive(false);
        int fired = 0;
        delay.Events.AddListener(() => fired++);
        scene.Step();

        delay.TriggerEvent(3f);
        var shown = new List<string> { delay.TimerText.text };
        int frames = 0;
        // The 400-frame cap ends the loop if the event never fires.
        while (fired == 0 && frames < 400)
        {
            Assert.True(delay.TimerText.GameObject.ActiveSelf);
            scene.Step();
            frames++;
            if (shown[^1] != delay.TimerText.text) shown.Add(delay.TimerText.text);
        }
        Assert.Equal(new[] { "3", "2", "1", "0" }, shown);
        // Three seconds at 60 frames a second are 180 frames; the spare one allows for the event
        // firing the frame after zero.
        Assert.InRange(frames, 180, 181);
        Assert.False(delay.TimerText.GameObject.ActiveSelf);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Zero_delay_with_a_widget_fires_inside_the_call_and_without_one_a_frame_later()
    {
        using var scene = new TestEngine();
        var withWidget = scene.Add<DelayTriggerEvent>("with");
        withWidget.TimerText = scene.Add<Text>("countdown");
        var without = scene.Add<DelayTriggerEvent>("without");
        int a = 0, b = 0;
        withWidget.Events.AddListener(() => a++);
        without.Events.AddListener(() => b++);

        withWidget.TriggerEvent(0f);
        without.TriggerEvent(0f);
        Assert.Equal(1, a);
        Assert.False(withWidget.TimerText.GameObject.ActiveSelf);
        Assert.Equal(0, b);
        scene.Step();
        Assert.Equal(1, b);
    }

    [Fact]
    public void Two_calls_run_side_by_side_and_both_fire()
    {
        using var scene = new TestEngine();
        var delay = scene.Add<DelayTriggerEvent>("delay");
        delay.TimerText = scene.Add<Text>("countdown");
        int fired = 0;
        delay.Events.AddListener(() => fired++);
        delay.TriggerEvent(1f);
        scene.Step();
        delay.TriggerEvent(1f);
        // The first wait has now had 71 frames and the second 70, both past the 60 they need.
        scene.Step(70);
        Assert.Equal(2, fired);
        // later calls, one of them from inside the event, each fire once
        delay.Events.AddListener(() => { if (fired == 3) delay.TriggerEvent(0.5f); });
        delay.TriggerEvent(0f);
        Assert.Equal(3, fired);
        // Half a second is 30 frames, so the nested call has fired. The count is then 4, the
        // listener's test for 3 no longer holds, and the chain ends.
        scene.Step(40);
        Assert.Equal(4, fired);
        scene.Step(40);
        Assert.Equal(4, fired);
    }

    [Fact]
    public void Switching_the_object_off_drops_the_countdown()
    {
        using var scene = new TestEngine();
        var delay = scene.Add<DelayTriggerEvent>("delay");
        int fired = 0;
        delay.Events.AddListener(() => fired++);
        delay.TriggerEvent(0.5f);
        scene.Step(10);
        delay.GameObject.SetActive(false);
        delay.GameObject.SetActive(true);
        // Sixty more frames would complete the 30-frame wait whether it resumed or restarted, so a
        // zero count shows it was dropped.
        scene.Step(60);
        Assert.Equal(0, fired);
    }
}
