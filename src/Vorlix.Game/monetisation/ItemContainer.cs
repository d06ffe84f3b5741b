using Vorlix.Engine;

/// <summary>One entry of the more-apps page: its icon, name and tap action.</summary>
public sealed class ItemContainer
{
    public Texture? sprite;
    public string appName = "";
    public Action? btnAction;
}
