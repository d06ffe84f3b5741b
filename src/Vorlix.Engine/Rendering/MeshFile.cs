/*
 * Converts meshes between JSON text and Mesh objects and caches those read from disk. Load builds
 * a path and hands it to LoadFile, which returns the cached mesh while the file's write time is
 * unchanged and otherwise parses, freezes and stores it. Parse fills a Mesh through its setters,
 * validates it and then, if needed, rebuilds it with flat faces. Its checks raise
 * InvalidDataException with the source label in front, so a message points to the file at fault.
 * Write produces the same format from an existing mesh.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Vorlix.Engine;

/// <summary>
/// Authored meshes in content/meshes/NAME.json:
/// <c>{ "vertices": [[x,y,z]…], "triangles": [i…] or "subMeshes": [[i…]…], "colors": ["#RRGGBB"…]?,
/// "uv": [[u,v]…]?, "normals": [[x,y,z]…]?, "flat": true }</c>. Without normals (or with
/// "flat": true) faces are split and given their face normals.
/// </summary>
public static class MeshFile
{
    /// <summary>
    /// Keyed by full path; read and written only while holding a lock on the dictionary itself.
    /// </summary>
    static readonly Dictionary<string, (DateTime Stamp, Mesh Mesh)> Cache = new();

    /// <summary>The mesh named <paramref name="name"/> under the engine's content/meshes, shared and read-only.</summary>
    public static Mesh Load(GameEngine engine, string name)
    {
        string path = Path.Combine(engine.ContentRoot, "meshes", name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? name : name + ".json");
        return LoadFile(path);
    }

    public static Mesh LoadFile(string path)
    {
        // Normalised first so that relative and absolute spellings of one file share a cache
        // entry.
        path = Path.GetFullPath(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"mesh file {path} not found", path);
        // Taken before the text is read: if the file changes in between, the stored stamp is the
        // older one and the next load parses again.
        var stamp = File.GetLastWriteTimeUtc(path);
        lock (Cache)
        {
            // Any difference in stamp, older or newer, causes a reload. That creates a new Mesh,
            // so holders of the earlier one keep the old geometry.
            if (Cache.TryGetValue(path, out var hit) && hit.Stamp == stamp) return hit.Mesh;
            // Freezing has to come last, because Parse fills the mesh through setters that throw
            // once it is read-only. The lock is held throughout, so two callers cannot parse the
            // same file at once.
            var m = Parse(File.ReadAllText(path), Path.GetFileNameWithoutExtension(path), path).Freeze();
            Cache[path] = (stamp, m);
            return m;
        }
    }

    /// <summary>
    /// The result is neither cached nor frozen, so the caller gets a mesh of its own that it may
    /// edit.
    /// </summary>
    public static Mesh Parse(string json, string name, string source = "mesh")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new InvalidDataException($"{source}: not valid JSON: {e.Message}"); }
        // Elements read from the document become invalid once it is disposed, so everything is
        // copied into arrays inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{source}: expected an object");
            var mesh = new Mesh { Name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : name };
            mesh.Vertices = Vectors3(root, "vertices", source, required: true)!;
            // Held back until the indices are in, because their absence also decides whether faces
            // are split below.
            var normals = Vectors3(root, "normals", source, required: false);
            if (root.TryGetProperty("colors", out var cols))
            {
                if (cols.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{source}: \"colors\" must be an array of \"#RRGGBB\" strings");
                mesh.Colors = cols.EnumerateArray().Select((c, i) =>
                    c.ValueKind == JsonValueKind.String && Color.TryParseHex(c.GetString()!, out var col) ? col
                        : throw new InvalidDataException($"{source}: colors[{i}] is not a \"#RRGGBB[AA]\" colour")).ToArray();
            }
            if (root.TryGetProperty("uv", out var uv))
                mesh.UV = Numbers(uv, "uv", source, 2).Select(a => new Vector2(a[0], a[1])).ToArray();
            // When both fields are present, "subMeshes" wins and "triangles" is ignored.
            if (root.TryGetProperty("subMeshes", out var subs))
            {
                if (subs.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{source}: \"subMeshes\" must be an array of index arrays");
                int s = 0;
                foreach (var sub in subs.EnumerateArray()) mesh.SetTriangles(Indices(sub, $"subMeshes[{s}]", source), s++);
            }
            else if (root.TryGetProperty("triangles", out var tris)) mesh.Triangles = Indices(tris, "triangles", source);
            else throw new InvalidDataException($"{source}: \"triangles\" missing");

            // Flat unless the field is literally false, so authored normals survive only with
            // "flat": false.
            bool flat = !root.TryGetProperty("flat", out var f) || f.ValueKind != JsonValueKind.False;
            // Validate names only the mesh, so its errors are rethrown with the source in front.
            try
            {
                // Zero normals of the right length stand in so that Validate's count check passes;
                // MakeFlat then replaces them.
                mesh.Normals = normals ?? new Vector3[mesh.VertexCount];
                // indices are checked before faces are built from them
                mesh.Validate();
                // Splitting changes the vertex count: a cube of 8 shared vertices and 12 triangles
                // ends up with 36. Each triangle takes its first corner's colour, and degenerate
                // triangles are dropped.
                if (normals == null || flat) mesh.MakeFlat();
            }
            catch (InvalidDataException e) { throw new InvalidDataException($"{source}: {e.Message}"); }
            return mesh;
        }
    }

    /// <summary>
    /// The mesh in this file format, read back as it is: its normals kept ("flat": false), every
    /// sub-mesh, colours and UVs when it has them; numbers rounded to 0.01 mm.
    /// </summary>
    public static string Write(Mesh mesh)
    {
        var sb = new System.Text.StringBuilder();
        // Without "flat": false, Parse would split the faces and discard the normals written here.
        // The name goes through the serializer so that quotes and backslashes are escaped.
        sb.Append("{\n  \"name\": ").Append(JsonSerializer.Serialize(mesh.Name)).Append(",\n  \"flat\": false,\n");
        List(sb, "vertices", mesh.Vertices, v => $"[{N(v.X)}, {N(v.Y)}, {N(v.Z)}]");
        List(sb, "normals", mesh.Normals, v => $"[{N(v.X)}, {N(v.Y)}, {N(v.Z)}]");
        if (mesh.Colors != null) List(sb, "colors", mesh.Colors, c => $"\"{c.ToHex()}\"");
        if (mesh.UV != null) List(sb, "uv", mesh.UV, v => $"[{N(v.X)}, {N(v.Y)}]");
        // Written last because List ends each property with a comma, which needs another property
        // after it.
        sb.Append("  \"subMeshes\": [\n");
        for (int s = 0; s < mesh.SubMeshCount; s++)
            sb.Append("    [").AppendJoin(", ", mesh.GetTriangles(s)).Append(s + 1 < mesh.SubMeshCount ? "],\n" : "]\n");
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    static void List<T>(System.Text.StringBuilder sb, string prop, T[] items, Func<T, string> item)
    {
        sb.Append("  \"").Append(prop).Append("\": [");
        // Starts a new row every eight items and leaves out the comma after the last, as JSON
        // requires.
        for (int i = 0; i < items.Length; i++)
            sb.Append(i % 8 == 0 ? "\n    " : " ").Append(item(items[i])).Append(i + 1 < items.Length ? "," : "");
        sb.Append("\n  ],\n");
    }

    /// <summary>
    /// The invariant culture keeps the decimal mark a point whatever the system locale; 0.123456
    /// becomes 0.12346.
    /// </summary>
    static string N(float f) => MathF.Round(f, 5).ToString(CultureInfo.InvariantCulture);

    static Vector3[]? Vectors3(JsonElement root, string prop, string source, bool required)
    {
        if (!root.TryGetProperty(prop, out var arr))
            return required ? throw new InvalidDataException($"{source}: \"{prop}\" missing") : null;
        return Numbers(arr, prop, source, 3).Select(a => new Vector3(a[0], a[1], a[2])).ToArray();
    }

    /// <summary>
    /// Reads an array of fixed-width rows; each row must have exactly the given width, so callers
    /// can index its elements without checking.
    /// </summary>
    static List<float[]> Numbers(JsonElement arr, string prop, string source, int width)
    {
        if (arr.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{source}: \"{prop}\" must be an array");
        var list = new List<float[]>();
        int i = 0;
        foreach (var e in arr.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != width)
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"{source}: {prop}[{i}] must be an array of {width} numbers"));
            var v = new float[width];
            int k = 0;
            foreach (var x in e.EnumerateArray())
            {
                // The finite check also catches literals too large for a float, such as 1e39.
                if (x.ValueKind != JsonValueKind.Number || !float.IsFinite(x.GetSingle()))
                    throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"{source}: {prop}[{i}] holds a value that is not a finite number"));
                v[k++] = x.GetSingle();
            }
            list.Add(v);
            i++;
        }
        return list;
    }

    static int[] Indices(JsonElement arr, string prop, string source)
    {
        if (arr.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{source}: \"{prop}\" must be an array of indices");
        // Fractions, negatives and values beyond int are refused here; the upper bound and the
        // multiple-of-three rule are left to Validate, which knows the vertex count.
        return arr.EnumerateArray().Select((x, i) => x.ValueKind == JsonValueKind.Number && x.TryGetInt32(out int v) && v >= 0 ? v
            : throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"{source}: {prop}[{i}] is not a vertex index"))).ToArray();
    }
}
