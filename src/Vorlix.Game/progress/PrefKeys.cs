using System.Globalization;

/// <summary>
/// Every key the game keeps in the preference store. All hold integers and every read defaults to 0.
/// </summary>
public static class PrefKeys
{
    /// <summary>Index of the selected (current) level, from 0.</summary>
    public const string Activity = "Activity";
    /// <summary>Highest playable level index; level 0 is always playable.</summary>
    public const string UnlockLevel = "UnlockLevel";
    /// <summary>The player's money.</summary>
    public const string Cash = "cash";
    /// <summary>Index of the worn clothes item.</summary>
    public const string Cloth = "cloth";
    /// <summary>Prefix of the per-item ownership keys; see <see cref="ClothBuy"/>.</summary>
    public const string ClothBuyPrefix = "clothbuy";
    /// <summary>The sound setting: non-zero muted, 0 on.</summary>
    public const string Volume = "Volume";

    /// <summary>Store build: 1 Amazon Appstore, 0 Google Play.</summary>
    public const string AmazonAds = "AmazonAds";
    /// <summary>1 when the build targets a children's audience.</summary>
    public const string IsFamily = "IsFamily";
    /// <summary>Interstitials are shown only while this is 1.</summary>
    public const string Show_Ads = "Show_Ads";
    /// <summary>Which store banner the menus place: 0 none, 1 smart, 2 top.</summary>
    public const string Banner = "banner";
    /// <summary>1 once the player has left the main menu.</summary>
    public const string Pop = "POP";
    /// <summary>1 while an AdMob banner is placed.</summary>
    public const string Pak = "PAK";

    /// <summary>Ownership key of clothes item <paramref name="index"/> ("clothbuy12" for item 12); 1 = owned.</summary>
    public static string ClothBuy(int index) => ClothBuyPrefix + index.ToString(CultureInfo.InvariantCulture);
}
