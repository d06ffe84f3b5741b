namespace Vorlix.Game.Tests.missions;

/// <summary>A temporary content folder of scene files: marker-only ones by name, others as given.</summary>
internal sealed class LevelScenes : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "vorlix-levels-" + Guid.NewGuid().ToString("N"));

    public LevelScenes(params string[] names)
    {
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        foreach (var name in names)
            Add(name, $$"""{ "scene": "{{name}}", "objects": [ { "id": "marker", "name": "{{name}} marker" } ] }""");
    }

    /// <summary>Writes a scene file of the given content.</summary>
    public LevelScenes Add(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".scene.json"), json);
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
