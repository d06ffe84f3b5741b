/*
 * Walks through the menu scenes as a player does, pressing drawn buttons with the pointer and
 * waiting for the next scene to load. Most tests start at one scene, set any stored prefs
 * beforehand, and check what the screen shows and what it writes back; the last one follows the
 * whole path from the first scene to a running level. The prefs link the screens: the unlocked
 * level decides which cards can be played, and the chosen activity decides which level the City
 * scene switches on.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.content;

/// <summary>The shell's real scenes: splash, main menu, character screen and level selection, pressed through the pointer.</summary>
public sealed class MenuScenesTests : IDisposable
{
    readonly TestEngine _game = ContentGame.Start();

    public void Dispose()
    {
        // Static, so it would carry over into the next test's engine if it were left set.
        EnvironmentSceneLoadManager.initi = null;
        _game.Dispose();
    }

    [Fact]
    public void The_build_starts_on_the_splash_which_keeps_the_table_and_music_and_moves_on_after_eight_seconds()
    {
        Assert.Equal("Splash", _game.Engine.Scenes.FirstSceneName);
        _game.Load(_game.Engine.Scenes.FirstSceneName);
        // The two waits bracket the eight seconds: still on the splash at 7.9, gone by 8.1.
        _game.StepSeconds(7.9f);
        Assert.False(_game.IsLoaded("MainMenu"));
        _game.StepSeconds(0.2f);
        Assert.True(_game.IsLoaded("MainMenu"));
        Assert.False(_game.IsLoaded("Splash"));

        var table = SceneDataHandler.Instance!;
        // All five levels share the City scene, so the scene name cannot tell them apart; the
        // stored activity index does.
        Assert.Equal(Enumerable.Repeat("City", 5), table.scenesData.Select(d => d.SceneName));
        Assert.NotNull(DataManager.Instance);
        Assert.NotNull(GoogleAnalytics.instance);
        Assert.True(Component.Alive(MusicManager.instance));
        // the menus' bed plays on through the load, on the music channel
        var music = MusicBed.Current(_game.Engine)!;
        Assert.True(music.IsPlaying);
        Assert.Equal("music", music.Clip!.Name);
        Assert.Equal(AudioChannel.Music, music.Channel);
        Assert.Empty(_game.Errors);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, 1f)]
    public void The_splash_music_keeps_the_stored_sound_setting_from_the_first_frame(int stored, float master)
    {
        // The stored value runs opposite to the volume: 1 means silent and 0, also the value on a
        // first run, means full sound. It is written before the load because the first frame must
        // already obey it.
        _game.Engine.Prefs.SetInt(PrefKeys.Volume, stored);
        _game.Load("Splash");
        _game.Step();
        Assert.True(MusicBed.Current(_game.Engine)!.IsPlaying);
        Assert.Equal(master, AudioMixer.Of(_game.Engine).MasterVolume);
    }

    [Fact]
    public void Play_on_the_main_menu_shows_the_loading_bar_and_reaches_the_character_screen()
    {
        _game.Load("Splash");
        _game.Step();
        _game.Load("MainMenu");
        _game.Step(20);
        // Pressed first to show that it plays the click and leaves the menu in place, since Play
        // must still be reachable afterwards.
        _game.Press("Rate");
        Assert.Contains("click", _game.Played());
        _game.Press("Play");
        Assert.True(_game.StepUntilLoaded("Character"));
        Assert.False(_game.IsLoaded("MainMenu"));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void The_sound_switch_stores_the_setting_silences_the_game_and_shows_the_other_state()
    {
        _game.Load("MainMenu");
        _game.Step(20);
        var mixer = AudioMixer.Of(_game.Engine);
        Assert.Equal(1f, mixer.MasterVolume);
        _game.Press("Sound On");
        Assert.Equal(1, _game.Engine.Prefs.GetInt(PrefKeys.Volume));
        Assert.Equal(0f, mixer.MasterVolume);
        Assert.Null(_game.Engine.Find("Sound On"));

        // a fresh menu applies the stored setting
        _game.Load("MainMenu");
        _game.Step(2);
        Assert.Equal(0f, mixer.MasterVolume);
        _game.Press("Sound Off");
        Assert.Equal(0, _game.Engine.Prefs.GetInt(PrefKeys.Volume));
        Assert.Equal(1f, mixer.MasterVolume);
        Assert.NotNull(_game.Engine.Find("Sound On"));
    }

    [Fact]
    public void Quit_asks_first_the_back_key_asks_too_and_closes_the_question_and_confirming_quits()
    {
        _game.Load("MainMenu");
        _game.Step(20);
        _game.Press("Quit");
        _game.Step(20);
        Assert.True(_game.Object("Quit Panel").ActiveSelf);
        _game.Input.Tap(InputLayer.Back);
        _game.Step(20);
        Assert.Null(_game.Engine.Find("Quit Panel"));
        // Back on the question only closes it; quitting takes the Yes button.
        Assert.False(Application.Of(_game.Engine).QuitRequested);

        // Escape on the menu asks; one press never opens and closes the question at once
        _game.Input.Tap(InputLayer.Back);
        _game.Step(20);
        Assert.True(_game.Object("Quit Panel").ActiveSelf);
        _game.Input.Tap(InputLayer.Back);
        _game.Step(20);
        Assert.Null(_game.Engine.Find("Quit Panel"));

        _game.Press("Quit");
        _game.Step(20);
        _game.Press("Quit Yes");
        Assert.True(Application.Of(_game.Engine).QuitRequested);
    }

    [Fact]
    public void The_character_turns_slowly_on_its_turntable_and_choose_level_reaches_level_selection()
    {
        _game.Load("Splash");
        _game.Load("Character");
        _game.Step();
        var body = _game.Find<HumanoidBody>();
        Assert.True(body.IsBuilt);
        Assert.NotNull(Camera.Main(_game.Engine));
        var turntable = _game.Object("Turntable").Transform;
        var before = turntable.Forward;
        _game.StepSeconds(1f);
        // The clamp matters because rounding can push the dot product of two unit vectors just
        // past 1, where Acos gives NaN. Acos has no sign, so either direction of turning passes.
        float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(before, turntable.Forward), -1, 1)) * 180 / MathF.PI;
        Assert.InRange(degrees, 15, 40);

        _game.Press("Choose Level");
        Assert.True(_game.StepUntilLoaded("LevelSelection"));
        Assert.Empty(_game.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Level_selection_locks_the_levels_above_the_unlocked_one(int unlocked)
    {
        _game.Engine.Prefs.SetInt(PrefKeys.UnlockLevel, unlocked);
        _game.Load("LevelSelection");
        _game.Step();
        var buttons = _game.Find<LevelSelection>().levelButttons;
        // With unlocked at 2, card 2 alone is shown, buttons 0 to 2 can be pressed and 3 and 4
        // cannot. With 0 there is nothing to the left, so that arrow is off.
        Assert.Equal(5, buttons.Length);
        // it opens on the highest unlocked level
        Assert.Equal(unlocked > 0, _game.Get<Button>("Left Arrow").Interactable);
        Assert.True(buttons[unlocked].GameObject.ActiveSelf);
        Assert.Single(buttons, b => b.GameObject.ActiveSelf);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i <= unlocked, buttons[i].Interactable);
            // Only one card is active at a time and Get finds only active objects, so all are
            // switched on before their lock labels are read.
            buttons[i].GameObject.SetActive(true);
        }
        _game.Step(12);
        // each card's lock label shows only on a locked level
        for (int i = 0; i < 5; i++) Assert.Equal(i > unlocked, _game.Get<Text>($"Level {i} Lock").DrawColor.A > 0.5f);
    }

    [Fact]
    public void The_shown_playable_level_card_is_picked_on_opening_and_by_the_arrows_and_back_returns_to_the_character_screen()
    {
        _game.Engine.Prefs.SetInt(PrefKeys.UnlockLevel, 1);
        // A leftover choice above the unlocked level, which opening the screen has to replace with
        // 1.
        _game.Engine.Prefs.SetInt(PrefKeys.Activity, 3);
        _game.Load("LevelSelection");
        _game.Step(20);
        // the screen opens on the highest unlocked card, and that is what Start would play
        Assert.Equal(1, _game.Engine.Prefs.GetInt(PrefKeys.Activity));
        _game.Press("Left Arrow");
        Assert.Equal(0, _game.Engine.Prefs.GetInt(PrefKeys.Activity));
        _game.Press("Right Arrow");
        Assert.True(_game.Object("Level 1").ActiveSelf);
        Assert.Null(_game.Engine.Find("Level 0"));
        Assert.True(_game.Get<Button>("Left Arrow").Interactable);
        Assert.Equal(1, _game.Engine.Prefs.GetInt(PrefKeys.Activity));
        // Moves on to the locked level 2. The card can be looked at, but the stored choice stays
        // at 1 and Start is disabled, so a locked level cannot be played this way.
        _game.Press("Right Arrow");
        Assert.Equal(1, _game.Engine.Prefs.GetInt(PrefKeys.Activity));
        Assert.False(_game.Get<Button>("Start").Interactable);
        _game.Press("Left Arrow");
        Assert.True(_game.Get<Button>("Start").Interactable);
        _game.Press("Left Arrow");
        Assert.True(_game.Object("Level 0").ActiveSelf);
        Assert.False(_game.Get<Button>("Left Arrow").Interactable);
        Assert.Equal(0, _game.Engine.Prefs.GetInt(PrefKeys.Activity));

        _game.Press("Back");
        Assert.True(_game.StepUntilLoaded("Character"));
    }

    [Fact]
    public void A_player_goes_from_the_first_scene_to_level_zero_with_its_hud()
    {
        // Stored as 3 so that the 0 found later proves that the level screen wrote it.
        _game.Engine.Prefs.SetInt(PrefKeys.Activity, 3);
        _game.Load(_game.Engine.Scenes.FirstSceneName);
        // The splash lasts eight seconds, longer than the default limit of three.
        Assert.True(_game.StepUntilLoaded("MainMenu", seconds: 9));
        _game.Step(20);
        _game.Press("Play");
        Assert.True(_game.StepUntilLoaded("Character"));
        _game.Step(20);
        _game.Press("Choose Level");
        Assert.True(_game.StepUntilLoaded("LevelSelection"));
        _game.Step(20);
        _game.Press("Level 0");
        Assert.Equal(0, _game.Engine.Prefs.GetInt(PrefKeys.Activity));
        _game.Press("Start");
        Assert.True(_game.StepUntilLoaded("City"));
        Assert.False(_game.IsLoaded("LevelSelection"));

        // the level adds the controller scene behind its cover, then switches level 0's activity on
        Assert.True(_game.StepUntilLoaded("Controller", seconds: 7));
        _game.StepSeconds(1);
        var activity = ActivityManager.Instance!.currentActivity!;
        Assert.True(activity.GameObject.ActiveInHierarchy);
        // Single also fails if the activity is listed twice or not at all, so this checks the
        // table as well as the index.
        Assert.Equal(0, ActivityManager.Instance.Activity.Single(a => a.m_Activity == activity).LevelIndex);
        Assert.Same(Camera.Main(_game.Engine), _game.Find<CameraBrain>().GetComponent<Camera>());
        Assert.True(_game.Object("Joystick").ActiveInHierarchy);
        Assert.Empty(_game.Errors);
    }
}
