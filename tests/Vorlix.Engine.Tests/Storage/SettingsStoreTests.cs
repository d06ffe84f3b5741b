/*
 * Checks that player settings survive a save and load, that bad files do no harm, and that applied
 * settings reach the engine's parts. Changes follow one path: clone Current, edit the clone, pass
 * it to Set, which applies it and writes the file without waiting for a frame. Loading is tested
 * directly through SettingsStore.Load with a separate log, so its messages can be counted. The
 * last test covers key clashes, which need no engine.
 */
namespace Vorlix.Engine.Tests.Storage;

public class SettingsStoreTests
{
    [Fact]
    public void Settings_are_saved_beside_the_preferences_and_loaded_by_the_next_run()
    {
        using var t = new TestEngine();
        // Edits go to a clone, so the current settings stay unchanged until Set is called.
        var s = SettingsStore.Of(t.Engine).Current.Clone();
        s.MusicVolume = 0.3f;
        s.MouseSensitivity = 2f;
        s.InvertY = true;
        s.MouseLook = MouseLookMode.CapturedCursor;
        s.CameraReturn = false;
        s.TextSize = 1.2f;
        s.Fullscreen = false;
        s.WindowWidth = 1024;
        s.WindowHeight = 768;
        s.Keys[KeyActions.Jump] = Key.J;
        SettingsStore.Of(t.Engine).Set(s);
        Assert.True(File.Exists(Path.Combine(t.DataDir, SettingsStore.FileName)));
        Assert.Empty(Directory.GetFiles(t.DataDir, "*.tmp"));

        var log = new Log();
        var back = SettingsStore.Load(Path.Combine(t.DataDir, SettingsStore.FileName), log);
        // Comparing the JSON covers all the fields that are saved, without an equality method on
        // the settings.
        Assert.Equal(SettingsStore.ToJson(s), SettingsStore.ToJson(back));
        // An empty log shows that the loader accepted every value the store had written.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_bad_field_falls_back_to_its_default_naming_file_and_field_and_a_damaged_file_is_kept_aside()
    {
        using var t = new TestEngine();
        Directory.CreateDirectory(t.DataDir);
        string path = Path.Combine(t.DataDir, SettingsStore.FileName);
        // Good and bad fields are mixed to show that they are judged one by one. A volume of 7 is
        // refused, "Nope" names no key, and "yes" is not a boolean. The "7" is refused too,
        // although plain enum parsing would accept it as a number.
        File.WriteAllText(path, """{ "musicVolume": 7, "effectsVolume": 0.5, "keys": { "Jump": "Nope", "Run": "7", "Action": "F" }, "invertY": "yes" }""");
        var log = new Log();
        var s = SettingsStore.Load(path, log);
        Assert.Equal(new PlayerSettings().MusicVolume, s.MusicVolume);
        Assert.Equal(0.5f, s.EffectsVolume);
        Assert.Equal(Key.Space, s.Keys[KeyActions.Jump]);
        Assert.Equal(Key.LeftShift, s.Keys[KeyActions.Run]);
        Assert.Equal(Key.F, s.Keys[KeyActions.Action]);
        Assert.False(s.InvertY);
        // The quoted field name must appear together with the path, so a player can find the entry
        // to correct.
        foreach (var field in new[] { "musicVolume", "keys.Jump", "keys.Run", "invertY" })
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path) && e.Message.Contains($"\"{field}\""));

        File.WriteAllText(path, "{ \"musicVolume\": ");
        s = SettingsStore.Load(path, log);
        Assert.Equal(new PlayerSettings().MusicVolume, s.MusicVolume);
        // Exactly one copy after two loads: the file with bad fields stayed where it was, and only
        // the unparsable one was set aside.
        Assert.Single(Directory.GetFiles(t.DataDir, SettingsStore.FileName + ".damaged-*"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("repeated key")]
    [InlineData("invalid UTF-8")]
    public void A_pipe_a_device_or_a_damaged_file_is_kept_aside_without_hanging(string kind)
    {
        using var t = new TestEngine();
        Directory.CreateDirectory(t.DataDir);
        string path = Path.Combine(t.DataDir, SettingsStore.FileName);
        if (kind == "fifo") System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
        else if (kind == "repeated key") File.WriteAllText(path, """{ "musicVolume": 0.2, "musicVolume": 0.4 }""");
        else if (kind == "invalid UTF-8") File.WriteAllBytes(path, [(byte)'{', (byte)'"', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
        else File.CreateSymbolicLink(path, kind);
        var log = new Log();

        var s = SettingsStore.Load(path, log, out bool leaveAlone);

        // The bad file has been moved away, so nothing at the path needs protecting from the next
        // save.
        Assert.False(leaveAlone);
        Assert.Equal(new PlayerSettings().MusicVolume, s.MusicVolume);
        // Lists all directory entries, since what was set aside may be a pipe or a link.
        Assert.Single(Directory.GetFileSystemEntries(t.DataDir, SettingsStore.FileName + ".damaged-*"));
        Assert.Contains("damaged", Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_never_written_over()
    {
        using var t = new TestEngine();
        Directory.CreateDirectory(t.DataDir);
        string path = Path.Combine(t.DataDir, SettingsStore.FileName);
        // reading the start of this process's memory map fails with an I/O error: not damage
        File.CreateSymbolicLink(path, "/proc/self/mem");

        var store = SettingsStore.Of(t.Engine);
        var s = store.Current.Clone();
        s.MusicVolume = 0.1f;
        store.Set(s);

        // The link is still there after Set, so the save neither replaced it nor moved it aside.
        Assert.Equal("/proc/self/mem", new FileInfo(path).LinkTarget);
        Assert.Contains(t.Engine.Log.Messages(LogLevel.Warning), m => m.Contains("could not be read"));
    }

    [Fact]
    public void Applying_settings_reaches_volumes_camera_interface_and_keys()
    {
        using var t = new TestEngine();
        // Stands in for the keyboard: the keys in its Keys collection count as held down when a
        // frame is stepped.
        var device = new Input.FakeDevice();
        var source = new DeviceInputSource(device);
        t.Engine.Input.AddSource(source);
        // The values are chosen so that a setting that is not passed on shows up in the checks
        // below.
        var s = new PlayerSettings { MusicVolume = 0.5f, EffectsVolume = 0.25f, CameraShake = false, CameraReturn = false, TextSize = 1.1f, MouseSensitivity = 2f };
        s.Keys[KeyActions.Forward] = Key.I;
        SettingsStore.Of(t.Engine).Set(s);

        var mixer = AudioMixer.Of(t.Engine);
        Assert.Equal((0.5f, 0.25f), (mixer.MusicVolume, mixer.EffectsVolume));
        Assert.False(CameraRig.Of(t.Engine).ShakeEnabled);
        Assert.False(CameraRig.Of(t.Engine).RecenterEnabled);
        Assert.Equal(1.1f, Screen.Of(t.Engine).UiScale);
        // The setting of 2 arrives as 0.4, so it scales a base sensitivity and is not copied.
        // Comparing to four decimals allows for float rounding.
        Assert.Equal(0.4f, source.Bindings.MouseLookSensitivity, 4);
        device.Keys.Add(Key.I);
        // Input is sampled during a frame, so a change of held keys shows on the axis only after a
        // step.
        t.Step();
        Assert.Equal(1f, t.Engine.Input.GetAxisRaw(InputLayer.Vertical));
        device.Keys.Clear();
        device.Keys.Add(Key.W);
        t.Step();
        Assert.Equal(0f, t.Engine.Input.GetAxisRaw(InputLayer.Vertical));
        // the arrows always walk
        device.Keys.Add(Key.Up);
        t.Step();
        Assert.Equal(1f, t.Engine.Input.GetAxisRaw(InputLayer.Vertical));
    }

    [Fact]
    public void Two_actions_on_one_key_are_reported_as_a_clash()
    {
        var keys = KeyActions.Defaults();
        Assert.Empty(KeyActions.Clashes(keys));
        // Jump is on Space by default, so giving Action the same key makes exactly one pair.
        keys[KeyActions.Action] = Key.Space;
        var clash = Assert.Single(KeyActions.Clashes(keys));
        // The clash names Jump before Action, although Action was the one changed, and then the
        // key they share.
        Assert.Equal((KeyActions.Jump, KeyActions.Action, Key.Space), clash);
    }
}
