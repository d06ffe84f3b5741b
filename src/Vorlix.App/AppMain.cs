using System.Globalization;
using Vorlix.Engine;

namespace Vorlix.App;

// the class, not the namespace of the same name
using Engine = Vorlix.Engine.Engine;

/// <summary>Entry point: parses the command line and runs the game headless or in a window.</summary>
public static class AppMain
{
    public static int Run(string[] args)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        return HeadlessRunner.Run(options);
    }
}

/// <summary>
/// Runs the loop without a window for a fixed number of frames at a fixed delta, in the scene
/// given by --scene (else the build's first scene when content/build.json exists). Exit code 0,
/// or 1 with the error on stderr when the scene fails to load or a frame throws.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameDelta = 1f / 60f;

    public static int Run(AppOptions options) => Run(options, contentRoot: null);

    /// <summary>As <see cref="Run(AppOptions)"/> with another content folder (tests).</summary>
    public static int Run(AppOptions options, string? contentRoot)
    {
        using var engine = new Engine(new EngineOptions { DataDir = options.DataDir, ContentRoot = contentRoot, LogToConsole = true, LogToFile = true });
        string? scene = options.Scene;
        try
        {
            if (scene == null && File.Exists(Path.Combine(engine.ContentRoot, "build.json"))) scene = engine.Scenes.FirstSceneName;
            if (scene != null) engine.Scenes.Load(scene);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e is SceneLoadException
                ? $"error: scene \"{scene ?? "(build)"}\" failed to load: {e.Message}"
                : $"error: scene \"{scene}\" failed while waking: {e}");
            return 1;
        }
        try
        {
            int frames = options.Frames ?? 60, ran = 0;
            var app = Application.Of(engine);
            // the game may ask to quit (the main menu's quit button)
            for (; ran < frames && !app.QuitRequested; ran++) engine.Frame(FrameDelta);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ran {ran} frames{(scene != null ? $" of scene {scene}" : "")}"));
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: frame {engine.Time.FrameCount} failed: {e}");
            return 1;
        }
    }
}
