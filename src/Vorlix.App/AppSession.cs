using System.Globalization;
using Vorlix.Engine;
using Vorlix.Game;
using Vorlix.Game.Bots;

namespace Vorlix.App;

/// <summary>
/// One run of the game, windowed or headless: the engine, its first scene, the device input
/// source (live, or a replayed recording), recording, and what happens at exit.
/// </summary>
public sealed class AppSession : IDisposable
{
    readonly AppOptions _options;
    readonly InputRecording? _replay;
    readonly InputRecording? _recording;
    readonly SnapshotDevice _device = new();
    readonly Func<DeviceSnapshot> _live;
    readonly LockstepBot? _bot;
    bool _warnedDrift;
    bool _finished;

    public GameEngine Engine { get; }
    /// <summary>The screen size the run uses (a replay brings its own).</summary>
    public int Width { get; }
    public int Height { get; }
    public bool IsReplay => _replay != null;
    /// <summary>Frames stepped so far.</summary>
    public int Frame { get; private set; }
    /// <summary>First frame whose input layer differed from the recording, or -1.</summary>
    public int DriftFrame { get; private set; } = -1;
    public bool ReplayEnded => _replay != null && Frame >= _replay.Frames.Count;

    /// <summary>How the level's bot ended its play (--autoplay); null while it plays or without one.</summary>
    public AutoplayResult? AutoplayResult => _bot?.Result;
    public bool IsAutoplay => _bot != null;
    /// <summary>The devices as the last frame read them.</summary>
    public DeviceSnapshot LastDevices => _device.Current;
    public bool AutoplayEnded => _bot?.Result != null;

    /// <summary>The device input source of the run; its bindings can be changed.</summary>
    public DeviceInputSource Devices { get; }

    /// <param name="liveDevices">Reads the devices each frame (ignored when replaying).</param>
    /// <param name="contentRoot">Another content folder (tests); default --content-dir, else the one beside the program.</param>
    public AppSession(AppOptions options, Func<DeviceSnapshot>? liveDevices = null, string? contentRoot = null, bool logToConsole = true)
    {
        _options = options;
        if (options.DataDir != null) CheckDataFolder(options.DataDir);
        // a whole run is lost if its recording cannot be written at the end, so that is found out first
        if (options.Record != null) InputRecording.CheckWritable(options.Record);
        if (options.Replay != null) _replay = InputRecording.Load(options.Replay);
        Width = _replay?.Width ?? options.Width;
        Height = _replay?.Height ?? options.Height;
        int seed = _replay?.Seed ?? new EngineOptions().RandomSeed;
        Engine = new GameEngine(new EngineOptions { DataDir = options.DataDir, ContentRoot = contentRoot ?? options.ContentDir, LogToConsole = logToConsole, LogToFile = true, RandomSeed = seed, KeepBakes = true });
        // the console is for what needs a look; the log file keeps every line
        Engine.Log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        var screen = Screen.Of(Engine);
        screen.Width = Width;
        screen.Height = Height;

        // the bot alone drives a level it plays: the devices stay still while a player watches
        _live = liveDevices != null && !options.Autoplay ? liveDevices : () => new DeviceSnapshot();
        Devices = new DeviceInputSource(_device);
        Engine.Input.AddSource(Devices);
        if (options.Autoplay && options.Level is int level)
        {
            var botInput = new ScriptedInput();
            Engine.Input.AddSource(botInput);
            _bot = new LockstepBot(step => Autoplay.Play(new Bot(Engine, botInput, step), level));
        }
        UIEventSystem.Of(Engine);
        // the player's settings (volumes, camera, keys, interface size) from the data folder
        SettingsStore.Of(Engine).Apply();
        if (options.Record != null) _recording = new InputRecording { Seed = seed, Width = Width, Height = Height };
        StartupClock.Mark("engine");
    }

    /// <summary>The scene the run started with, once <see cref="StartScene"/> has chosen it.</summary>
    public string? SceneName { get; private set; }

    /// <summary>
    /// Loads the scene asked for (--scene, else the recording's, else the build's first when
    /// content/build.json exists); "@name" builds a code scene. Throws what loading throws.
    /// </summary>
    public string? StartScene()
    {
        try { return StartFirstScene(); }
        finally { StartupClock.Mark("scene"); }
    }

    string? StartFirstScene()
    {
        // content names the game's components
        AppMain.RegisterGame();
        // a level is parsed while the game's services come up (the program's start has begun that already); otherwise the first frame goes first
        if (_options.Level != null && !AppMain.ParsesAhead) CompileBuildScenesAhead();
        string? scene = _options.Scene ?? _replay?.Scene;
        // --level N alone: straight into level N with what the first scene would have left behind
        if (scene == null && _options.Level is int first && File.Exists(Path.Combine(Engine.ContentRoot, "build.json")))
            return SceneName = GameEntry.StartLevelAtLaunch(Engine, first, out string? why) ?? throw new UsageException($"--level {first}: {why}");
        if (scene == null && File.Exists(Path.Combine(Engine.ContentRoot, "build.json"))) scene = Engine.Scenes.FirstSceneName;
        SceneName = scene;
        if (_recording != null) _recording.Scene = scene;
        if (scene == null) return null;
        if (DemoScenes.IsDemo(scene)) DemoScenes.Build(Engine, scene);
        else Engine.Scenes.Load(scene);
        // --level N with a recording's scene: past that scene (which leaves the scene table behind) into level N, as level selection starts it
        if (_options.Level is int level && _options.Scene == null)
            scene = GameEntry.StartLevel(Engine, level, out string? problem) ?? throw new UsageException($"--level {level}: {problem}");
        SceneName = scene;
        return scene;
    }

    /// <summary>Starts parsing the build's scenes on other cores, so the scenes the run goes to later load sooner.</summary>
    public void CompileBuildScenesAhead()
    {
        if (!File.Exists(Path.Combine(Engine.ContentRoot, "build.json"))) return;
        try { Engine.Scenes.CompileAhead(Engine.Scenes.BuildSceneNames); }
        catch (SceneLoadException) { /* the first scene's load reports a bad scene list */ }
    }

    /// <summary>The data folder must be a folder, or one that can be made.</summary>
    static void CheckDataFolder(string dir)
    {
        if (File.Exists(dir)) throw new UsageException($"--data-dir {dir} is a file, not a folder");
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--data-dir {dir} cannot be made: {e.Message}");
        }
    }

    /// <summary>The delta the next frame runs with: the recorded one when replaying.</summary>
    public float NextDelta(float liveDelta) =>
        _replay != null && Frame < _replay.Frames.Count ? _replay.Frames[Frame].Delta
        // a bot counts its waits in frames of its own delta, as in the tests
        : _bot != null ? Bot.Dt
        : liveDelta;

    /// <summary>Runs one engine frame and records or checks its input.</summary>
    public void Step(float liveDelta)
    {
        float dt = NextDelta(liveDelta);
        _device.Current = _replay == null ? _live() : Frame < _replay.Frames.Count ? _replay.Frames[Frame].Devices : new DeviceSnapshot();
        _bot?.BeforeFrame();
        Engine.Frame(dt);
        // the layer's state is read only when it is recorded or checked: it allocates, and plain play needs none of it
        bool check = _replay != null && Frame < _replay.Frames.Count && DriftFrame < 0;
        var layer = _recording != null || check ? LayerState.Capture(Engine.Input) : null;
        if (_recording != null) _recording.Frames.Add(new RecordedFrame(dt, _device.Current, layer!));
        if (check && !_replay!.Frames[Frame].Layer.SameAs(layer!))
        {
            DriftFrame = Frame;
            if (!_warnedDrift) Engine.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"replay: the input layer differs from the recording from frame {Frame} on"));
            _warnedDrift = true;
        }
        Frame++;
    }

    /// <summary>
    /// Writes the recording, prints the preferences if asked, and shuts the engine down. False
    /// (with the error on stderr) when the recording could not be written.
    /// </summary>
    public bool Finish()
    {
        if (_finished) return true;
        _finished = true;
        try
        {
            // a run stopped before its first frame has nothing to keep, and an earlier recording stays
            if (_recording != null && _options.Record != null && _recording.Frames.Count > 0)
            {
                try
                {
                    _recording.Save(_options.Record);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"error: the recording could not be written to {_options.Record}: {e.Message}");
                    return false;
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"recorded {_recording.Frames.Count} frames to {_options.Record}"));
            }
            return true;
        }
        finally
        {
            _bot?.Dispose();
            Engine.Shutdown();
            if (_options.DumpPrefs) Console.WriteLine(Engine.Prefs.ToJson());
        }
    }

    /// <summary>
    /// The exit code of an --autoplay run, with its outcome written: 0 only when the mission was
    /// completed, 1 with the reason otherwise (the bot got stuck, the mission failed, the run stopped first).
    /// </summary>
    public int AutoplayExitCode()
    {
        var result = AutoplayResult;
        if (result is { Completed: true })
        {
            Console.WriteLine($"autoplay: level {_options.Level}: {result.Reason}");
            return 0;
        }
        Console.Error.WriteLine($"error: autoplay: {result?.Reason ?? "the run ended before the bot finished"}");
        return 1;
    }

    public void Dispose() => Finish();
}
