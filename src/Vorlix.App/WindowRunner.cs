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
public static class WindowRunner
{
    public const string Title = "Vorlix";

    public static int Run(AppOptions options)
    {
        AppSession session;
        try
        {
            session = new AppSession(options, RaylibInput.Read);
        }
        catch (Exception e) when (e is UsageException or InvalidDataException or IOException or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return UsageException.ExitCode;
        }
        var engine = session.Engine;
        try
        {
            session.StartScene();
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            session.Finish();
            return UsageException.ExitCode;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: scene \"{session.SceneName ?? "(build)"}\" failed to start: {e.Message}");
            session.Finish();
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // raylib writes its own F12 capture into the folder current at start; send those to a
        // scratch folder removed at exit, so F12 leaves only our timestamped file in the data folder
        var scratch = Directory.CreateTempSubdirectory("vorlix-raylib-");
        string cwd = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(scratch.FullName);
        try { Raylib.InitWindow(session.Width, session.Height, Title); }
        finally { Directory.SetCurrentDirectory(cwd); }
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: could not open a window (no display? set DISPLAY or run under Xvfb)");
            session.Finish();
            try { scratch.Delete(recursive: true); } catch (IOException) { }
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        var settings = SettingsStore.Of(engine);
        // --windowed wins over the saved choice; otherwise the settings say full screen or a window of their size
        if (!options.Windowed && settings.Current.Fullscreen) Raylib.ToggleBorderlessWindowed();
        else if (!options.Windowed && !session.IsReplay) FitWindow(settings.Current.WindowWidth, settings.Current.WindowHeight);
        settings.Changed += s => ApplyWindow(s, session);
        var cursor = CursorLock.Of(engine);

        // the device joins after the first frame, once the scene's stored sound setting has applied
        var audio = RaylibAudio.TryOpen(engine.Log);
        var renderer = new Renderer(engine);
        int targetFps = int.MinValue;
        int exit = 0;
        // a terminal's Ctrl+C or a kill asks the loop to end, so preferences and a recording are still written
        bool stopAsked = false;
        void Ask(PosixSignalContext c) { c.Cancel = true; stopAsked = true; }
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Ask);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Ask);
        var clock = Stopwatch.StartNew();
        // raylib's own limiter sleeps past its deadline on a busy machine (38 instead of 60 here)
        Raylib.SetTargetFPS(0);
        var pacer = new FramePacer();
        double benchStart = 0, engineSeconds = 0;
        int benchFrom = options.Bench ? 60 : int.MaxValue;
        int frames = options.Frames ?? (options.Bench && !session.IsReplay ? 660 : int.MaxValue);
        try
        {
            while (!Raylib.WindowShouldClose() && !stopAsked)
            {
                bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
                if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
                {
                    Raylib.ToggleBorderlessWindowed();
                    var s = settings.Current.Clone();
                    s.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
                    settings.Set(s);
                }
                if (!session.IsReplay) CaptureCursor(cursor, settings.Current.MouseLook);

                int wanted = options.Bench ? 0 : engine.Time.TargetFrameRate > 0 ? engine.Time.TargetFrameRate : 60;
                if (wanted != targetFps) pacer.Rate = targetFps = wanted;

                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                if (!session.IsReplay)
                {
                    var screen = Screen.Of(engine);
                    screen.Width = w;
                    screen.Height = h;
                    screen.Dpi = 96f * Raylib.GetWindowScaleDPI().Y;
                }
                long t0 = clock.ElapsedTicks;
                session.Step(Raylib.GetFrameTime());
                if (audio != null && session.Frame == 1) AudioMixer.Of(engine).Backend = audio;
                if (session.Frame > benchFrom) engineSeconds += (clock.ElapsedTicks - t0) / (double)Stopwatch.Frequency;
                audio?.Update();

                Raylib.BeginDrawing();
                renderer.Draw(w, h);
                bool last = session.Frame >= frames || session.ReplayEnded || session.AutoplayEnded || engine.IsShutDown || Application.Of(engine).QuitRequested;
                if (Raylib.IsKeyPressed(KeyboardKey.F12)) Capture(ScreenshotPath(engine), engine.Log);
                if (last && options.Screenshot != null && !Capture(options.Screenshot, engine.Log)) exit = 1;
                Raylib.EndDrawing();

                pacer.Wait();
                if (session.Frame == benchFrom)
                {
                    benchStart = clock.Elapsed.TotalSeconds;
                    renderer.GatherSeconds = renderer.WorldSeconds = renderer.UiSeconds = 0;
                    renderer.UiRedraws = 0;
                }
                if (last) break;
            }
            if (options.Bench && session.Frame > benchFrom)
            {
                double secs = clock.Elapsed.TotalSeconds - benchStart;
                int n = session.Frame - benchFrom;
                var list = RenderWorld.Of(engine).Gather(engine);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"bench: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {list.RendererCount} mesh renderers ({list.CulledCount} moving ones out of view), {renderer.DrawCalls} world draw calls, UI drawn {renderer.UiRedraws} times, {n} frames in {secs:0.00} s: {n / secs:0.0} fps ({secs / n * 1000:0.00} ms a frame: engine {engineSeconds / n * 1000:0.00}, gather {renderer.GatherSeconds / n * 1000:0.00}, world {renderer.WorldSeconds / n * 1000:0.00}, UI and waiting for the rasterizer {renderer.UiSeconds / n * 1000:0.00}, the rest presenting)"));
            }
            if (session.IsAutoplay && exit == 0) exit = session.AutoplayExitCode();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: frame {engine.Time.FrameCount} failed: {e}");
            exit = 1;
        }
        finally
        {
            renderer.Dispose();
            if (!session.Finish()) exit = 1;
            Raylib.CloseWindow();
            try { scratch.Delete(recursive: true); } catch (IOException) { }
        }
        return exit;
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

/// <summary>
/// Holds frames to a rate against a running deadline: sleeps while well ahead, spins the last
/// milliseconds, and forgets the deadline after a stall instead of rushing to catch up.
/// </summary>
sealed class FramePacer
{
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _next;

    /// <summary>Frames per second; 0 or less runs unpaced.</summary>
    public int Rate { get; set; }

    public void Wait()
    {
        if (Rate <= 0) return;
        double period = 1.0 / Rate, now = _clock.Elapsed.TotalSeconds;
        _next += period;
        if (_next < now - period) _next = now;
        for (double left = _next - now; left > 0; left = _next - _clock.Elapsed.TotalSeconds)
        {
            if (left > 0.004) Thread.Sleep(TimeSpan.FromSeconds(left - 0.003));
            else Thread.SpinWait(64);
        }
    }
}
