/*
 * Checks analytics against a loopback server that records each request line. An engine is made
 * first, the GoogleAnalytics component is added and stepped, and the logged hits are then compared
 * with whole request strings, so a moved or unescaped parameter fails. The endpoint and property
 * id are process-wide overrides, which is why a finally block reloads AddIds from the content
 * root.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.monetisation;

public class GoogleAnalyticsTests
{
    [Fact]
    public void Hits_carry_the_parameters_in_order_with_every_value_escaped()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Answer.Text(""));
        using var s = new TestEngine();
        AddIds.Override(nameof(AddIds.AnalyticsEndpoint), server.BaseUrl);
        AddIds.Override(nameof(AddIds.propertyID), "UA-1-1");
        try
        {
            var a = s.Add<GoogleAnalytics>("analytics");
            s.Step();
            a.LogScreen("Station Run Activity Start");
            a.LogEvent("Shop & more", "Buy");
            // The wait steps no frames, so both hits have to leave without the engine loop. Ten
            // seconds is only the limit for a failing run.
            Assert.True(SpinWait.SpinUntil(() => server.Requests.Count == 2, TimeSpan.FromSeconds(10)));
            string id = File.ReadAllText(Path.Combine(s.DataDir, AnalyticsClientId.FileName));
            Assert.True(Guid.TryParse(id, out _));
            string common = $"&an=1&a=448166238&tid=UA-1-1&aid=1&cid={id}&_u=.sB&av={a.appVersion}";
            Assert.Equal($"/collect?v=1&ul=6en-us&t=appview&sr=1280x720{common}&_v=ma1b3&cd=Station%20Run%20Activity%20Start&qt=2500&z=185", server.Requests[0]);
            Assert.Equal($"/collect?v=1&ul=en-us&t=event&sr=1280x720{common}&_v=ma1b3&ec=Shop%20%26%20more&ea=Buy&qt=2500&z=185", server.Requests[1]);
        }
        finally { AddIds.Load(TestEngine.DefaultContentRoot, null); }
    }

    [Fact]
    public void Nothing_is_sent_without_an_endpoint_or_when_the_player_turned_it_off()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Answer.Text(""));
        using var s = new TestEngine();
        var a = s.Add<GoogleAnalytics>("analytics");
        s.Step();
        // With no endpoint the call still counts as a success. Only the request counter shows that
        // nothing left.
        Assert.True(ServiceCall.LogScreen("Main Menu"));
        Assert.Equal(0, HttpService.Of(s.Engine).RequestsStarted);

        AddIds.Override(nameof(AddIds.AnalyticsEndpoint), server.BaseUrl);
        var settings = SettingsStore.Of(s.Engine);
        // The endpoint is set by now, so the switch alone must hold the hit back.
        var off = settings.Current.Clone();
        off.UsageStatistics = false;
        settings.Set(off);
        try
        {
            a.LogScreen("Main Menu");
            Assert.Equal(0, HttpService.Of(s.Engine).RequestsStarted);
        }
        finally
        {
            AddIds.Load(TestEngine.DefaultContentRoot, null);
        }
    }

    [Fact]
    public void The_client_id_is_made_once_per_install()
    {
        using var s = new TestEngine();
        string first = AnalyticsClientId.Get(s.DataDir, s.Engine.Log);
        Assert.Equal(first, AnalyticsClientId.Get(s.DataDir, s.Engine.Log));
        // Content that does not parse as an id is not handed back; Get answers with another id.
        File.WriteAllText(Path.Combine(s.DataDir, AnalyticsClientId.FileName), "not an id");
        Assert.NotEqual(first, AnalyticsClientId.Get(s.DataDir, s.Engine.Log));
    }
}
