using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Vorlix.Engine;
using Raylib_cs;

namespace Vorlix.App;

/// <summary>
/// The desktop loop: a resizable window, fullscreen on F11 or Alt+Enter, the engine stepped
/// with the real frame time (or a recording's), drawing, sound, F12 and --screenshot captures.
/// </summary>
public sealed class WindowRunner
{
    public const string Title = "Vorlix";

    readonly AppOptions _options;
    // a demo replaces the session (and all that hangs on its engine) while it plays
    AppSession _session;
    GameEngine _engine;
    readonly DirectoryInfo _scratch;
    SettingsStore _settings;
    CursorLock _cursor;
    RaylibAudio? _audio;
    bool _audioTried;
    Renderer _renderer;
    readonly FramePacer _pacer = new();
    readonly WindowBench? _bench;
    HotReload? _hot;
    readonly DemoMode? _demo;
    int _targetFps = int.MinValue;
    volatile bool _stopAsked;

    /// <summary>
    /// Starts the session, opens the window, runs the loop and closes; the program's exit code.
    /// <paramref name="startAhead"/> runs first on the thread that makes the session, so the
    /// window's thread need not wait for it.
    /// </summary>
    public static int Run(AppOptions options, Action startAhead)
    {
        try { options = options.WithFullPaths(); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return UsageException.ExitCode;
        }
        // raylib writes its own F12 capture into the folder current at start; send those to a
        // scratch folder removed at exit, so F12 leaves only our timestamped file in the data folder
        var scratchAhead = Task.Run(static () => Directory.CreateTempSubdirectory("vorlix-raylib-"));
        var (session, scratch, failed) = OpenWhileStarting(options, startAhead, scratchAhead);
        if (session == null)
        {
            if (scratch != null) CloseWindow(scratch);
            return failed;
        }
        if (scratch == null)
        {
            Console.Error.WriteLine("error: could not open a window (no display? set DISPLAY or run under Xvfb)");
            session.Finish();
            return 1;
        }
        var window = new WindowRunner(options, session, scratch);
        StartupClock.Mark("renderer");
        int exit = 1;
        try
        {
            exit = window.Loop();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: frame {session.Engine.Time.FrameCount} failed outside the callbacks of game code, whose faults are logged and gone past: {e}");
            exit = 1;
        }
        finally
        {
            if (!window.Close()) exit = 1;
        }
        return exit;
    }

    /// <summary>
    /// Opens the window on this thread (the graphics context belongs to it) while a worker makes
    /// the session and loads its first scene, so neither waits for the other; a replay brings the
    /// window's size, so it is read first. The session (null with the exit code when it did not
    /// start) and the window's scratch folder (null when no window opened).
    /// </summary>
    static (AppSession? Session, DirectoryInfo? Scratch, int Failed) OpenWhileStarting(AppOptions options, Action startAhead, Task<DirectoryInfo> scratchAhead)
    {
        if (options.Replay != null)
        {
            startAhead();
            var replayed = StartSession(options, out int failedFirst);
            if (replayed != null) return (replayed, OpenWindow(replayed.Width, replayed.Height, scratchAhead, holdGc: false), failedFirst);
            DeleteScratch(scratchAhead.GetAwaiter().GetResult());
            return (null, null, failedFirst);
        }
        AppSession? session = null;
        int failed = 0;
        // scene loads recurse through nested prefabs: the stack of a main thread, not a pool thread's
        var loader = new Thread(() =>
        {
            startAhead();
            session = StartSession(options, out failed);
        }, 16 << 20) { Name = "first scene", IsBackground = true };
        loader.Start();
        var scratch = OpenWindow(options.Width, options.Height, scratchAhead, holdGc: true);
        loader.Join();
        return (session, scratch, failed);
    }

    /// <summary>The session of a run (its engine, settings and input) or null with the exit code; the scene is not loaded yet.</summary>
    static AppSession? NewSession(AppOptions options, out int failed)
    {
        failed = 0;
        try
        {
            return new AppSession(options, RaylibInput.Read);
        }
        catch (Exception e) when (e is UsageException or InvalidDataException or IOException or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            failed = UsageException.ExitCode;
            return null;
        }
    }

    /// <summary>Loads the session's first scene: 0, or the exit code with the session finished.</summary>
    static int StartScene(AppSession session)
    {
        int failed;
        try
        {
            session.StartScene();
            return 0;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            failed = UsageException.ExitCode;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: scene \"{session.SceneName ?? "(build)"}\" failed to start: {e.Message}");
            failed = 1;
        }
        session.Finish();
        return failed;
    }

    static AppSession? StartSession(AppOptions options, out int failed)
    {
        var session = NewSession(options, out failed);
        if (session == null) return null;
        failed = StartScene(session);
        return failed == 0 ? session : null;
    }

    // open

    /// <summary>The window, or null when none could be opened (its scratch folder then removed); its scratch folder.</summary>
    static DirectoryInfo? OpenWindow(int width, int height, Task<DirectoryInfo> scratchAhead, bool holdGc)
    {
        var scratch = scratchAhead.GetAwaiter().GetResult();
        // raylib goes on as if it had a window when GLFW finds no display, and crashes: ask first
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            DeleteScratch(scratch);
            return null;
        }
        Raylib.SetTraceLogLevel(FontBake.LogLevel);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        string cwd = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(scratch.FullName);
        StartupClock.Mark("opening");
        if (holdGc) StartupGc.HoldAhead();
        try { Raylib.InitWindow(width, height, Title); }
        finally { Directory.SetCurrentDirectory(cwd); }
        StartupClock.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            DeleteScratch(scratch);
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        return scratch;
    }

    static void CloseWindow(DirectoryInfo scratch)
    {
        Raylib.CloseWindow();
        DeleteScratch(scratch);
    }

    WindowRunner(AppOptions options, AppSession session, DirectoryInfo scratch)
    {
        _options = options;
        _session = session;
        _engine = session.Engine;
        _scratch = scratch;
        _settings = SettingsStore.Of(_engine);
        // --windowed wins over the saved choice; otherwise the settings say full screen or a window of their size
        if (!options.Windowed && _settings.Current.Fullscreen) Raylib.ToggleBorderlessWindowed();
        else if (!options.Windowed && !session.IsReplay) FitWindow(_settings.Current.WindowWidth, _settings.Current.WindowHeight);
        // the settings show the window as it is, until the player picks a display there
        if (options.Windowed) Screen.Of(_engine).DisplayOverride = (false, session.Width, session.Height);
        WatchDisplaySettings();
        _cursor = CursorLock.Of(_engine);
        _renderer = new Renderer(_engine) { ShowNavMesh = options.ShowNav, WaitForRasterizer = options.Bench && options.BenchWaited };
        if (options.Bench) _bench = new WindowBench();
        // a replay or a bot's play runs as recorded or routed: no edits under it
        if (!session.IsReplay && !session.IsAutoplay) _hot = new HotReload(_engine, options.Watch);
        if (DemoMode.Allowed(options)) _demo = new DemoMode(_engine.PersistentDataPath, UIManager.LastLevel + 1);
    }

    void WatchDisplaySettings()
    {
        // only a change of the display choice moves the window (a volume change leaves a --windowed run alone)
        var session = _session;
        var shown = Screen.Of(_engine).DisplayOverride ?? (_settings.Current.Fullscreen, _settings.Current.WindowWidth, _settings.Current.WindowHeight);
        _settings.Changed += s =>
        {
            // a --windowed window stays as it is until the player picks a display (that clears the override)
            if (Screen.Of(session.Engine).DisplayOverride != null) return;
            var wanted = (s.Fullscreen, s.WindowWidth, s.WindowHeight);
            if (wanted == shown) return;
            shown = wanted;
            ApplyWindow(s, session);
        };
    }

    // the demo: watched after each frame; it swaps the session for the bot's and back

    /// <summary>False when no session could be started to go on with.</summary>
    bool StepDemo(float dt)
    {
        if (_demo!.Playing)
        {
            // the bot drives the demo's own input; the devices are read here only to end it
            if (DemoMode.Touched(RaylibInput.Read()) || _session.AutoplayEnded) return SwitchTo(_demo.End());
            return true;
        }
        bool onMenu = _engine.Scenes.ActiveScene?.Name == SceneNames.MainMenu;
        if (!_demo.DueAfter(dt, onMenu, DemoMode.Touched(_session.LastDevices))) return true;
        _engine.Log.Info("demo: a mission plays by itself until a key, a click or the mouse");
        return SwitchTo(_demo.Begin()) || SwitchTo(_demo.End());
    }

    bool SwitchTo(AppOptions next)
    {
        _renderer.Dispose();
        _session.Finish();
        Vorlix.Game.GameEntry.ForgetEngine();
        var session = StartSession(next, out _);
        if (session == null) return false;
        _session = session;
        _engine = session.Engine;
        _settings = SettingsStore.Of(_engine);
        _cursor = CursorLock.Of(_engine);
        _renderer = new Renderer(_engine) { ShowNavMesh = _options.ShowNav };
        _hot = session.IsAutoplay ? null : new HotReload(_engine, _options.Watch);
        if (!session.IsAutoplay) WatchDisplaySettings();
        return true;
    }

    // loop

    int Loop()
    {
        // a terminal's Ctrl+C or a kill asks the loop to end, so preferences and a recording are still written
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskStop);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, AskStop);
        // raylib's own limiter sleeps past its deadline on a busy machine (38 instead of 60 here)
        Raylib.SetTargetFPS(0);
        int frames = _options.Frames ?? (_options.Bench && !_session.IsReplay ? WindowBench.DefaultFrames : int.MaxValue);
        int exit = 0;
        while (!Raylib.WindowShouldClose() && !_stopAsked)
        {
            ToggleFullscreenOnKey();
            if (!_session.IsReplay) CaptureCursor(_cursor, _settings.Current.MouseLook);
            int wanted = _options.Bench ? 0 : _engine.Time.TargetFrameRate > 0 ? _engine.Time.TargetFrameRate : 60;
            if (wanted != _targetFps) _pacer.Rate = _targetFps = wanted;

            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (!_session.IsReplay) FollowWindowSize(w, h);
            _hot?.Update(Raylib.GetTime(), Raylib.IsKeyPressed(KeyboardKey.F5));
            long t0 = Stopwatch.GetTimestamp();
            _session.Step(Raylib.GetFrameTime());
            if (_session.Frame == 1) StartupClock.Mark("stepped");
            _bench?.EngineStepped(_session.Frame, Stopwatch.GetElapsedTime(t0));
            _audio?.Update();

            Raylib.BeginDrawing();
            _renderer.Draw(w, h);
            if (_session.Frame == 1) StartupClock.Mark("drawn");
            _hot?.Draw(w, h, Raylib.GetTime());
            ContentErrorBanner.Draw(_engine.Scenes.Failures, w);
            bool demo = _demo?.Playing ?? false;
            bool last = _session.Frame >= frames || _session.ReplayEnded || (_session.AutoplayEnded && !demo) || _engine.IsShutDown || Application.Of(_engine).QuitRequested;
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) Capture(ScreenshotPath(_engine), _engine.Log);
            if (last && _options.Screenshot != null && !Capture(_options.Screenshot, _engine.Log)) exit = 1;
            Raylib.EndDrawing();
            if (_session.Frame == 1)
            {
                StartupClock.Report(_engine.Log, "shown");
                _session.CompileBuildScenesAhead();
                JoinSoundDevice();
            }

            _renderer.SetUpMore();
            _pacer.Wait();
            _bench?.FrameShown(_session.Frame, _renderer);
            if (last) break;
            if (_demo != null && !StepDemo(Raylib.GetFrameTime()))
            {
                exit = 1;
                break;
            }
        }
        _bench?.Report(_session.Frame, _renderer, _engine);
        if (_session.IsAutoplay && exit == 0) exit = _session.AutoplayExitCode();
        return exit;
    }

    /// <summary>
    /// The sound device opens once the first frame is shown (the player waits for the picture, not
    /// for the device); it joins each session after its first frame, once the scene's stored sound
    /// setting has applied.
    /// </summary>
    void JoinSoundDevice()
    {
        if (!_audioTried)
        {
            _audioTried = true;
            _audio = RaylibAudio.TryOpen(_engine.Log);
        }
        if (_audio != null) AudioMixer.Of(_engine).Backend = _audio;
    }

    void AskStop(PosixSignalContext c)
    {
        c.Cancel = true;
        _stopAsked = true;
    }

    void ToggleFullscreenOnKey()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (!Raylib.IsKeyPressed(KeyboardKey.F11) && !(alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) return;
        Raylib.ToggleBorderlessWindowed();
        var s = _settings.Current.Clone();
        s.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        _settings.Set(s);
    }

    void FollowWindowSize(int w, int h)
    {
        var screen = Screen.Of(_engine);
        screen.Width = w;
        screen.Height = h;
        screen.Dpi = 96f * Raylib.GetWindowScaleDPI().Y;
    }

    // close

    /// <summary>Writes what the session keeps and closes the window; false when the session could not finish cleanly.</summary>
    bool Close()
    {
        _renderer.Dispose();
        bool finished = _session.Finish();
        CloseWindow(_scratch);
        return finished;
    }

    static void DeleteScratch(DirectoryInfo scratch)
    {
        try { scratch.Delete(recursive: true); } catch (IOException) { }
    }

    // mouse look with a captured cursor: Escape frees it, a click on the view (not on the HUD) takes it again
    static void CaptureCursor(CursorLock cursor, MouseLookMode mode)
    {
        bool click = Raylib.IsMouseButtonPressed(MouseButton.Left) && !UIEventSystem.Of(cursor.Engine).IsOverUI(Raylib.GetMousePosition());
        bool want = cursor.WantsCapture(mode, Raylib.IsKeyPressed(KeyboardKey.Escape), click);
        if (want == RaylibInput.CursorCaptured) return;
        RaylibInput.CursorCaptured = want;
        if (want) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    static void ApplyWindow(PlayerSettings s, AppSession session)
    {
        if (session.IsReplay) return;
        Screen.Of(session.Engine).DisplayOverride = null;
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (s.Fullscreen != full) Raylib.ToggleBorderlessWindowed();
        if (!s.Fullscreen) FitWindow(s.WindowWidth, s.WindowHeight);
    }

    // a window no larger than the monitor, centred on it
    static void FitWindow(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0) { width = Math.Min(width, mw); height = Math.Min(height, mh); }
        if (width == Raylib.GetScreenWidth() && height == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(width, height);
        if (mw > 0 && mh > 0) Raylib.SetWindowPosition((mw - width) / 2, (mh - height) / 2);
    }

    static string ScreenshotPath(GameEngine engine) =>
        Path.Combine(engine.PersistentDataPath, "screenshots", "vorlix-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");

    /// <summary>Writes what has been drawn this frame (before it is shown) as a PNG.</summary>
    static bool Capture(string path, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        if (ok) log.Info($"screenshot written to {path}");
        else log.Error($"screenshot could not be written to {path}");
        return ok;
    }
}
