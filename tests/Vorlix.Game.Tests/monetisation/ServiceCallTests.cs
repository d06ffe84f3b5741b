using Vorlix.Engine;

namespace Vorlix.Game.Tests.monetisation;

using Engine = Vorlix.Engine.Engine;

public class ServiceCallTests
{
    [Fact]
    public void A_failure_of_any_kind_is_caught_and_reported_as_false()
    {
        Assert.False(ServiceCall.Try(() => throw new InvalidOperationException()));
        Assert.False(ServiceCall.Try(() => throw new NullReferenceException()));
        Assert.True(ServiceCall.Try(() => { }));
    }

    [Fact]
    public void The_failure_line_is_written_only_when_the_call_fails()
    {
        var log = new Log();
        ServiceCall.Try(() => { }, log, "No Ads");
        Assert.Empty(log.Entries);
        ServiceCall.Try(AddsCalling.Show_Ads, log, "No Ads");
        Assert.Equal(new[] { new LogEntry(LogLevel.Info, "No Ads", null) }, log.Entries);
    }

    [Fact]
    public void The_ad_facade_fails_as_an_unreachable_network()
    {
        var e = Assert.Throws<ServiceUnavailableException>(AddsCalling.Show_Ads);
        Assert.Equal("the ad service is not available", e.Message);
        Assert.False(ServiceCall.ShowAds());
        Assert.False(ServiceCall.ShowRating());
    }

    [Fact]
    public void Analytics_reports_fail_without_an_analytics_object_and_while_offline()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        Assert.False(ServiceCall.LogScreen("Main Menu"));

        engine.CreateObject("analytics").AddComponent<GoogleAnalytics>();
        Assert.NotNull(GoogleAnalytics.instance);
        Assert.False(ServiceCall.LogScreen("Main Menu"));
    }

    [Fact]
    public void A_second_analytics_object_removes_itself_and_the_first_survives_scene_changes()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        var first = engine.CreateObject("analytics").AddComponent<GoogleAnalytics>();
        Assert.Equal(SceneLoader.PersistentSceneName, first.GameObject.Scene.Name);

        var second = engine.CreateObject("analytics 2").AddComponent<GoogleAnalytics>();
        engine.Frame(1f / 60f);
        Assert.False(second.GameObject.IsAlive);
        Assert.Same(first, GoogleAnalytics.instance);
    }
}
