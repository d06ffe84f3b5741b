using Vorlix.Engine;

namespace Vorlix.TestSupport;

/// <summary>
/// A headless engine for tests and benchmarks: its own temporary data folder, a content folder
/// (by default the one copied beside the caller), a scripted input source, frames stepped at a
/// fixed delta. Dispose shuts the engine down and removes the data folder.
/// </summary>
public sealed class TestEngine : IDisposable
{
    public const float Dt = 1f / 60f;

    public GameEngine Engine { get; }
    public ScriptedInput Input { get; } = new();
    public string DataDir { get; }

    /// <summary>The real content, copied beside the tests and benchmarks.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <param name="contentRoot">A content folder to load scenes from; default "content" beside the caller.</param>
    public TestEngine(string? contentRoot = null, int randomSeed = 12345)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "vorlix-test-" + Guid.NewGuid().ToString("N"));
        Engine = new GameEngine(new EngineOptions { DataDir = DataDir, ContentRoot = contentRoot, RandomSeed = randomSeed });
        Engine.Input.AddSource(Input);
        Engine.Faults.Caught += f => _fault ??= f;
    }

    Fault? _fault;

    /// <summary>
    /// Whether the test means game code to fault. Otherwise the engine logging a fault and going on
    /// would hide it, so the step that caught it fails with the fault's exception.
    /// </summary>
    public bool FaultsExpected { get; set; }

    public PreferenceStore Prefs => Engine.Prefs;

    /// <summary>Runs one engine frame; a benchmark puts a stopwatch around it.</summary>
    public Action<GameEngine, float> RunFrame { get; set; } = static (engine, dt) => engine.Frame(dt);

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++)
        {
            RunFrame(Engine, dt);
            if (_fault is { } f && !FaultsExpected)
            {
                _fault = null;
                throw new InvalidOperationException($"game code faulted: {f}", f.Exception);
            }
        }
    }

    /// <summary>Steps whole frames of <paramref name="dt"/> until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds, float dt = Dt)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(Math.Max(frames, 0), dt);
    }

    /// <summary>Loads a scene from content (replacing by default) and returns it.</summary>
    public Scene Load(string scene, LoadSceneMode mode = LoadSceneMode.Single) => Engine.Scenes.Load(scene, mode);

    public bool IsLoaded(string scene) => Engine.Scenes.GetSceneByName(scene) != null;

    public GameObject Create(string name, GameObject? parent = null) => Engine.CreateObject(name, parent: parent?.Transform);

    public T Add<T>(string name, GameObject? parent = null) where T : Component, new() => Create(name, parent).AddComponent<T>();

    public T Find<T>() where T : class =>
        Engine.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in the loaded scenes");

    /// <summary>The information and warning lines logged so far.</summary>
    public List<string> Lines => Engine.Log.Messages();

    public List<string> Errors => Engine.Log.Messages(LogLevel.Error);

    public void Dispose()
    {
        Engine.Shutdown();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
