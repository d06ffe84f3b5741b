using Vorlix.Engine;

namespace Vorlix.Game.Tests;

/// <summary>A headless engine for scenes built in code, stepped at a fixed delta.</summary>
internal sealed class CodeScene : IDisposable
{
    public const float Dt = 1f / 60f;

    public GameEngine Engine { get; }

    /// <param name="contentRoot">A content folder to load scenes from; none by default.</param>
    public CodeScene(string? contentRoot = null) =>
        Engine = new(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath(), ContentRoot = contentRoot });

    public PreferenceStore Prefs => Engine.Prefs;

    public GameObject Create(string name, GameObject? parent = null) => Engine.CreateObject(name, parent: parent?.Transform);

    public T Add<T>(string name, GameObject? parent = null) where T : Vorlix.Engine.Component, new() => Create(name, parent).AddComponent<T>();

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    /// <summary>The information and warning lines logged so far.</summary>
    public List<string> Lines => Engine.Log.Messages();

    public List<string> Errors => Engine.Log.Messages(LogLevel.Error);

    public void Dispose() => Engine.Shutdown();
}
