using Vorlix.ContentGen;

// Writes the generated part of the content (the city's procedural ground) into the content folder,
// or runs an editing command on one content file:
//   dotnet run --project tools/Vorlix.ContentGen -c Release -- [CONTENT_DIR]
//   dotnet run --project tools/Vorlix.ContentGen -c Release -- generate-colliders FILE OBJECT_ID
//   dotnet run --project tools/Vorlix.ContentGen -c Release -- remove-colliders FILE OBJECT_ID
if (args.Length > 0 && args[0] is "generate-colliders" or "remove-colliders")
{
    if (args.Length != 3)
    {
        Console.Error.WriteLine($"usage: {args[0]} FILE OBJECT_ID");
        return 2;
    }
    try
    {
        string text = File.ReadAllText(args[1]);
        if (args[0] == "generate-colliders")
        {
            var (edited, log) = ColliderCommands.Generate(text, args[2]);
            log.ForEach(Console.WriteLine);
            text = edited;
        }
        else
        {
            var (edited, removed) = ColliderCommands.Remove(text, args[2]);
            Console.WriteLine($"removed {removed} colliders");
            text = edited;
        }
        File.WriteAllText(args[1], text);
        return 0;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Text.Json.JsonException or KeyNotFoundException)
    {
        Console.Error.WriteLine($"{args[1]}: {e.Message}");
        return 1;
    }
}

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
