using Vorlix.Engine;

/// <summary>
/// Usage analytics, one per process: the first one woken stays across scene loads and later copies
/// remove themselves. No collection endpoint is wired in yet, so a report fails as an unreachable
/// service would; callers go through <see cref="ServiceCall"/>.
/// </summary>
public class GoogleAnalytics : Component
{
    static GoogleAnalytics? _instance;

    public string propertyID = "";
    public string bundleID = "";
    public string appName = "";
    public string appVersion = "";
    public string screenRes = "";
    public string clientID = "";

    /// <summary>The live analytics component, or none.</summary>
    public static GoogleAnalytics? instance => Alive(_instance) ? _instance : null;

    protected override void Awake()
    {
        if (Alive(_instance) && _instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        GameObject.DontDestroyOnLoad();
    }

    /// <summary>Report a screen view named <paramref name="title"/>.</summary>
    public void LogScreen(string title) => throw new ServiceUnavailableException("usage analytics");

    /// <summary>Report an event with a category and an action.</summary>
    public void LogEvent(string titleCat, string titleAction) => throw new ServiceUnavailableException("usage analytics");
}
