/*
 * Drives the settings screen inside a running game and checks each change on three levels: the
 * text in the row, the live engine state and the settings stored on disk. Clicks go through the
 * scripted pointer of TestEngine, while key presses go through a fake keyboard device that the
 * constructor adds as a second input source. Both tests load the main menu, step some frames,
 * press Settings and step again before they read a row. Each test gets its own engine and data
 * folder, so saved settings do not leak between them.
 */
using System.Numerics;
using Vorlix.Engine;
using Vorlix.Game.Tests.content;

namespace Vorlix.Game.Tests.shell;

/// <summary>The settings screen of the real main menu, used with the keyboard.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// Starts before the constructor body runs, which needs its engine to rearrange the input
    /// sources.
    /// </summary>
    readonly TestEngine _game = ContentGame.Start();
    readonly Keyboard _keys = new();

    sealed class Keyboard : IDeviceState
    {
        /// <summary>
        /// Key adds to and removes from this set, and the input source sees the change when it next
        /// asks IsKeyDown.
        /// </summary>
        public readonly HashSet<Key> Down = new();
        public bool IsKeyDown(Key key) => Down.Contains(key);
        public bool IsMouseButtonDown(PointerButton button) => false;
        public Vector2 MouseDelta => Vector2.Zero;
        public Vector2 PointerPosition => new(-100, -100);
        public bool PointerHeld => false;
        public bool IsGamepadAvailable => false;
        public float GetGamepadAxis(GamepadAxis axis) => 0;
        public bool IsGamepadButtonDown(GamepadButton button) => false;
    }

    public SettingsScreenTests()
    {
        // the scripted pointer goes last, so its position wins over the keyboard's idle mouse
        var input = _game.Engine.Input;
        // TestEngine registered this source when it was built, so it has to come out before it can
        // go back in behind the keyboard.
        input.RemoveSource(_game.Input);
        input.AddSource(new DeviceInputSource(_keys));
        input.AddSource(_game.Input);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Taps a key: two frames held, then two frames released, so the game sees both edges and the
    /// next tap counts as new. The method hides the enum of the same name in expressions, hence the
    /// full Vorlix.Engine.Key in the tests.
    /// </summary>
    void Key(Key key)
    {
        _keys.Down.Add(key);
        _game.Step(2);
        _keys.Down.Remove(key);
        _game.Step(2);
    }

    string Value(string row) => _game.Object(row).GetComponent<SettingRow>()!.Value!.text;

    [Fact]
    public void A_change_is_applied_and_saved_at_once_a_key_is_rebound_with_a_clash_warning_and_escape_leaves()
    {
        _game.Load("MainMenu");
        _game.Step(20);
        _game.Press("Settings");
        _game.Step(20);
        var screen = _game.Find<SettingsScreen>();
        Assert.True(screen.GameObject.ActiveInHierarchy);

        _game.Press("Music volume");
        Assert.Equal("90%", Value("Music volume"));
        Assert.Equal(0.9f, AudioMixer.Of(_game.Engine).MusicVolume, 3);
        // Reading the file afresh, not the store in memory, proves that the change reached the
        // disk without leaving the screen.
        string file = Path.Combine(_game.DataDir, SettingsStore.FileName);
        Assert.Equal(0.9f, SettingsStore.Load(file, new Log()).MusicVolume, 3);

        _game.Press("Key Action");
        Assert.Equal("Press a key…", Value("Key Action"));
        Key(Vorlix.Engine.Key.Space);
        Assert.Equal("Space", Value("Key Action"));
        Assert.Contains("\"Jump\" and \"Action\" both use Space", _game.Object("Settings Warning").GetComponent<Text>()!.text);
        Assert.Equal(Vorlix.Engine.Key.Space, SettingsStore.Load(file, new Log()).Keys[KeyActions.Action]);

        // the Task key (it shows the task and draws the path line again) has its row too
        Assert.Equal("T", Value("Key Task"));
        _game.Press("Key Task");
        Key(Vorlix.Engine.Key.F);
        Assert.Equal("F", Value("Key Task"));
        Assert.Equal(Vorlix.Engine.Key.F, SettingsStore.Load(file, new Log()).Keys[KeyActions.Task]);

        // Escape while a key row waits keeps the old key and stays on the screen; Escape again leaves
        _game.Press("Key Action");
        Key(Vorlix.Engine.Key.Escape);
        Assert.Equal("Space", Value("Key Action"));
        Assert.True(screen.GameObject.ActiveInHierarchy);
        Key(Vorlix.Engine.Key.Escape);
        Assert.False(screen.GameObject.ActiveInHierarchy);
        Assert.True(_game.Object("Main Menu").ActiveInHierarchy);
    }

    [Fact]
    public void A_window_opened_aside_from_the_saved_display_shows_as_it_is_through_other_changes_and_steps_on_from_there()
    {
        var saved = SettingsStore.Of(_game.Engine).Current.Clone();
        // Current is cloned and handed back through Set, so the stored choice is full screen
        // before the override asks for a 1280×720 window.
        saved.Fullscreen = true;
        SettingsStore.Of(_game.Engine).Set(saved);
        Screen.Of(_game.Engine).DisplayOverride = (false, 1280, 720);
        _game.Load("MainMenu");
        _game.Step(20);
        _game.Press("Settings");
        _game.Step(20);
        Assert.Equal("Window 1280×720", Value("Display"));

        // another setting saves the stored full-screen choice, but the window stays as it is
        _game.Press("Mouse sensitivity");
        Assert.Equal("Window 1280×720", Value("Display"));
        Assert.NotNull(Screen.Of(_game.Engine).DisplayOverride);

        // The step starts from the window on show: 1280×720 goes to 1600×900, full screen is
        // dropped from the settings, and the override is cleared.
        _game.Press("Display");
        var now = SettingsStore.Of(_game.Engine).Current;
        Assert.False(now.Fullscreen);
        Assert.Equal((1600, 900), (now.WindowWidth, now.WindowHeight));
        Assert.Null(Screen.Of(_game.Engine).DisplayOverride);
        Assert.Equal("Window 1600×900", Value("Display"));
    }
}
