using Vorlix.Engine;

/// <summary>Store pages by app id: the Amazon Appstore link on the Amazon build, else the Google Play page.</summary>
public static class StoreLinks
{
    public static string AppPage(GameEngine engine, string id) =>
        engine.Prefs.GetInt(PrefKeys.AmazonAds) == 1
            ? "amzn://apps/android?p=" + Uri.EscapeDataString(id)
            : "https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(id);
}
