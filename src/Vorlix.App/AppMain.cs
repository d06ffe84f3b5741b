using Vorlix.Engine;
using Vorlix.Game;

namespace Vorlix.App;

/// <summary>Entry point: parses the command line and runs the game headless or in a window.</summary>
public static class AppMain
{
    public static int Run(string[] args)
    {
        StartupClock.Mark("main");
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
        // the built-in sounds and character clips are made on other cores while the first scene loads
        AudioClip.MakeBuiltInsAhead();
        ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = HumanoidClips.All, null);
        if (options.ListComponents)
        {
            RegisterGame();
            ContentReference.Write(Console.Out);
            return 0;
        }
        if (options.Headless)
        {
            RegisterGame();
            return HeadlessRunner.Run(options);
        }
        // the window's start registers them on the thread that loads the first scene
        return WindowRunner.Run(options);
    }

    /// <summary>Content names the game's components; the engine knows only the assemblies it is given.</summary>
    public static void RegisterGame() => ComponentTypes.Register(typeof(GameEntry).Assembly);
}
