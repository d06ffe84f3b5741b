using Vorlix.Engine;

/// <summary>
/// Calls into outside services (ads, store pages, analytics, the click sound). A service may be
/// missing or fail in any way; the caller never stops for it and relies on no result, so every
/// failure is caught here and reported only as false.
/// </summary>
public static class ServiceCall
{
    /// <summary>Runs <paramref name="call"/>; true when it went through, false when anything failed.</summary>
    public static bool Try(Action call)
    {
        try
        {
            call();
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Runs <paramref name="call"/>; when it fails, writes <paramref name="failureLine"/> to the log.</summary>
    public static void Try(Action call, Log? log, string failureLine)
    {
        if (!Try(call)) log?.Info(failureLine);
    }

    public static bool ShowAds() => Try(AddsCalling.Show_Ads);

    public static bool ShowRewardedAds() => Try(AddsCalling.Show_Rewarded_Ads);

    public static bool ShowRating() => Try(AddsCalling.Show_Rating);

    public static bool MoreGames() => Try(AddsCalling.More_Games);

    public static bool OpenPrivacyPolicy() => Try(AddsCalling.Open_PrivacyPolicy);

    /// <summary>Reports a screen name to usage analytics; false when there is no analytics object or the report failed.</summary>
    public static bool LogScreen(string title) => Try(() =>
    {
        var analytics = GoogleAnalytics.instance ?? throw new ServiceUnavailableException("usage analytics");
        analytics.LogScreen(title);
    });

    /// <summary>Plays the button click sound; false when there is no music object or the sound failed.</summary>
    public static bool ClickSound() => Try(() =>
    {
        var music = MusicManager.instance ?? throw new ServiceUnavailableException("the click sound");
        music.onbtnClick();
    });
}
