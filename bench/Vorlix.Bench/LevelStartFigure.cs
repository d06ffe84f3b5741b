using System.Diagnostics;
using Vorlix.Engine;
using Vorlix.Game;

namespace Vorlix.Bench;

/// <summary>
/// The first level start of a fresh process, as <c>--level 0</c> does it (the game's services put up
/// in place of the splash) beside the way it went through the splash scene first.
///   dotnet run -c Release --project bench/Vorlix.Bench -- --game-figures level-start
/// </summary>
internal static class LevelStartFigure
{
    const int Runs = 11;
    public const string Direct = "level-start", ThroughSplash = "level-start-splash";

    public static string Child(bool throughSplash)
    {
        long t0 = Stopwatch.GetTimestamp();
        var jit = System.Runtime.JitInfo.GetCompilationTime();
        string data = GameFigures.NewDataDir();
        var engine = StartupFigure.NewEngine(data);
        long t1 = Stopwatch.GetTimestamp();
        string? scene;
        if (throughSplash)
        {
            engine.Scenes.Load("Splash");
            scene = GameEntry.StartLevel(engine, 0);
        }
        else scene = GameEntry.StartLevelAtLaunch(engine, 0, out _);
        if (scene == null) throw new InvalidOperationException("level 0 did not start");
        long t2 = Stopwatch.GetTimestamp();
        engine.Frame(1f / 60f);
        long t3 = Stopwatch.GetTimestamp();
        double jitMs = (System.Runtime.JitInfo.GetCompilationTime() - jit).TotalMilliseconds;
        engine.Shutdown();
        GameEntry.ForgetEngine();
        GameFigures.RemoveDataDir(data);
        return GameFigures.Pairs(("start", GameFigures.Ms(t2 - t1)), ("frame", GameFigures.Ms(t3 - t2)), ("total", GameFigures.Ms(t3 - t0)), ("jit", jitMs));
    }

    public static void Report()
    {
        Console.WriteLine($"the first level start of a process (level 0), cold, {Runs} fresh processes each, taken in turns:");
        var ways = new[] { (Direct, "as --level 0 starts it"), (ThroughSplash, "through the splash scene first") };
        // in turns, so a machine that is busier in one stretch weighs on both ways alike
        var runs = ways.ToDictionary(w => w.Item1, _ => new Dictionary<string, List<double>>());
        for (int i = 0; i < Runs; i++)
            foreach (var (figure, _) in ways)
                foreach (var (name, values) in GameFigures.ColdRuns(figure, 1))
                    (runs[figure].TryGetValue(name, out var list) ? list : runs[figure][name] = new()).AddRange(values);
        foreach (var (figure, what) in ways)
        {
            var v = runs[figure];
            Console.WriteLine($"  {what}: engine start to first frame done {GameFigures.Summary(v["total"])}");
            Console.WriteLine($"    level start {GameFigures.Summary(v["start"])}, first frame {GameFigures.Summary(v["frame"])}, compiling methods (JIT) {GameFigures.Summary(v["jit"])}");
        }
    }
}
