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
/// Static renderers: merged into culled cells, and a frame's gathering.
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
        var city = RendererFigures(2_000);
        var bigCity = RendererFigures(20_000);
        foreach (var name in city.Keys) Line($"{name}, 2,000 → 20,000 static renderers", city[name], bigCity[name]);
    }

    /// <summary>
    /// Static box renderers 2 m apart on a square grid that grows with the count, seen by one camera:
    /// merging them (once, at load) and a frame's gathering of what to draw, which culls the cells.
    /// The rasterizer's side is the windowed figure: --bench-scene --scene @city-2000 / @city-20000.
    /// </summary>
    static Dictionary<string, double> RendererFigures(int renderers)
    {
        var engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath(), ContentRoot = GameFigures.ContentRoot });
        try
        {
            RenderSettings.Of(engine).BakeStaticLight = false;
            var cam = engine.CreateObject("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(-30, 26, -40);
            cam.Transform.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>().FarClip = 400;
            int side = (int)MathF.Ceiling(MathF.Sqrt(renderers));
            Material[] materials = [new(new Color(0.9f, 0.8f, 0.6f)), new(new Color(0.8f, 0.45f, 0.3f)), new(new Color(0.85f, 0.82f, 0.76f))];
            for (int i = 0; i < renderers; i++)
            {
                var go = engine.CreateObject("Block");
                go.Transform.Position = new Vector3((i % side - side / 2) * 2f, 0.5f, (i / side - side / 2) * 2f);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Box();
                r.SharedMaterial = materials[i % materials.Length];
                r.Static = true;
            }
            var world = RenderWorld.Of(engine);
            double merge = Time(() => world.Gather(engine));
            for (int i = 0; i < 5; i++) world.Gather(engine);
            var frames = new List<double>();
            for (int i = 0; i < IdleFrames; i++) frames.Add(Time(() => world.Gather(engine)));
            return new() { ["merge"] = merge, ["gather a frame"] = GameFigures.Median(frames) };
        }
        finally { engine.Shutdown(); }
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
