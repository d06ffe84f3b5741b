using System.Globalization;
using Vorlix.Engine;
using Vorlix.Game;

namespace Vorlix.App;

/// <summary>
/// Runs the loop without a window for a fixed number of frames at a fixed delta, in the scene
/// given by --scene (else the build's first scene when content/build.json exists). Exit code 0;
/// 2 for a command line that cannot run; 1 with the error on stderr when the scene fails to
/// load, a frame throws, game code faulted (logged and gone past, as in a window) or the
/// recording cannot be written.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameDelta = 1f / 60f;

    public static int Run(AppOptions options) => Run(options, contentRoot: null);

    /// <summary>As <see cref="Run(AppOptions)"/> with another content folder (tests).</summary>
    public static int Run(AppOptions options, string? contentRoot)
    {
        AppSession session;
        try { session = new AppSession(options, contentRoot: contentRoot); }
        catch (Exception e) when (e is UsageException or InvalidDataException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return UsageException.ExitCode;
        }
        using var _ = session;
        var engine = session.Engine;
        string? scene = null;
        try
        {
            scene = session.StartScene();
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return UsageException.ExitCode;
        }
        catch (Exception e)
        {
            scene = session.SceneName;
            Console.Error.WriteLine(e is SceneLoadException
                ? $"error: scene \"{scene ?? "(build)"}\" failed to load: {e.Message}"
                : $"error: scene \"{scene}\" failed while waking: {e}");
            return 1;
        }
        try
        {
            // a replay runs to its end unless a frame count stops it sooner; the game may ask to quit (the main menu's quit button)
            int frames = options.Frames ?? (session.IsReplay ? int.MaxValue : 60);
            var app = Application.Of(engine);
            if (session.IsAutoplay) frames = options.Frames ?? int.MaxValue;
            // content that fails to load mid-run (an added scene, a prefab) would leave a level waiting for ever
            var failures = engine.Scenes.Failures;
            while (session.Frame < frames && !session.ReplayEnded && !session.AutoplayEnded && !app.QuitRequested && failures.Count == 0)
            {
                session.Step(FrameDelta);
                if (session.Frame > 1) continue;
                StartupClock.Report(engine.Log, "stepped");
                session.CompileBuildScenesAhead();
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ran {session.Frame} frames{(scene != null ? $" of scene {scene}" : "")}"));
            if (failures.Count > 0)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"error: content failed to load at frame {session.Frame}: {failures[0].Message}"));
                session.Finish();
                return 1;
            }
            int faulted = FaultsExitCode(engine.Faults);
            int played = session.IsAutoplay ? session.AutoplayExitCode() : 0;
            int code = played != 0 ? played : faulted;
            return session.Finish() ? code : 1;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: frame {engine.Time.FrameCount} failed outside the callbacks of game code, whose faults are logged and gone past: {e}");
            return 1;
        }
    }

    // the run went on past each fault, but a headless run (CI, a bot) must not pass with one
    static int FaultsExitCode(FaultLog faults)
    {
        if (faults.Count == 0) return 0;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"error: game code faulted {faults.Count} times ({faults.Distinct.Count} distinct), the first: {faults.Distinct.First()}"));
        return 1;
    }
}
