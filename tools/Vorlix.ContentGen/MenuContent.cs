/*
 * Builds the controller scene and overwrites its file under scenes, using the player prefab only
 * if its file already exists, so that prefab has to be written first.
 */
namespace Vorlix.ContentGen;

/// <summary>Writes the controller scene (the menus are edited by hand in content/scenes).</summary>
public static class MenuContent
{
    public static void Write(string contentDir)
    {
        bool hasPlayer = File.Exists(Path.Combine(contentDir, "prefabs", HudScene.PlayerPrefab + ".prefab.json"));
        var scene = HudScene.Controller(hasPlayer);
        string path = Path.Combine(contentDir, "scenes", scene.Name + ".scene.json");
        // WriteAllText does not create folders and would throw without this.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, scene.ToJson());
        Console.WriteLine($"wrote {Path.GetRelativePath(contentDir, path)}: {scene.Count} objects");
    }
}
