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
        go.SetActive(false);
        go.SetActive(true);
        scene.Step();
        Assert.Equal(new[] { "awake", "enable", "start", "disable", "enable" }, order);
    }

    [Fact]
    public void Delayed_enable_event_with_no_delay_fires_one_frame_later()
    {
        using var scene = new TestEngine();
        var go = scene.Engine.CreateInactiveObject("delayed");
        var delayed = go.AddComponent<EventTriggersDelay>();
        int fired = 0;
        delayed.OnEnableEvent.AddListener(() => fired++);
        go.SetActive(true);
        Assert.Equal(0, fired);
        scene.Step();
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Delayed_enable_event_is_dropped_when_the_object_goes_off_first_and_runs_again_per_enable()
    {
        using var scene = new TestEngine();
        var go = scene.Engine.CreateInactiveObject("delayed");
        var delayed = go.AddComponent<EventTriggersDelay>();
        delayed.EnableDelay = 1f;
        int fired = 0;
        delayed.OnEnableEvent.AddListener(() => fired++);
        go.SetActive(true);
        scene.Step(30);
        go.SetActive(false);
        scene.Step(60);
        Assert.Equal(0, fired);
        go.SetActive(true);
        scene.Step(59);
        Assert.Equal(0, fired);
        scene.Step(2);
        Assert.Equal(1, fired);
    }
}
