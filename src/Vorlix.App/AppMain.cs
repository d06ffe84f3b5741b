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
        // the game's components are looked up on a worker while the session is made; its first scene waits for them
        RegisterGameAhead();
        return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
    }

    static Task? _registering;

    static void RegisterGameAhead() => _registering ??= Task.Run(() => ComponentTypes.Register(typeof(GameEntry).Assembly));

    /// <summary>
    /// Content names the game's components; the engine knows only the assemblies it is given.
    /// Waits for the registration begun ahead, if one was.
    /// </summary>
    public static void RegisterGame()
    {
        if (_registering != null) _registering.GetAwaiter().GetResult();
        else ComponentTypes.Register(typeof(GameEntry).Assembly);
    }
}
