/// <summary>What the game keeps and sends, in the words the player reads from the menu.</summary>
public static class PrivacyPolicy
{
    public const string Text =
        "Vorlix keeps your progress, cash, clothes and settings on this computer only. " +
        "It sends usage statistics (the screens you open, your screen size, the game's version and a random id made for this install, never your name or a device id) " +
        "only when this build names a statistics server, and you can turn it off in the settings. " +
        "Ads are the game's own panels; no ad network is contacted. Nothing else leaves your computer.";
}
