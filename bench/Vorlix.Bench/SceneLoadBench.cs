using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vorlix.Engine;

namespace Vorlix.Bench;

/// <summary>A component with the kinds of values level content sets.</summary>
public sealed class BenchPart : Vorlix.Engine.Component
{
    public int Index;
    public float Speed;
    public Vector3 Offset;
    public Color Tint;
    public string Label = "";
    public BenchPart? Next;
    public Transform? Anchor;
    public List<GameObject> Links = new();
    public DesignerEvent OnReached = new();
    public void Reach() { }
    public void Count(int n) { }
}

/// <summary>
/// Loading a generated scene (a parent every ten objects, two components each with references,
/// lists, designer events and a trigger collider): parsing and checking the file alone, a load
/// from cold, and a load from the cached parse (building, waking, and unloading the previous copy).
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBench
{
    [Params(300, 2000)]
    public int Objects { get; set; } = 2000;

    string _root = "";
    GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "vorlix-bench-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Big.scene.json"), MakeScene());
        _engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.Combine(_root, "data"), ContentRoot = _root });
    }

    string MakeScene() => MakeScene(Objects);

    /// <summary>The generated scene "Big" of <paramref name="objects"/> objects.</summary>
    public static string MakeScene(int objects)
    {
        int Objects = objects;
        var sb = new StringBuilder("{ \"scene\": \"Big\", \"objects\": [\n");
        for (int i = 0; i < Objects; i++)
        {
            string parent = i % 10 == 0 ? "" : $"\"parent\": \"o{i - i % 10}\", ";
            int next = (i + 1) % Objects;
            sb.Append(CultureInfo.InvariantCulture, $$"""
                { "id": "o{{i}}", "name": "Object {{i}}", {{parent}}"position": [{{i}}, 0, 1.5], "rotation": [0, {{i % 360}}, 0],
                  "components": [
                    { "type": "Vorlix.Bench.BenchPart", "Index": {{i}}, "Speed": 2.5, "Offset": [1, 2, 3], "Tint": "#336699", "Label": "part {{i}}",
                      "Next": { "ref": "o{{next}}" }, "Anchor": { "ref": "o{{next}}" }, "Links": [ { "ref": "o{{next}}" }, { "ref": "o{{i}}" } ],
                      "OnReached": [ { "target": "o{{next}}", "component": "Vorlix.Bench.BenchPart", "method": "Reach" },
                                     { "target": "o{{next}}", "component": "Vorlix.Bench.BenchPart", "method": "Count", "arg": 3 } ] },
                    { "type": "BoxCollider", "Size": [1, 1, 1], "IsTrigger": true } ] }{{(i + 1 < Objects ? "," : "")}}

                """);
        }
        return sb.Append("] }").ToString();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Shutdown();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public Scene ColdLoad()
    {
        ContentLibrary.Clear();
        return _engine.Scenes.Load("Big");
    }

    [Benchmark]
    public object ParseOnly()
    {
        ContentLibrary.Clear();
        return ContentLibrary.Scene(_root, "Big");
    }

    [Benchmark]
    public Scene CachedLoad() => _engine.Scenes.Load("Big");
}
