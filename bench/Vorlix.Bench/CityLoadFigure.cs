using System.Diagnostics;
using Vorlix.Engine;

namespace Vorlix.Bench;

/// <summary>
/// Parsing and instantiating the level scenes: "City" (the environment with the five missions) and
/// "Controller" added to it, as a level start does. Cold is the first load in a fresh process
/// (parse, JIT and all); warm repeats the pair in one process, parsed again or from the parse cache
/// (a restart of the level). Cold runs twice: with the level as the very first content of the process,
/// and after the menu scenes, as a player reaches it.
///   dotnet run -c Release --project bench/Vorlix.Bench -- --game-figures load
/// </summary>
internal static class CityLoadFigure
{
    const int ColdRuns = 7, WarmRuns = 15;

    static GameEngine NewEngine(string data)
    {
        var engine = new GameEngine(new EngineOptions { DataDir = data, ContentRoot = GameFigures.ContentRoot });
        UIEventSystem.Of(engine);
        return engine;
    }

    /// <summary>Loads the pair; returns (City, Controller) ticks.</summary>
    static (long City, long Controller) LoadPair(GameEngine engine)
    {
        long t0 = Stopwatch.GetTimestamp();
        engine.Scenes.Load("City");
        long t1 = Stopwatch.GetTimestamp();
        engine.Scenes.Load("Controller", LoadSceneMode.Additive);
        long t2 = Stopwatch.GetTimestamp();
        return (t1 - t0, t2 - t1);
    }

    /// <param name="afterMenus">First go through the menu scenes as a player does, so the level is not the first content the process sees.</param>
    public static string ColdChild(bool afterMenus)
    {
        string data = GameFigures.NewDataDir();
        var engine = NewEngine(data);
        if (afterMenus)
            foreach (var menu in new[] { "Splash", "MainMenu", "Character", "LevelSelection" })
            {
                engine.Scenes.Load(menu);
                for (int i = 0; i < 30; i++) engine.Frame(1f / 60f);
            }
        var jit = System.Runtime.JitInfo.GetCompilationTime();
        long p0 = Stopwatch.GetTimestamp();
        // parsing on its own first, so the loads below show building and waking
        ContentLibrary.Scene(engine.ContentRoot, "City");
        ContentLibrary.Scene(engine.ContentRoot, "Controller");
        long parse = Stopwatch.GetTimestamp() - p0;
        var (city, controller) = LoadPair(engine);
        double jitMs = (System.Runtime.JitInfo.GetCompilationTime() - jit).TotalMilliseconds;
        long t0 = Stopwatch.GetTimestamp();
        engine.Frame(1f / 60f);
        long frame = Stopwatch.GetTimestamp() - t0;
        engine.Shutdown();
        GameFigures.RemoveDataDir(data);
        return GameFigures.Pairs(("parse", GameFigures.Ms(parse)), ("city", GameFigures.Ms(city)), ("controller", GameFigures.Ms(controller)),
            ("both", GameFigures.Ms(parse + city + controller)), ("jit", jitMs), ("frame", GameFigures.Ms(frame)));
    }

    static void ReportCold(string figure, string title)
    {
        var cold = GameFigures.ColdRuns(figure, ColdRuns);
        Console.WriteLine($"City + Controller parse and instantiate, cold, {title}, {ColdRuns} fresh processes:");
        Console.WriteLine($"  both {GameFigures.Summary(cold["both"])}  (aim < 150 ms)");
        Console.WriteLine($"    parse {GameFigures.Summary(cold["parse"])}; build and wake: City {GameFigures.Summary(cold["city"])}, Controller {GameFigures.Summary(cold["controller"])}");
        Console.WriteLine($"    of which compiling methods (JIT) {GameFigures.Summary(cold["jit"])}");
        Console.WriteLine($"    first frame after (the scenes' Start calls) {GameFigures.Summary(cold["frame"])}");
    }

    public static void Report()
    {
        ReportCold("load", "the first content of the process");
        ReportCold("load-after-menus", "the first level load after the menus (as a player gets there)");

        string data = GameFigures.NewDataDir();
        var engine = NewEngine(data);
        foreach (bool reparse in new[] { true, false })
        {
            var both = new List<double>();
            var city = new List<double>();
            for (int i = 0; i < WarmRuns + 2; i++)
            {
                if (reparse) ContentLibrary.Clear();
                var (c, k) = LoadPair(engine);
                // a frame between loads lets the replaced scene's objects go, as in the game
                engine.Frame(1f / 60f);
                if (i < 2) continue;
                both.Add(GameFigures.Ms(c + k));
                city.Add(GameFigures.Ms(c));
            }
            Console.WriteLine($"City + Controller, warm, {(reparse ? "parsed again" : "from the parse cache")}, {WarmRuns} loads in one process:");
            Console.WriteLine($"  both {GameFigures.Summary(both)}; City alone {GameFigures.Summary(city)}  ({engine.FindObjectsOfType<Transform>(includeInactive: true).Count()} transforms loaded)");
        }
        engine.Shutdown();
        GameFigures.RemoveDataDir(data);
    }
}
