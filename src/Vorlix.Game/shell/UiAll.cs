/// <summary>The main menu: play, rate, more games, privacy policy, quit and the sound switch.</summary>
public class UiAll : Component
{
    protected override void Start() => GoogleAnalytic("Main Menu");

    public void GoogleAnalytic(string Msg)
    {
        if (!ServiceCall.LogScreen(Msg)) Log.Info("Analytics");
    }

    public void playBtn()
    {
        Ads();
        Loading.Instance?.LoadingScreen(SceneNames.Character);
        onclick();
    }

    public void Ads()
    {
        if (!ServiceCall.ShowAds()) Log.Info("No Ads");
    }

    public void onclick() => ServiceCall.ClickSound();

    public void quit() => Application.Of(Engine).Quit();

    public void RateUs()
    {
        ServiceCall.ShowRating();
        onclick();
    }

    public void PrivacyPolicy()
    {
        ServiceCall.OpenPrivacyPolicy();
        onclick();
    }

    public void MoreGames()
    {
        ServiceCall.MoreGames();
        onclick();
    }

    /// <summary>Switches the sound off (the button shows the sound as on).</summary>
    public void VolumeOn() => SoundSetting.Set(Engine, muted: true);

    /// <summary>Switches the sound on.</summary>
    public void VolumeOff() => SoundSetting.Set(Engine, muted: false);
}
