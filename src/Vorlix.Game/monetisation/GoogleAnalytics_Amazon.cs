/// <summary>Analytics of the Amazon store build (the more-apps page reports through it); one per process.</summary>
public class GoogleAnalytics_Amazon : StoreAnalytics
{
    static GoogleAnalytics_Amazon? _instance;

    public static GoogleAnalytics_Amazon? instance => Alive(_instance) ? _instance : null;

    protected override void Awake() => KeepFirst(ref _instance, this);

    protected override bool WrongBuild() => Engine.Prefs.GetInt(PrefKeys.AmazonAds) == 0;
}
