using System.Globalization;
using Vorlix.Engine;
using Vorlix.Game;
using Vorlix.Game.Bots;

namespace Vorlix.Bench;

/// <summary>
/// A long soak: random play over every menu and level, round after round, with the live heap
/// (after a full collection) and the live scene objects after each scene entered, so a leak per
/// load shows as a slope. Faults of game code are counted.
///   dotnet run -c Release --project bench/Vorlix.Bench -- --game-figures soak
/// </summary>
internal static class SoakFigure
{
    const int Rounds = 12, Seed = 1;
    const float SecondsPerStop = 30f;

    public static void Report()
    {
        string data = GameFigures.NewDataDir();
        ComponentTypes.Register(typeof(GameEntry).Assembly);
        var engine = new GameEngine(new EngineOptions { DataDir = data, ContentRoot = GameFigures.ContentRoot });
        var input = new ScriptedInput();
        engine.Input.AddSource(input);
        UIEventSystem.Of(engine);
        var screen = Screen.Of(engine);
        screen.Width = 1920;
        screen.Height = 1080;
        engine.Scenes.Load(engine.Scenes.FirstSceneName);
        engine.Frame(Bot.Dt);
        var play = new RandomPlay(engine, input, Seed);
        var stops = Soak.Stops(engine);

        Console.WriteLine($"soak: {Rounds} rounds of {stops.Count} stops, {SecondsPerStop:0} s of random play each");
        var firstRound = new Dictionary<string, double>();
        double lastHeap = 0;
        for (int round = 0; round < Rounds; round++)
        {
            foreach (var stop in stops)
            {
                Soak.Play(engine, play, stop, SecondsPerStop, () => engine.Frame(Bot.Dt));
                double heap = LiveHeapMb();
                int objects = engine.FindObjectsOfType<Transform>(includeInactive: true).Length;
                if (round == 1) firstRound[stop.Name] = heap;
                lastHeap = heap;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  round {round,2} {stop.Name,-15} heap {heap,7:0.00} MB, {objects,5} objects, scenes {string.Join(",", engine.Scenes.Loaded.Select(s => s.Name))}"));
            }
        }
        // round 0 fills the caches; the slope is taken from round 1 on
        double perLoad = (lastHeap - firstRound[stops[^1].Name]) / ((Rounds - 2) * stops.Count) * 1024;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {engine.Faults.Count} faults, {engine.Scenes.Failures.Count} content failures, {play.Actions} presses; live heap {lastHeap:0.00} MB at the end, {perLoad:+0.0;-0.0} KB per scene entered after the first round"));
        engine.Shutdown();
        GameFigures.RemoveDataDir(data);
    }

    static double LiveHeapMb()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }
}
