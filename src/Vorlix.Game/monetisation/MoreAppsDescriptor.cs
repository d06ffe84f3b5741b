using System.Text.Json;
using Vorlix.Engine;

/// <summary>
/// The more-apps descriptor: a version and the list of apps under "AppsList-Android". The text
/// comes from outside, so it is read with limits: a capped count, capped strings, and an entry
/// whose id is not a plain store id is left out.
/// </summary>
public sealed class MoreAppsDescriptor
{
    public const string KEY_APPLIST = "AppsList";
    public const string KEY_ANDROID = "-Android";
    public const string KEY_IOS = "-iOS";
    public const int MaxApps = 50;
    const int MaxString = 300;

    public int AppsCount;
    public int Version;
    public List<AppItem> Items = new();

    public void Print(Log log) => log.Info("Version: " + Version + ", AppsCount: " + AppsCount);

    /// <summary>The descriptor in <paramref name="json"/>, or null (logging the parse error) when it cannot be read.</summary>
    public static MoreAppsDescriptor? parseResponse(string json, Log log)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not an object");
            var d = new MoreAppsDescriptor();
            if (root.TryGetProperty("Version", out var v)) d.Version = v.GetInt32();
            if (root.TryGetProperty(KEY_APPLIST + KEY_ANDROID, out var list))
            {
                if (list.ValueKind != JsonValueKind.Array) throw new InvalidDataException("the app list is not an array");
                foreach (var node in list.EnumerateArray())
                {
                    if (d.Items.Count == MaxApps) break;
                    if (parseItem(node) is { } item) d.Items.Add(item);
                }
            }
            d.AppsCount = d.Items.Count;
            return d;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException)
        {
            log.Error("MoreAppsPage: Json parse error");
            return null;
        }
    }

    /// <summary>One entry, or null when its id is no store id (it would end up in a store link).</summary>
    public static AppItem? parseItem(JsonElement node)
    {
        if (node.ValueKind != JsonValueKind.Object) throw new InvalidDataException("an app entry is not an object");
        var item = new AppItem { AppTitle = Str(node, "AppTitle"), IconUrl = Str(node, "IconUrl"), Id = Str(node, "Id") };
        return WebAddress.IsStoreId(item.Id) ? item : null;
    }

    static string Str(JsonElement node, string key)
    {
        if (!node.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String) return "";
        string s = v.GetString()!;
        return s.Length > MaxString ? s[..MaxString] : s;
    }
}
