using Vorlix.Engine;

/// <summary>One promoted app of the more-apps descriptor.</summary>
public sealed class AppItem
{
    public string AppTitle = "";
    public string IconUrl = "";
    public string Id = "";

    public void Print(Log log) => log.Info("Title: " + AppTitle + ", icon url: " + IconUrl + ", id: " + Id);
}
