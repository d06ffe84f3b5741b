namespace Vorlix.ContentGen;

/// <summary>Writes the menu and controller scenes and the build's scene list.</summary>
public static class MenuContent
{
    /// <summary>The build's scenes, the first one first.</summary>
    public static readonly string[] BuildScenes = ["Splash", "MainMenu", "Character", MenuScenes.LevelSelectionScene, "Controller", MenuScenes.LevelScene];

    public static void Write(string contentDir)
    {
        bool hasPlayer = File.Exists(Path.Combine(contentDir, "prefabs", HudScene.PlayerPrefab + ".prefab.json"));
        foreach (var scene in new[] { MenuScenes.Splash(), MenuScenes.MainMenu(), MenuScenes.Character(), MenuScenes.LevelSelection(), HudScene.Controller(hasPlayer) })
        {
            string path = Path.Combine(contentDir, "scenes", scene.Name + ".scene.json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, scene.ToJson());
            Console.WriteLine($"wrote {Path.GetRelativePath(contentDir, path)}: {scene.Count} objects");
        }
        string list = string.Join(", ", BuildScenes.Select(s => "\"" + s + "\""));
        File.WriteAllText(Path.Combine(contentDir, "build.json"), "{ \"scenes\": [" + list + "] }\n");
    }
}
