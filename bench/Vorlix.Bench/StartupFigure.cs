using System.Diagnostics;
using Vorlix.Engine;

namespace Vorlix.Bench;

/// <summary>
/// Start to the first frame of the main menu, the splash's own wait left out: a fresh process
/// creates the engine as the App does, loads "MainMenu" as its first scene and runs one frame.
///   dotnet run -c Release --project bench/Vorlix.Bench -- --game-figures startup
/// </summary>
internal static class StartupFigure
{
    const int Runs = 7;

    public static string Child()
    {
        long t0 = Stopwatch.GetTimestamp();
        var jit = System.Runtime.JitInfo.GetCompilationTime();
        string data = GameFigures.NewDataDir();
        var engine = NewEngine(data);
        long t1 = Stopwatch.GetTimestamp();
        engine.Scenes.Load("MainMenu");
        long t2 = Stopwatch.GetTimestamp();
        engine.Frame(1f / 60f);
        long t3 = Stopwatch.GetTimestamp();
        double jitMs = (System.Runtime.JitInfo.GetCompilationTime() - jit).TotalMilliseconds;
        double sinceProcessStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        engine.Shutdown();
        GameFigures.RemoveDataDir(data);
        return GameFigures.Pairs(("engine", GameFigures.Ms(t1 - t0)), ("load", GameFigures.Ms(t2 - t1)), ("frame", GameFigures.Ms(t3 - t2)),
            ("total", GameFigures.Ms(t3 - t0)), ("jit", jitMs), ("process", sinceProcessStart));
    }

    /// <summary>
    /// An engine as the App makes one, with its pointer events, and the built-in sounds, the save
    /// encoder, the preference writer and the physics world begun on workers (the program also holds
    /// the collector off until its first frame, which a figure run inside the benchmark does not).
    /// </summary>
    public static GameEngine NewEngine(string data)
    {
        AudioClip.MakeBuiltInsAhead();
        SaveLoadData.PrepareAhead();
        PreferenceStore.PrepareAhead();
        PhysicsWorld.PrepareAhead();
        var engine = new GameEngine(new EngineOptions { DataDir = data, ContentRoot = GameFigures.ContentRoot, LogToFile = true, KeepBakes = true });
        UIEventSystem.Of(engine);
        return engine;
    }

    public static void Report()
    {
        var v = GameFigures.ColdRuns("startup", Runs);
        Console.WriteLine($"start to the first main-menu frame, cold, {Runs} fresh processes:");
        Console.WriteLine($"  engine start to first frame done: {GameFigures.Summary(v["total"])}  (aim < 1000 ms)");
        Console.WriteLine($"    engine creation {GameFigures.Summary(v["engine"])}");
        Console.WriteLine($"    MainMenu load   {GameFigures.Summary(v["load"])}");
        Console.WriteLine($"    first frame     {GameFigures.Summary(v["frame"])}");
        Console.WriteLine($"    of which compiling methods (JIT) {GameFigures.Summary(v["jit"])}");
        Console.WriteLine($"  process start to first frame done (runtime start included): {GameFigures.Summary(v["process"])}");
    }
}
