/*
 * Runs HttpService against a loopback server and checks that failures come back as a finished
 * HttpFetch with Succeeded, Status and Error set, never as an exception. The server picks its
 * answer by request path. Refused addresses are tested without a server, since no request may
 * start.
 */
using Vorlix.Engine;
using Vorlix.TestSupport;

namespace Vorlix.Engine.Tests.Net;

public class HttpServiceTests
{
    static HttpFetch Fetch(HttpService http, string url, int maxBytes = HttpService.DefaultMaxBytes)
    {
        var f = http.Get(url, maxBytes);
        // Bounds the wait, so a fetch that never completes fails the test and does not hang the
        // run.
        Assert.True(f.Completion.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(f.IsDone);
        return f;
    }

    [Fact]
    public void A_normal_answer_arrives_whole()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Answer.Text("{\"Version\":2}"));
        using var http = new HttpService();
        var f = Fetch(http, server.BaseUrl + "/apps.json");
        Assert.True(f.Succeeded, f.Error);
        Assert.Equal("{\"Version\":2}", f.Text);
        Assert.Equal(["/apps.json"], server.Requests);
    }

    public static TheoryData<string, int, string> Failures => new()
    {
        { "404", 404, "HTTP 404" },
        { "huge", 200, "larger than" },
        { "slow", 0, "no answer within" },
        { "plain", 302, "refused redirect" },
        { "loop", 302, "too many redirects" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void Failures_are_reported_never_thrown(string kind, int status, string error)
    {
        // The kind from the theory data doubles as the request path. The last arm serves "loop",
        // which redirects to itself until the service gives up.
        using var server = new LoopbackServer(path => path switch
        {
            "/404" => LoopbackServer.Answer.Text("gone", 404),
            "/huge" => new LoopbackServer.Answer(200, new byte[5000]),
            "/slow" => new LoopbackServer.Answer(200, [1], Delay: TimeSpan.FromSeconds(3)),
            // an outside plain-HTTP address: refused before any connection is made
            "/plain" => new LoopbackServer.Answer(302, [], Location: "http://example.invalid/x"),
            _ => new LoopbackServer.Answer(302, [], Location: "/loop"),
        });
        // Half a second runs out well before the slow answer's 3 s delay; the other kinds get
        // ample time.
        using var http = new HttpService { Timeout = TimeSpan.FromSeconds(kind == "slow" ? 0.5 : 10) };
        // The limit of 1000 bytes is below the 5000 of "huge" and above the other bodies.
        var f = Fetch(http, server.BaseUrl + "/" + kind, maxBytes: 1000);
        Assert.False(f.Succeeded);
        // Status keeps the last answer received, so a refused redirect still shows 302, and a
        // timeout shows 0.
        Assert.Equal(status, f.Status);
        Assert.Contains(error, f.Error);
    }

    [Theory]
    [InlineData("http://example.com/collect")]
    [InlineData("ftp://example.com/x")]
    [InlineData("https://user:pw@example.com/x")]
    [InlineData("")]
    [InlineData("not an address")]
    public void Addresses_other_than_https_or_this_machine_are_refused_without_a_connection(string url)
    {
        using var http = new HttpService();
        var f = http.Get(url);
        // Checked without waiting: a refusal is complete by the time Get returns.
        Assert.True(f.IsDone);
        Assert.False(f.Succeeded);
        Assert.Contains("refused", f.Error);
        Assert.Equal(0, http.RequestsStarted);
    }
}
