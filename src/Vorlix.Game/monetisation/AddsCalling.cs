using Vorlix.Engine;

/// <summary>
/// The one door from game code to ads and store pages. Interstitials go down a waterfall of
/// networks; when none has an ad ready the in-house panel shows instead. Every call is
/// fire-and-forget and pays nothing: callers pay rewards. Callers go through <see cref="ServiceCall"/>.
/// </summary>
public static class AddsCalling
{
    const string VideoZone = "rewardedVideo";
    public const string NoMakerPage = "This build names no store page of its maker yet. Until then, every mission of Vorlix waits in the level selection.";

    static GameEngine E => GameEngine.Current is { IsShutDown: false } current ? current : throw new ServiceUnavailableException("the ad service");
    static PreferenceStore Prefs => E.Prefs;
    static AdNetworks Net => AdNetworks.Of(E);
    static bool Pop => Prefs.GetInt(PrefKeys.Pop) == 1;

    /// <summary>Show an interstitial.</summary>
    public static void Show_Ads()
    {
        if (Prefs.GetInt(PrefKeys.AmazonAds) != 0) { Amazon_Show_Ads(); return; }
        int show = Prefs.GetInt(PrefKeys.Show_Ads);
        if (show == 0) { Prefs.SetInt(PrefKeys.Show_Ads, 1); return; }
        if (show != 1) return;
        var fb = Net.AudienceNetwork;
        if (fb.IsReady(AdFormat.Interstitial)) fb.Show(AdFormat.Interstitial);
        else if (!Pop) return;
        else showInterstitial();
        fb.Load(AdFormat.Interstitial, AddIds.FBInit);
    }

    /// <summary>The Amazon-build interstitial path.</summary>
    public static void Amazon_Show_Ads()
    {
        var n = Net;
        if (n.AdMob.IsReady(AdFormat.Interstitial))
        {
            n.AdMob.Show(AdFormat.Interstitial);
            n.AdMob.Load(AdFormat.Interstitial, AddIds.AdmobInterstitialId_Amazon);
        }
        else if (Pop)
        {
            if (n.AdColony.IsReady(AdFormat.Interstitial)) n.AdColony.Show(AdFormat.Interstitial);
            else if (n.Chartboost.IsReady(AdFormat.Interstitial)) n.Chartboost.Show(AdFormat.Interstitial);
            else
            {
                InHouseAds.ShowBig(E);
                n.Chartboost.Load(AdFormat.Interstitial);
            }
        }
        Later(2f, () => n.AdColony.Load(AdFormat.Interstitial, AddIds.InterstitialZoneID));
    }

    /// <summary>Show a rewarded video; the caller pays any reward.</summary>
    public static void Show_Rewarded_Ads()
    {
        if (Prefs.GetInt(PrefKeys.AmazonAds) == 1) { Amazon_Show_Ads(); return; }
        var fb = Net.AudienceNetwork;
        if (fb.IsReady(AdFormat.RewardedVideo)) fb.Show(AdFormat.RewardedVideo);
        else if (!Pop) return;
        else showInterstitial();
        fb.Load(AdFormat.RewardedVideo, AddIds.FBRv);
    }

    /// <summary>The AdMob interstitial, else the fallback networks in order, else the in-house panel.</summary>
    public static void showInterstitial()
    {
        var n = Net;
        if (n.AdMob.IsReady(AdFormat.Interstitial))
        {
            n.AdMob.Show(AdFormat.Interstitial);
            n.AdMob.Load(AdFormat.Interstitial, AddIds.AdmobInterstitialId);
            return;
        }
        if (!Pop) return;
        Later(2f, () => n.IronSource.Load(AdFormat.Interstitial));
        if (n.IronSource.IsReady(AdFormat.RewardedVideo)) n.IronSource.Show(AdFormat.RewardedVideo);
        else if (n.IronSource.IsReady(AdFormat.Interstitial))
        {
            n.IronSource.Show(AdFormat.Interstitial);
            Later(2f, () => n.IronSource.Load(AdFormat.Interstitial));
        }
        else if (n.AppLovin.IsReady(AdFormat.IncentivisedInterstitial))
        {
            n.AppLovin.Show(AdFormat.IncentivisedInterstitial);
            n.AppLovin.Load(AdFormat.IncentivisedInterstitial);
        }
        else if (n.AppLovin.IsReady(AdFormat.Interstitial)) n.AppLovin.Show(AdFormat.Interstitial);
        else ShowVideo(n.VideoAds);
    }

    static void ShowVideo(IAdNetwork video)
    {
        var log = E.Log;
        if (!video.IsReady(AdFormat.Video))
        {
            log.Info($"Unable to show ad. The ad placement zone {VideoZone} is not ready.");
            InHouseAds.ShowBig(E);
            return;
        }
        Prefs.SetInt(PrefKeys.Pop, 1);
        Prefs.SetInt(PrefKeys.Show_Ads, 1);
        log.Info("Showing ad now...");
        video.Show(AdFormat.Video);
    }

    /// <summary>Open this app's store page.</summary>
    public static void Show_Rating()
    {
        UrlOpener.Of(E).Open(StoreLinks.AppPage(E, AddIds.AppId));
        if (!ServiceCall.LogScreen("RU")) E.Log.Info("Analytics");
    }

    /// <summary>Open the maker's store page.</summary>
    public static void More_Games()
    {
        if (Prefs.GetInt(PrefKeys.AmazonAds) != 0 || Prefs.GetInt(PrefKeys.IsFamily) != 0) Show_Rating();
        else if (AddIds.MoreGamesURL.Length > 0) UrlOpener.Of(E).Open(AddIds.MoreGamesURL);
        // a build that names no maker's page says so instead of doing nothing
        else Popups.Of(E).ShowMessagePopup("More games", NoMakerPage);
    }

    public static void Top_Banner() { }

    public static void Pannels_Banner() { }

    public static void Remove_Banner() => Prefs.SetInt(PrefKeys.Banner, 0);

    public static void Admob_Banner_Failed()
    {
        if (Prefs.GetInt(PrefKeys.Banner) != 0 && Pop) InHouseAds.ShowBanner(E);
    }

    /// <summary>The configured privacy page; without one, the policy shows in the game window.</summary>
    public static void Open_PrivacyPolicy()
    {
        if (AddIds.PrivacyPolicyUrl.Length > 0) UrlOpener.Of(E).Open(AddIds.PrivacyPolicyUrl);
        else Popups.Of(E).ShowMessagePopup("Privacy", PrivacyPolicy.Text);
    }

    // a network's next load a little later, as the SDKs ask; at once when no ad object is up to time it
    static void Later(float seconds, Action load)
    {
        if (Adds.instance is { } host) host.After(seconds, load);
        else load();
    }
}
