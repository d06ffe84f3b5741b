using System.Globalization;
using Vorlix.Engine;

/// <summary>
/// What every analytics component shares: the hit's fields, the screen and event reports, and the
/// start steps that fill in the version, the screen size and the install's random id.
/// </summary>
public abstract class AnalyticsComponent : Component
{
    public string propertyID = "";
    public string bundleID = "";
    public string appName = "";
    public string appVersion = "";
    public string screenRes = "";
    public string clientID = "";


    /// <summary>The first copy of each kind keeps itself across scene loads; a later copy removes itself.</summary>
    protected static void KeepFirst<T>(ref T? slot, T self) where T : AnalyticsComponent
    {
        if (Alive(slot) && slot != self)
        {
            Destroy(self.GameObject);
            return;
        }
        slot = self;
        self.GameObject.DontDestroyOnLoad();
    }

    protected void Identify()
    {
        appVersion = typeof(AnalyticsComponent).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
        var screen = Screen.Of(Engine);
        screenRes = screen.Width.ToString(CultureInfo.InvariantCulture) + "x" + screen.Height.ToString(CultureInfo.InvariantCulture);
        clientID = AnalyticsClientId.Get(Engine.PersistentDataPath, Log);
    }

    /// <summary>Report a screen view named <paramref name="title"/>.</summary>
    public void LogScreen(string title) => Send("?v=1&ul=6en-us&t=appview&sr=", "&_v=ma1b3&cd=" + Escape(title));

    /// <summary>Report an event with a category and an action.</summary>
    public void LogEvent(string titleCat, string titleAction) =>
        Send("?v=1&ul=en-us&t=event&sr=", "&_v=ma1b3&ec=" + Escape(titleCat) + "&ea=" + Escape(titleAction));

    /// <summary>The hit's address, or null when no endpoint is configured.</summary>
    public string? HitUrl(string head, string report)
    {
        string endpoint = AddIds.AnalyticsEndpoint;
        if (endpoint.Length == 0) return null;
        // every value is escaped, so no field can add parameters of its own to the hit
        return endpoint.TrimEnd('/') + "/collect" + head + Escape(screenRes) + "&an=" + Escape(appName)
            + "&a=448166238&tid=" + Escape(propertyID) + "&aid=" + Escape(bundleID) + "&cid=" + Escape(clientID)
            + "&_u=.sB&av=" + Escape(appVersion) + report + "&qt=2500&z=185";
    }

    void Send(string head, string report)
    {
        // the player's choice in the settings
        if (!SettingsStore.Of(Engine).Current.UsageStatistics || HitUrl(head, report) is not { } url) return;
        if (WebAddress.ForFetch(url) == null)
        {
            Log.Warning("Analytics endpoint refused: it must be an https address");
            return;
        }
        AnalyticsSender.Of(Engine).Enqueue(url);
    }

    protected static string Escape(string? value) => Uri.EscapeDataString(value ?? "");
}
