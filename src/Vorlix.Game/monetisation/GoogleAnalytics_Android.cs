/// <summary>Analytics of the Android store build (the more-apps page reports through it); one per process.</summary>
public class GoogleAnalytics_Android : StoreAnalytics
{
    static GoogleAnalytics_Android? _instance;

    public static GoogleAnalytics_Android? instance => Alive(_instance) ? _instance : null;

    protected override void Awake() => KeepFirst(ref _instance, this);

    protected override bool WrongBuild() => Engine.Prefs.GetInt(PrefKeys.AmazonAds) == 1;
}
