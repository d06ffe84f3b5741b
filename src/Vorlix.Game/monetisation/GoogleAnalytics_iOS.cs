/// <summary>Analytics of the iOS store build (the more-apps page reports through it); one per process.</summary>
public class GoogleAnalytics_iOS : StoreAnalytics
{
    static GoogleAnalytics_iOS? _instance;

    public static GoogleAnalytics_iOS? instance => Alive(_instance) ? _instance : null;

    protected override void Awake() => KeepFirst(ref _instance, this);

    protected override bool WrongBuild() => true;
}
