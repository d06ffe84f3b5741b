/*
 * Pins how ServiceCall turns service failures into a false result, with an optional log line, so
 * that game code never sees the exception. Some tests need no running engine, others make one
 * because the outcome depends on whether a GoogleAnalytics object lives in it.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.monetisation;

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
        // Show_Ads throws here because no game is running. The line is logged as Info, not as an
        // error, and carries no detail.
        ServiceCall.Try(AddsCalling.Show_Ads, log, "No Ads");
        Assert.Equal(new[] { new LogEntry(LogLevel.Info, "No Ads", null) }, log.Entries);
    }

    [Fact]
    public void Without_a_running_game_the_ad_facade_is_unavailable()
    {
        // Called directly the facade throws; through ServiceCall the same state is just false.
        var e = Assert.Throws<ServiceUnavailableException>(AddsCalling.Show_Ads);
        Assert.Equal("the ad service is not available", e.Message);
        Assert.False(ServiceCall.ShowAds());
        Assert.False(ServiceCall.ShowRating());
    }

    [Fact]
    public void Analytics_reports_fail_only_without_an_analytics_object()
    {
        using var s = new TestEngine();
        Assert.False(ServiceCall.LogScreen("Main Menu"));

        s.Add<GoogleAnalytics>("analytics");
        Assert.NotNull(GoogleAnalytics.instance);
        Assert.True(ServiceCall.LogScreen("Main Menu"));
    }

    [Fact]
    public void A_second_analytics_object_removes_itself_and_the_first_survives_scene_changes()
    {
        using var s = new TestEngine();
        var first = s.Add<GoogleAnalytics>("analytics");
        Assert.Equal(SceneLoader.PersistentSceneName, first.GameObject.Scene.Name);

        var second = s.Add<GoogleAnalytics>("analytics 2");
        // The duplicate is gone only after a frame, so its removal is checked after this step.
        s.Step();
        Assert.False(second.GameObject.IsAlive);
        Assert.Same(first, GoogleAnalytics.instance);
    }
}
