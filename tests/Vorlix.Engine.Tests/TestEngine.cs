/*
 * Gives a test an engine it advances by hand: scripted input is set first, Step runs the frames
 * that read it, and Dispose ends both engine and folder.
 */
using Vorlix.Engine;

namespace Vorlix.Engine.Tests;

/// <summary>A headless engine in its own temporary data folder, stepped at a fixed delta.</summary>
public sealed class TestEngine : IDisposable
{
    public const float Dt = 1f / 60f;
    public GameEngine Engine { get; }
    public string DataDir { get; }
    public ScriptedInput Input { get; } = new();

    public TestEngine(string? contentRoot = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "vorlix-test-" + Guid.NewGuid().ToString("N"));
        Engine = new GameEngine(new EngineOptions { DataDir = DataDir, ContentRoot = contentRoot });
        Engine.Input.AddSource(Input);
    }

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    public void Dispose()
    {
        Engine.Shutdown();
        // Shutdown runs first; an IOException here only leaves the temporary folder behind.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
