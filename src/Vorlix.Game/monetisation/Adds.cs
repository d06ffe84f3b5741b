using System.Collections;
using Vorlix.Engine;

/// <summary>
/// The ad configuration on the first scene: it writes the store-build and family switches and the
/// banner choice into the preferences, keeps itself across scene loads and times the networks'
/// delayed loads.
/// </summary>
public class Adds : Component
{
    public static Adds? instance;

    public bool SmartBanner;
    public bool TopBanner;
    public bool IsFamily;
    public bool IsAmazon;

    protected override void Awake()
    {
        if (Alive(instance) && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        var p = Engine.Prefs;
        p.SetInt(PrefKeys.Banner, SmartBanner ? 1 : TopBanner ? 2 : 0);
        var n = AdNetworks.Of(Engine);
        n.IronSource.Load(AdFormat.Interstitial, AddIds.Appkey);
        p.SetInt(PrefKeys.IsFamily, IsFamily ? 1 : 0);
        if (IsAmazon)
        {
            p.SetInt(PrefKeys.AmazonAds, 1);
            p.SetInt(PrefKeys.IsFamily, 0);
        }
        else p.SetInt(PrefKeys.AmazonAds, 0);
        p.SetInt(PrefKeys.Show_Ads, 1);
    }

    protected override void Start()
    {
        GameObject.DontDestroyOnLoad();
        var n = AdNetworks.Of(Engine);
        n.AppLovin.Load(AdFormat.Interstitial);
        n.AppLovin.Load(AdFormat.IncentivisedInterstitial);
        n.AdMob.Load(AdFormat.Interstitial, AddIds.AdmobInterstitialId);
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public void After(float seconds, Action action) => StartRoutine(Wait(seconds, action));

    static IEnumerator Wait(float seconds, Action action)
    {
        yield return WaitForSeconds.Of(seconds);
        action();
    }
}
