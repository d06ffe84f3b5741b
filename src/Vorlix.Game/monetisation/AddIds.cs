using System.Text.Json;
using Vorlix.Engine;

/// <summary>
/// Identifiers and addresses of the outside services, read from content/config/services.json (a
/// build setting, not code); a services.json in the data folder overrides single values, so a
/// tester points the game at a local server without a rebuild. Everything is empty by default: an
/// empty endpoint sends nothing, an empty network id leaves that ad network off.
/// </summary>
public static class AddIds
{
    public const string FileName = "config/services.json";

    static Dictionary<string, string> _values = new(StringComparer.Ordinal);
    // the folders the values were read from; a run with other folders (another test) reads them anew
    static (string? Content, string? Data) _loadedFrom;

    /// <summary>This app's store identifier, for rating and store links.</summary>
    public static string AppId => Get(nameof(AppId));
    public static string AdmobBannerId => Get(nameof(AdmobBannerId));
    public static string AdmobInterstitialId => Get(nameof(AdmobInterstitialId));
    public static string AdmobNativeBannerId => Get(nameof(AdmobNativeBannerId));
    public static string FBBanner => Get(nameof(FBBanner));
    public static string FBInit => Get(nameof(FBInit));
    public static string FBRv => Get(nameof(FBRv));
    public static string VideoAdGameId => Get(nameof(VideoAdGameId));
    public static string propertyID => Get(nameof(propertyID));
    public static string Appkey => Get(nameof(Appkey));
    public static string MoreGamesURL => Get(nameof(MoreGamesURL));
    public static string AdmobBannerId_Amazon => Get(nameof(AdmobBannerId_Amazon));
    public static string AdmobInterstitialId_Amazon => Get(nameof(AdmobInterstitialId_Amazon));
    public static string AppID => Get(nameof(AppID));
    public static string InterstitialZoneID => Get(nameof(InterstitialZoneID));
    public static string AmazonPropertyID => Get(nameof(AmazonPropertyID));
    public static string ChartboostAppId => Get(nameof(ChartboostAppId));
    public static string ChartboostSignature => Get(nameof(ChartboostSignature));
    public static string AppLovinSdkKey => Get(nameof(AppLovinSdkKey));
    /// <summary>Base address of the analytics collection endpoint (https); empty sends nothing.</summary>
    public static string AnalyticsEndpoint => Get(nameof(AnalyticsEndpoint));
    public static string PrivacyPolicyUrl => Get(nameof(PrivacyPolicyUrl));
    /// <summary>Address of the more-apps descriptor (https); empty shows only the built-in entries.</summary>
    public static string MoreAppsUrl => Get(nameof(MoreAppsUrl));

    static void EnsureLoaded()
    {
        if (GameEngine.Current is { } e && _loadedFrom != (e.ContentRoot, e.PersistentDataPath)) Load(e.ContentRoot, e.Log, e.PersistentDataPath);
    }

    static string Get(string key)
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) ? v : "";
    }

    /// <summary>Reads the settings file; an unreadable file is reported and leaves every value empty.</summary>
    public static void Load(string contentRoot, Log? log, string? dataFolder = null)
    {
        _loadedFrom = (contentRoot, dataFolder);
        _values = new(StringComparer.Ordinal);
        Read(Path.Combine(contentRoot, FileName), "content/" + FileName, log);
        if (dataFolder != null) Read(Path.Combine(dataFolder, LocalFileName), LocalFileName + " in the data folder", log);
    }

    /// <summary>The data folder's file of local overrides.</summary>
    public const string LocalFileName = "services.json";

    static void Read(string path, string shown, Log? log)
    {
        if (!File.Exists(path)) return;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllBytes(path, 64 * 1024));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("expected an object of strings");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"field \"{p.Name}\" must be a string");
                values[p.Name] = p.Value.GetString()!;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log?.Error($"{shown}: {e.Message}; its values are not used");
            return;
        }
        foreach (var (k, v) in values) _values[k] = v;
    }

    /// <summary>Sets one value for the rest of the run (tests, and a developer's local endpoint).</summary>
    public static void Override(string key, string value)
    {
        EnsureLoaded();
        _values[key] = value;
    }
}
