/*
 * Calls the handlers of the main menu's UiAll component directly, without clicks, and checks what
 * they leave in the log, the preferences, the mixer and the loaded scenes. The constructor loads
 * the menu and runs one frame before it looks the component up, so each test begins with a started
 * menu.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.shell;

public sealed class UiAllTests : IDisposable
{
    readonly TestEngine _game = FlowFixture.Start();
    readonly UiAll _menu;

    public UiAllTests()
    {
        _game.Load("MainMenu");
        _game.Step();
        _menu = _game.Find<UiAll>();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_menu_reports_itself_and_logs_only_the_word_when_analytics_fail()
    {
        Assert.Equal(new[] { "Analytics" }, _game.Engine.Log.Messages());
    }

    [Fact]
    public void The_first_play_only_arms_interstitials_and_loads_the_shop()
    {
        // Starting the menu has already logged a line, so the log is emptied to leave only what
        // the button causes.
        _game.Engine.Log.Clear();
        _menu.playBtn();
        _game.Step(2);
        Assert.Equal(1, _game.Engine.Prefs.GetInt(PrefKeys.Show_Ads));
        Assert.DoesNotContain("No Ads", _game.Engine.Log.Messages());
        Assert.True(_game.IsLoaded("Character"));
    }

    [Fact]
    public void Store_and_sound_buttons_carry_on_without_a_browser_or_configured_addresses()
    {
        _game.Engine.Log.Clear();
        _menu.RateUs();
        _menu.MoreGames();
        _menu.PrivacyPolicy();
        _menu.onclick();
        Assert.Empty(_game.Engine.Log.Messages(LogLevel.Error));
        // with no maker's page or privacy address configured, both say so in the game window
        Assert.Equal("More games", _game.Engine.FindObjectOfType<PopupWindow>()?.Title?.text);
        // Both calls above have asked for a window, yet only the first is found. Clicking its
        // button and running a frame brings up the second.
        _game.Engine.FindObjectOfType<PopupWindow>()!.Buttons[0].Click();
        _game.Step();
        Assert.Equal("Privacy", _game.Engine.FindObjectOfType<PopupWindow>()?.Title?.text);
    }

    [Fact]
    public void The_menu_switch_mutes_and_a_later_sound_panel_keeps_it_muted()
    {
        // On this component VolumeOn mutes and stores 1, while VolumeOff stores 0 and restores
        // full volume.
        _menu.VolumeOn();
        Assert.Equal(1, _game.Engine.Prefs.GetInt(PrefKeys.Volume));
        Assert.Equal(0f, AudioMixer.Of(_game.Engine).MasterVolume);

        // Turning the mixer up by hand means the zero below can only come from the new panel
        // applying the stored preference.
        AudioMixer.Of(_game.Engine).MasterVolume = 1f;
        _game.Engine.CreateObject("settings").AddComponent<Volume>();
        _game.Step();
        Assert.Equal(0f, AudioMixer.Of(_game.Engine).MasterVolume);

        _menu.VolumeOff();
        Assert.Equal(0, _game.Engine.Prefs.GetInt(PrefKeys.Volume));
        Assert.Equal(1f, AudioMixer.Of(_game.Engine).MasterVolume);
    }

    [Fact]
    public void Quit_asks_the_host_to_close()
    {
        _menu.quit();
        Assert.True(Application.Of(_game.Engine).QuitRequested);
    }
}
