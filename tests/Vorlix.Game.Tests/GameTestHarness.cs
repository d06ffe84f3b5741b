using Vorlix.Engine;

namespace Vorlix.Game.Tests;

/// <summary>
/// A headless game for tests: an engine in its own temporary data folder reading a content
/// folder (the real one copied beside the tests by default), fed by a scripted input source,
/// stepped at a fixed delta. Dispose shuts the engine down and removes the data folder.
/// </summary>
public sealed class GameTestHarness : IDisposable
{
    public const float Dt = 1f / 60f;

    public GameEngine Engine { get; }
    public ScriptedInput Input { get; } = new();
    public string DataDir { get; }

    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public GameTestHarness(string? contentRoot = null, int randomSeed = 12345)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "vorlix-game-test-" + Guid.NewGuid().ToString("N"));
        Engine = new GameEngine(new EngineOptions { DataDir = DataDir, ContentRoot = contentRoot ?? DefaultContentRoot, RandomSeed = randomSeed });
        Engine.Input.AddSource(Input);
    }

    /// <summary>Loads a scene from content (replacing by default) and returns it.</summary>
    public Scene Load(string scene, LoadSceneMode mode = LoadSceneMode.Single) => Engine.Scenes.Load(scene, mode);

    /// <summary>Runs one engine frame; a benchmark puts a stopwatch around it.</summary>
    public Action<GameEngine, float> RunFrame { get; set; } = static (engine, dt) => engine.Frame(dt);

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) RunFrame(Engine, dt);
    }

    /// <summary>Steps whole frames of <paramref name="dt"/> until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds, float dt = Dt)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(Math.Max(frames, 0), dt);
    }

    public T Find<T>() where T : class =>
        Engine.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in the loaded scenes");

    public void Dispose()
    {
        Engine.Shutdown();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
