/// <summary>
/// Usage analytics, one per process: the first one woken stays across scene loads and later copies
/// remove themselves. A report becomes one Measurement Protocol hit, sent only when an endpoint is
/// configured and the player has not turned analytics off; it never carries a device identifier.
/// </summary>
public class GoogleAnalytics : AnalyticsComponent
{
    static GoogleAnalytics? _instance;

    /// <summary>The live analytics component, or none.</summary>
    public static GoogleAnalytics? instance => Alive(_instance) ? _instance : null;

    protected override void Awake() => KeepFirst(ref _instance, this);

    protected override void Start()
    {
        bundleID = "1";
        appName = "1";
        propertyID = Engine.Prefs.GetInt(PrefKeys.AmazonAds) == 1 ? AddIds.AmazonPropertyID : AddIds.propertyID;
        Identify();
    }
}
