/*
 * Runs the more-apps page against a loopback server that plays both the descriptor host and the
 * icon host. Page resets the static state, starts the server and steps an engine until the handler
 * has downloaded the list and filled the page; the tests then look at the page items, the cached
 * files or the log. Engine frames and server answers run side by side, so the waits mix stepping
 * with short sleeps.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.monetisation;

public class MoreAppsHandlerTests
{
    // a 2 × 2 PNG header is all the page checks before it keeps an icon
    static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 2, 0, 0, 0, 2, 8, 6, 0, 0, 0];

    /// <summary>
    /// Descriptor(1, "com.maker.one") gives one entry titled "App 0" with the icon address
    /// "ICON/0.png". The ids go in unescaped, so they must be plain text.
    /// </summary>
    static string Descriptor(int version, params string[] ids) =>
        $"{{\"Version\":{version},\"AppsList-Android\":[" + string.Join(",", ids.Select((id, i) =>
            $"{{\"AppTitle\":\"App {i}\",\"IconUrl\":\"ICON/{i}.png\",\"Id\":\"{id}\"}}")) + "]}";

    sealed class Page : IDisposable
    {
        public readonly LoopbackServer Server;
        public readonly TestEngine S = new();
        public string Body;

        public Page(string body)
        {
            Body = body;
            // These lists and the flag are static and outlive an engine, so an earlier test's apps
            // or finished check would leak into this one.
            BundleIdList.instance.urls.Clear();
            BundleIdList.instance.onlyOnDisplay.Clear();
            MoreAppsHandler.updatesChecked = false;
            // The lambda runs per request, after Server has been assigned, and reads Body each
            // time, so a test can change the descriptor between downloads. Any path but /apps.json
            // gets the icon bytes.
            Server = new LoopbackServer(path => path == "/apps.json"
                ? LoopbackServer.Answer.Text(Body.Replace("ICON", Server!.BaseUrl))
                : new LoopbackServer.Answer(200, Png));
        }

        public MoreAppsPage Open()
        {
            var page = S.Add<MoreAppsPage>("page");
            page.Entry = S.Add<Button>("entry");
            page.AppName = S.Add<Text>("name");
            var handler = S.Create("handler").AddComponent<MoreAppsHandler>();
            handler.configFileUrl = Server.BaseUrl + "/apps.json";
            handler.Page = page;
            // Two requests are the descriptor and one icon. A rejected descriptor never fills the
            // page, so those tests run all 300 rounds.
            for (int i = 0; i < 300 && (page.Items.Count == 0 || Server.Requests.Count < 2); i++)
            {
                S.Step();
                Thread.Sleep(5);
            }
            // The server counts a request before the page has dealt with the answer, hence a few
            // more frames.
            S.Step(3);
            return page;
        }

        public string Cache => Path.Combine(S.DataDir, MoreAppsHandler.Folder, "descriptor.json");

        public void Dispose()
        {
            Server.Dispose();
            S.Dispose();
        }
    }

    [Fact]
    public void A_descriptor_is_cached_and_one_app_shows_with_its_icon_named_by_index()
    {
        using var p = new Page(Descriptor(1, "com.maker.one"));
        var page = p.Open();
        Assert.Equal("App 0", Assert.Single(page.Items).appName);
        Assert.True(File.Exists(p.Cache));
        Assert.True(File.Exists(Path.Combine(p.S.DataDir, MoreAppsHandler.Folder, "icon0.png")));
        Assert.NotNull(page.Items[0].sprite);
    }

    /// <summary>
    /// The second body is valid JSON, but its Id holds a quote and a space, so it is no plain
    /// package name. A null error means that no particular log line is demanded.
    /// </summary>
    [Theory]
    [InlineData("{not json", "MoreAppsPage: Error parsing downloaded descriptor file")]
    [InlineData("{\"Version\":1,\"AppsList-Android\":[{\"AppTitle\":\"x\",\"IconUrl\":\"y\",\"Id\":\"com.a\\\" --evil\"}]}", null)]
    public void Malformed_or_hostile_descriptors_show_nothing(string body, string? error)
    {
        using var p = new Page(body);
        var page = p.Open();
        Assert.Empty(page.Items);
        if (error != null) Assert.Contains(error, p.S.Errors);
    }

    [Fact]
    public void A_second_download_with_version_0_leaves_the_cache_untouched()
    {
        using var p = new Page(Descriptor(1, "com.maker.one"));
        p.Open();
        string before = File.ReadAllText(p.Cache);
        p.Body = Descriptor(0, "com.maker.two");
        // Cleared so that the handler asks the server again in the same process.
        MoreAppsHandler.updatesChecked = false;
        p.S.Engine.FindObjectOfType<MoreAppsHandler>()!.checkForUpdates();
        for (int i = 0; i < 100 && p.Server.Requests.Count(r => r == "/apps.json") < 2; i++) { p.S.Step(); Thread.Sleep(5); }
        // The second request has only been seen by the server; without this time the comparison
        // could pass before the handler had any chance to write.
        p.S.StepSeconds(0.5f);
        Assert.Equal(before, File.ReadAllText(p.Cache));
    }

    [Fact]
    public void A_tap_while_paused_opens_the_checked_store_link_and_leaves_the_pause_as_it_was()
    {
        using var p = new Page(Descriptor(1, "com.maker.one"));
        var page = p.Open();
        p.S.Engine.Time.TimeScale = 0f;
        page.Items[0].btnAction!();
        Assert.Equal(0f, p.S.Engine.Time.TimeScale);
        Assert.Contains("No browser in this run to open https://play.google.com/store/apps/details?id=com.maker.one", p.S.Lines);
    }

    [Fact]
    public void With_no_address_configured_no_connection_is_made()
    {
        using var s = new TestEngine();
        var handler = s.Add<MoreAppsHandler>("handler");
        s.StepSeconds(1);
        Assert.Equal(0, HttpService.Of(s.Engine).RequestsStarted);
    }
}
