/// <summary>
/// The one door from game code to ads and store pages. No ad network is wired in yet, so every
/// request fails as an unreachable network would; callers go through <see cref="ServiceCall"/>.
/// </summary>
public static class AddsCalling
{
    const string Service = "the ad service";

    /// <summary>Show an interstitial.</summary>
    public static void Show_Ads() => throw Unavailable();

    /// <summary>The Amazon-build interstitial path.</summary>
    public static void Amazon_Show_Ads() => throw Unavailable();

    /// <summary>Show a rewarded video; the caller pays any reward.</summary>
    public static void Show_Rewarded_Ads() => throw Unavailable();

    /// <summary>Open this app's store page.</summary>
    public static void Show_Rating() => throw Unavailable();

    /// <summary>Open the maker's store page.</summary>
    public static void More_Games() => throw Unavailable();

    public static void Top_Banner() => throw Unavailable();

    public static void Pannels_Banner() => throw Unavailable();

    public static void Remove_Banner() => throw Unavailable();

    public static void Admob_Banner_Failed() => throw Unavailable();

    public static void Open_PrivacyPolicy() => throw Unavailable();

    static ServiceUnavailableException Unavailable() => new(Service);
}
