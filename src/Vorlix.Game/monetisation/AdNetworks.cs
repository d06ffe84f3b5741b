/*
 * Builds one OutsideAdNetwork per ad network, each with a display name, a way to look up its id
 * and the shared log, and hands the set out through Of.
 */
using Vorlix.Engine;

/// <summary>The networks of the facade's waterfall, one set per engine; tests swap in their own.</summary>
public sealed class AdNetworks
{
    public IAdNetwork AdMob, AudienceNetwork, IronSource, AppLovin, VideoAds, AdColony, Chartboost;

    public AdNetworks(Log? log)
    {
        // The id goes in as a lambda, so constructing the set reads no settings; AddIds is
        // consulted only when a lambda runs.
        AdMob = new OutsideAdNetwork("AdMob", () => AddIds.AdmobInterstitialId, log);
        AudienceNetwork = new OutsideAdNetwork("Audience Network", () => AddIds.FBInit, log);
        IronSource = new OutsideAdNetwork("ironSource", () => AddIds.Appkey, log);
        AppLovin = new OutsideAdNetwork("AppLovin", () => AddIds.AppLovinSdkKey, log);
        VideoAds = new OutsideAdNetwork("Video ads", () => AddIds.VideoAdGameId, log);
        AdColony = new OutsideAdNetwork("AdColony", () => AddIds.AppID, log);
        Chartboost = new OutsideAdNetwork("Chartboost", () => AddIds.ChartboostAppId, log);
    }

    /// <summary>
    /// The static lambda captures nothing, so the log comes from the engine passed to it.
    /// </summary>
    public static AdNetworks Of(GameEngine engine) => engine.GetService(static e => new AdNetworks(e.Log));
}
