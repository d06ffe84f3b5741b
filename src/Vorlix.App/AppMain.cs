using System.Net.NetworkInformation;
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
        bool window = !options.Headless && !options.ListComponents;
        if (window) X11Compose.SkipTable();
        if (options.ListComponents)
        {
            StartAhead(options, window);
            RegisterGame();
            ContentReference.Write(Console.Out);
            return 0;
        }
        if (window)
        {
            // the UI's faces are rasterized while the window opens
            FontSet.BakeAhead(options.ContentDir);
            // the window's thread goes straight on to open the window: the first scene's thread starts the rest
            return WindowRunner.Run(options, () =>
            {
                StartAhead(options, window);
                RegisterGameAhead(options);
            });
        }
        StartAhead(options, window);
        RegisterGameAhead(options);
        return HeadlessRunner.Run(options);
    }

    /// <summary>Starts on workers what the run's first scene and frames will want made.</summary>
    static void StartAhead(AppOptions options, bool window)
    {
        // a window opened while the first scene loads holds it off once the window's thread is inside
        // the native window set-up, where the collection that starts the hold does not stop it
        if (!window || options.Replay != null) StartupGc.HoldAhead();
        // the built-in sounds and character clips are made on other cores while the first scene loads
        AudioClip.MakeBuiltInsAhead();
        ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = HumanoidClips.All, null);
        // the menus ask whether the network is up in their first frame; the first such question in
        // a process loads and compiles its way through the system's interfaces, so a worker asks first
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            // the answer is the menus' to read; a failure here is theirs to meet too
            try { NetworkInterface.GetIsNetworkAvailable(); }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException) { }
        }, null);
        SaveLoadData.PrepareAhead();
        PreferenceStore.PrepareAhead();
        PhysicsWorld.PrepareAhead();
    }

    static Task? _registering;

    /// <summary>Whether this process's start has begun registering and parsing what its run starts with.</summary>
    public static bool ParsesAhead => _registering != null;

    /// <summary>
    /// Registers the game's components on a worker, then starts parsing what the run starts with
    /// (a level: the game's services and the build's scenes; else the first scene), all while the
    /// engine is made.
    /// </summary>
    static void RegisterGameAhead(AppOptions options)
    {
        if (_registering != null) return;
        string content = GameEngine.ContentRootFor(options.ContentDir);
        // beside the registration, so the parsing after it finds the scene list read
        SceneLoader.ReadBuildListAhead(content);
        _registering = Task.Run(() => ComponentTypes.Register(typeof(GameEntry).Assembly));
        // its own task: the first scene waits for the registration, not for these to start
        _registering.ContinueWith(_ =>
        {
            bool level = options.Level != null && options.Scene == null;
            string[] scene = options.Scene != null ? [options.Scene] : [];
            SceneLoader.CompileAhead(content, level ? [GameEntry.ServicesPrefab] : [], scene,
                level ? int.MaxValue : options.Scene == null && options.Replay == null ? 1 : 0);
        }, TaskContinuationOptions.OnlyOnRanToCompletion);
    }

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
