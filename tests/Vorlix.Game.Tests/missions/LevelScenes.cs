namespace Vorlix.Game.Tests.missions;

/// <summary>A temporary content folder holding one marker-only scene per name.</summary>
internal sealed class LevelScenes : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "vorlix-levels-" + Guid.NewGuid().ToString("N"));

    public LevelScenes(params string[] names)
    {
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        foreach (var name in names)
            File.WriteAllText(Path.Combine(Root, "scenes", name + ".scene.json"),
                $$"""{ "scene": "{{name}}", "objects": [ { "id": "marker", "name": "{{name}} marker" } ] }""");
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
