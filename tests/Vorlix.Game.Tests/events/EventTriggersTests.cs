/*
 * Checks when lifecycle events fire, both directly and after an enable delay. The objects are
 * created inactive, wired up and then switched on, because listeners added to a live object would
 * miss the wake and first enable. The delayed tests share the Delayed helper and count frames at
 * 60 a second.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.events;

public class EventTriggersTests
{
    [Fact]
    public void Lifecycle_events_fire_on_wake_every_enable_start_and_every_disable()
    {
        using var scene = new TestEngine();
        var go = scene.Engine.CreateInactiveObject("events");
        var events = go.AddComponent<EventTriggers>();
        var order = new List<string>();
        events.OnAwakeEvent.AddListener(() => order.Add("awake"));
        events.OnEnableEvent.AddListener(() => order.Add("enable"));
        events.OnStartEvent.AddListener(() => order.Add("start"));
        events.OnDisableEvents.AddListener(() => order.Add("disable"));
        go.SetActive(true);
        scene.Step();
        // The second round adds a disable and an enable but neither awake nor start, which come
        // once per object.
        go.SetActive(false);
        go.SetActive(true);
        scene.Step();
        Assert.Equal(new[] { "awake", "enable", "start", "disable", "enable" }, order);
    }

    /// <summary>
    /// A class, so the listener and the returned tuple share one count; an int would be copied into
    /// the tuple.
    /// </summary>
    sealed class Counter { public int N; }

    /// <summary>
    /// Returns the object still inactive, so the caller decides when the wait begins. The caller
    /// also has to dispose the scene.
    /// </summary>
    static (TestEngine Scene, GameObject Go, EventTriggersDelay Delayed, Counter Fired) Delayed(float delay)
    {
        var scene = new TestEngine();
        var go = scene.Engine.CreateInactiveObject("delayed");
        var delayed = go.AddComponent<EventTriggersDelay>();
        delayed.EnableDelay = delay;
        var fired = new Counter();
        delayed.OnEnableEvent.AddListener(() => fired.N++);
        return (scene, go, delayed, fired);
    }

    [Fact]
    public void Delayed_enable_event_with_no_delay_fires_one_frame_later()
    {
        var (scene, go, _, fired) = Delayed(0f);
        using var __ = scene;
        go.SetActive(true);
        Assert.Equal(0, fired.N);
        scene.Step();
        Assert.Equal(1, fired.N);
    }

    [Fact]
    public void Delayed_enable_event_is_dropped_when_the_object_goes_off_first_and_runs_again_per_enable()
    {
        var (scene, go, _, fired) = Delayed(1f);
        using var __ = scene;
        go.SetActive(true);
        scene.Step(30);
        go.SetActive(false);
        scene.Step(60);
        Assert.Equal(0, fired.N);
        go.SetActive(true);
        // The 30 frames from before the switch-off must not count: 59 is one short of a full
        // second, and two more pass it.
        scene.Step(59);
        Assert.Equal(0, fired.N);
        scene.Step(2);
        Assert.Equal(1, fired.N);
    }

    [Fact]
    public void An_enable_while_a_delay_waits_runs_its_own_and_a_later_enable_fires_once_more()
    {
        var (scene, go, delayed, fired) = Delayed(1f);
        using var _ = scene;
        go.SetActive(true);
        scene.Step(30);
        // the component off and on again: the object stays on, so the first wait goes on
        delayed.Enabled = false;
        delayed.Enabled = true;
        // The first wait reaches 30 + 32 = 62 frames and fires; the second has had 32 and needs
        // the next 30.
        scene.Step(32);
        Assert.Equal(1, fired.N);
        scene.Step(30);
        Assert.Equal(2, fired.N);
        go.SetActive(false);
        go.SetActive(true);
        scene.Step(62);
        Assert.Equal(3, fired.N);
    }
}
