/*
 * Picks its job from the first argument: a pose bake, an edit of the colliders in one file, or,
 * with anything else or nothing, the writing of the city prefab, where the first argument is the
 * content folder. Each command branch returns before the next is reached. The exit code is 0 on
 * success, 2 when a command has the wrong number of arguments and 1 when it fails in an expected
 * way.
 */
using Vorlix.ContentGen;
using Vorlix.Engine;

// Writes the generated part of the content (the city's procedural ground) into the content folder,
// or runs an editing command on one content file:
//   dotnet run --project tools/Vorlix.ContentGen -c Release -- [CONTENT_DIR]
//   dotnet run --project tools/Vorlix.ContentGen -c Release -- generate-colliders FILE OBJECT_ID
//   dotnet run --project tools/Vorlix.ContentGen -c Release -- remove-colliders FILE OBJECT_ID
//   dotnet run --project tools/Vorlix.ContentGen -c Release -- bake-pose SCENE OBJECT_ID OUT [--renderer]
if (args.Length > 0 && args[0] == "bake-pose")
{
    bool renderer = args.Contains("--renderer");
    // The flag may stand anywhere after the command; with it taken out, four arguments must
    // remain, the command's own name included.
    var plain = args.Where(a => a != "--renderer").ToArray();
    if (plain.Length != 4)
    {
        Console.Error.WriteLine("usage: bake-pose SCENE OBJECT_ID OUT [--renderer]");
        return 2;
    }
    string scene = plain[1], id = plain[2], output = plain[3];
    try
    {
        // checked before anything is written
        string? asset = renderer ? PoseBaker.MeshAsset(scene, output) : null;
        var mesh = PoseBaker.Bake(scene, id);
        // GetFullPath comes first because a bare name such as figure.json has an empty folder
        // part, which CreateDirectory would refuse.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        File.WriteAllText(output, MeshFile.Write(mesh));
        var (min, max) = mesh.Bounds;
        Console.WriteLine($"wrote {output}: {mesh.VertexCount} vertices, {mesh.TriangleCount} triangles in {mesh.SubMeshCount} pieces, from {min} to {max}");
        if (asset != null)
        {
            // The scene is rewritten last, so if the bake or the mesh file fails it is left as it
            // was.
            File.WriteAllText(scene, PoseBaker.PointRenderer(File.ReadAllText(scene), id, asset));
            Console.WriteLine($"the renderer of \"{id}\" draws {asset}; its HumanoidBody stays, switch it off or take it out to keep only the baked figure");
        }
        return 0;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException or SceneLoadException)
    {
        Console.Error.WriteLine($"{scene}: {e.Message}");
        return 1;
    }
}
// Both names belong to one pattern after "is", so the length check guards either of them.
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
        // Reached only if the command returned; an exception skips the write and leaves the file
        // unchanged.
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
    // Climbs from the program's own folder, not the working one, to the nearest folder holding
    // Vorlix.sln; if none is found, the working directory stands in.
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Vorlix.sln"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
