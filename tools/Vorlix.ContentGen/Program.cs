using Vorlix.ContentGen;

// Writes the generated part of the content (the city's procedural ground) into the content folder.
// Usage: dotnet run --project tools/Vorlix.ContentGen -c Release -- [CONTENT_DIR]
string contentDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "content");
var city = CityGeometry.Build();
string path = Path.Combine(contentDir, "prefabs", CityGeometry.Name + ".prefab.json");
Directory.CreateDirectory(Path.GetDirectoryName(path)!);
File.WriteAllText(path, city.ToJson());
Console.WriteLine($"wrote {Path.GetRelativePath(contentDir, path)}: {city.Count} objects");
return 0;

static string FindRepoRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Vorlix.sln"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
