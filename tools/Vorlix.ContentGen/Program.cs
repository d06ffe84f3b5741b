using Vorlix.ContentGen;

// Writes the generated parts of the content (the city's static geometry) into the content folder.
// Usage: dotnet run --project tools/Vorlix.ContentGen -- [CONTENT_DIR]
string contentDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "content");
var city = CityGeometry.Build();
string path = Path.Combine(contentDir, "prefabs", "CityGeometry.prefab.json");
Directory.CreateDirectory(Path.GetDirectoryName(path)!);
File.WriteAllText(path, city.ToJson());
Console.WriteLine($"wrote {Path.GetRelativePath(contentDir, path)}: {city.Count} objects");

var cityScene = CityScene.Build();
string scenePath = Path.Combine(contentDir, "scenes", CityScene.Name + ".scene.json");
Directory.CreateDirectory(Path.GetDirectoryName(scenePath)!);
File.WriteAllText(scenePath, cityScene.ToJson());
Console.WriteLine($"wrote {Path.GetRelativePath(contentDir, scenePath)}: {cityScene.Count} objects");
MenuContent.Write(contentDir);
return 0;

static string FindRepoRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Vorlix.sln"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
