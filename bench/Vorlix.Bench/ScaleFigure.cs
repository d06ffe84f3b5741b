using System.Diagnostics;
using System.Numerics;
using Orin;
using Vorlix.Engine;

namespace Vorlix.Bench;

/// <summary>
/// How costs grow with the size of a level: each figure at a size and at ten times that size, and
/// their ratio (linear growth is a ratio near 10). Medians of stopwatch runs in this process:
///   dotnet run -c Release --project bench/Vorlix.Bench -- --game-figures scale
/// Scene objects: the generated scene of <see cref="SceneLoadBench"/> (two components each, one a
/// trigger collider, references and designer events), parsed, loaded cold and from the cached parse,
/// and an idle frame after loading. Characters: Player prefabs walking circles, their set-up and a frame.
/// </summary>
internal static class ScaleFigure
{
    const int Runs = 5, IdleFrames = 30, WalkFrames = 30;

    public static void Report()
    {
        Console.WriteLine("growth with the size of a level (median ms; ratio of the tenfold size to the smaller, aim within 12):");
        var small = SceneFigures(2_000);
        var large = SceneFigures(20_000);
        foreach (var name in small.Keys) Line($"{name}, 2,000 → 20,000 scene objects", small[name], large[name]);
        var fewer = CharacterFigures(100);
        var more = CharacterFigures(1_000);
        foreach (var name in fewer.Keys) Line($"{name}, 100 → 1,000 characters", fewer[name], more[name]);
    }

    static void Line(string what, double small, double large) =>
        Console.WriteLine($"  {what}: {small:F2} → {large:F2} ms, {large / small:F1}×");

    static Dictionary<string, double> SceneFigures(int objects)
    {
        string root = Path.Combine(Path.GetTempPath(), "vorlix-scale-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "Big.scene.json"), SceneLoadBench.MakeScene(objects));
        var engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.Combine(root, "data"), ContentRoot = root });
        try
        {
            var parse = Times(() => { ContentLibrary.Clear(); ContentLibrary.Scene(root, "Big"); });
            var cold = Times(() => { ContentLibrary.Clear(); engine.Scenes.Load("Big"); });
            var cached = Times(() => engine.Scenes.Load("Big"));
            for (int i = 0; i < 5; i++) engine.Frame(1f / 60f);
            var idle = new List<double>();
            for (int i = 0; i < IdleFrames; i++) idle.Add(Time(() => engine.Frame(1f / 60f)));
            return new() { ["parse"] = parse, ["cold load"] = cold, ["cached load"] = cached, ["idle frame"] = GameFigures.Median(idle) };
        }
        finally
        {
            engine.Shutdown();
            GameFigures.RemoveDataDir(root);
        }
    }

    static Dictionary<string, double> CharacterFigures(int characters)
    {
        var engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath(), ContentRoot = GameFigures.ContentRoot });
        try
        {
            var ground = engine.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Transform.LocalScale = new Vector3(900, 1, 900);
            ground.AddComponent<BoxCollider>();
            var walkers = new List<CharacterController>();
            int side = (int)MathF.Ceiling(MathF.Sqrt(characters));
            double setUp = Time(() =>
            {
                for (int i = 0; i < characters; i++)
                {
                    var go = engine.Scenes.InstantiatePrefab("Player", null);
                    go.Transform.Position = new Vector3((i % side) * 12 - side * 6, 0, (i / side) * 12 - side * 6);
                    walkers.Add(go.GetComponent<CharacterController>()!);
                }
                engine.CreateObject("Steering").AddComponent<CharacterBench.Steering>().Walkers = walkers;
                // the first frame starts them all
                engine.Frame(1f / 60f);
            });
            for (int i = 0; i < 30; i++) engine.Frame(1f / 60f);
            var frames = new List<double>();
            for (int i = 0; i < WalkFrames; i++) frames.Add(Time(() => engine.Frame(1f / 60f)));
            return new() { ["set-up"] = setUp, ["walking frame"] = GameFigures.Median(frames) };
        }
        finally { engine.Shutdown(); }
    }

    static double Times(Action run)
    {
        run();
        var values = new List<double>();
        for (int i = 0; i < Runs; i++) values.Add(Time(run));
        return GameFigures.Median(values);
    }

    static double Time(Action run)
    {
        long t0 = Stopwatch.GetTimestamp();
        run();
        return GameFigures.Ms(Stopwatch.GetTimestamp() - t0);
    }
}
