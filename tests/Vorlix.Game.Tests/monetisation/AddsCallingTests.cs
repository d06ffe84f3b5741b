/*
 * Checks which ad AddsCalling picks. A request first passes the Show_Ads preference, then goes to
 * a network that is ready; if none is, the in-house panel may step in once Pop is set. The calls
 * are static and act on the engine the test has just created, so that has to come first. Results
 * are read from preferences, logged lines and the calls recorded by a fake network.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.monetisation;

public class AddsCallingTests
{
    /// <summary>
    /// Reports ready for a single format and records show and load calls in order, so a test can
    /// check both the choice and the sequence.
    /// </summary>
    sealed class ReadyNetwork(AdFormat ready) : IAdNetwork
    {
        public readonly List<string> Calls = new();
        public string Name => "test";
        public bool IsReady(AdFormat format) => format == ready;
        public void Show(AdFormat format) => Calls.Add("show " + format);
        public void Load(AdFormat format, string unit = "") => Calls.Add("load " + format);
    }

    /// <summary>
    /// Follows the first child three levels down from the panel's root, so reordering the prefab's
    /// children breaks this lookup.
    /// </summary>
    static GameObject Promo(TestEngine s) => s.Engine.Find("Big(Clone)")!.Transform.GetChild(0).GetChild(0).GetChild(0).GameObject;

    [Fact]
    public void The_first_request_only_arms_interstitials()
    {
        using var s = new TestEngine();
        // Show_Ads is not set yet, so this call only stores 1 and ends without trying any ad.
        AddsCalling.Show_Ads();
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Show_Ads));
        Assert.Empty(s.Lines);
    }

    [Fact]
    public void Before_the_player_leaves_the_menu_no_fallback_runs()
    {
        using var s = new TestEngine();
        s.Prefs.SetInt(PrefKeys.Show_Ads, 1);
        // The request is already armed, but Pop is unset, which is enough to hold the fallback
        // back.
        AddsCalling.Show_Ads();
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("Unable to show ad"));
    }

    [Fact]
    public void With_no_network_ready_the_in_house_panel_shows_and_closes_by_escape()
    {
        using var s = new TestEngine();
        s.Prefs.SetInt(PrefKeys.Show_Ads, 1);
        s.Prefs.SetInt(PrefKeys.Pop, 1);
        // The name is set by hand because Promo looks the panel up by it. The panel must exist and
        // have had a step before the request, which only switches it on.
        Component.Instantiate(s.Engine.Resources.LoadPrefab(InHouseAds.Big)!).Name = "Big(Clone)";
        s.Step();
        AddsCalling.Show_Ads();
        Assert.Contains("Unable to show ad. The ad placement zone rewardedVideo is not ready.", s.Lines);
        Assert.Contains("AdMob: off (no identifiers configured)", s.Lines);
        Assert.True(Promo(s).ActiveInHierarchy);
        Assert.NotEqual("", Promo(s).GetComponentInChildren<Text>()!.text);
        // Keeps the object itself, so its state can be read after closing without another lookup.
        var promo = Promo(s);
        s.Input.Tap(InputLayer.Back);
        s.Step(2);
        Assert.False(promo.ActiveSelf, string.Join("\n", s.Lines));
    }

    [Fact]
    public void A_ready_network_wins_and_its_next_ad_is_loaded()
    {
        using var s = new TestEngine();
        var fb = new ReadyNetwork(AdFormat.Interstitial);
        AdNetworks.Of(s.Engine).AudienceNetwork = fb;
        s.Prefs.SetInt(PrefKeys.Show_Ads, 1);
        AddsCalling.Show_Ads();
        // Pop is not set here, so a ready network needs no fallback flag. The load has to follow
        // the show, so that the next ad is prepared only after this one is used.
        Assert.Equal(["show Interstitial", "load Interstitial"], fb.Calls);
    }

    [Fact]
    public void Store_links_open_through_the_checked_opener()
    {
        using var s = new TestEngine();
        AddsCalling.Show_Rating();
        // A test run has no browser, so the opener logs the address instead, and the line shows
        // which link was asked for.
        Assert.Contains("No browser in this run to open https://play.google.com/store/apps/details?id=com.vorlix.rescue", s.Lines);
        // This flag makes More_Games use a different store link. The assertion accepts either a
        // refusal or another line that contains the address.
        s.Prefs.SetInt(PrefKeys.AmazonAds, 1);
        AddsCalling.More_Games();
        Assert.Contains(s.Lines, l => l.StartsWith("Not opening \"amzn://apps/android?p=com.vorlix.rescue\"") || l.Contains("amzn://apps/android?p=com.vorlix.rescue"));
    }
}
