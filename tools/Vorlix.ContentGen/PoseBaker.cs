using System.Numerics;
using System.Text.RegularExpressions;
using Vorlix.Engine;

namespace Vorlix.ContentGen;

/// <summary>
/// The content tool's bake-pose command, the editing side of the game's SkinMeshToMesh: loads a
/// scene, takes the humanoid on one of its objects (or below it) as it stands once built, in its
/// default pose since no frame is played, and bakes its limb pieces into one static mesh in that
/// object's frame. Each limb's colour (a textured outfit's pattern, face by face) goes into the
/// vertex colours, since a mesh file cannot name the body's materials.
/// </summary>
public static class PoseBaker
{
    static readonly Regex MeshOrPrimitive = new(@"""(Mesh|Primitive)"":\s*(""[^""]*""|\{[^{}]*\}|null)\s*,?\s*", RegexOptions.Compiled);

    /// <summary>The baked mesh of the humanoid on object <paramref name="objectId"/> of the scene file.</summary>
    public static Mesh Bake(string scenePath, string objectId)
    {
        var (contentRoot, sceneName) = Locate(scenePath);
        ComponentTypes.Register(typeof(SkinMeshToMesh).Assembly);
        string data = Path.Combine(Path.GetTempPath(), "vorlix-bake-" + Guid.NewGuid().ToString("N"));
        var engine = new GameEngine(new EngineOptions { ContentRoot = contentRoot, DataDir = data, InMemoryPreferences = true });
        try
        {
            var scene = engine.Scenes.Load(sceneName);
            var go = scene.FindByContentId(objectId) ?? throw new ArgumentException($"no object with id \"{objectId}\" in the scene");
            var body = go.GetComponentInChildren<HumanoidBody>(includeInactive: true)
                ?? throw new ArgumentException($"object \"{objectId}\" ({go.Name}) has no HumanoidBody on it or below it");
            var t = go.Transform;
            var mesh = SkinMeshToMesh.Bake(body, t.Position, t.Rotation, out var materials);
            ToObjectScale(mesh, t.LossyScale);
            mesh.Colors = LimbColours(mesh, materials);
            return mesh;
        }
        finally
        {
            engine.Shutdown();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The scene text with object <paramref name="objectId"/>'s renderer drawing <paramref name="meshAsset"/>
    /// ("meshes/NAME.json"): its MeshRenderer entry's mesh or primitive replaced, or a MeshRenderer added.
    /// </summary>
    public static string PointRenderer(string text, string objectId, string meshAsset)
    {
        if (objectId.Contains('/')) throw new ArgumentException($"\"{objectId}\" is inside a prefab instance: point the prefab's own renderer instead");
        var (start, end) = ContentEntries.Span(text, objectId);
        string entry = text[start..end];
        string mesh = $"\"Mesh\": {{ \"asset\": \"{meshAsset}\" }}";
        int renderer = entry.IndexOf("\"type\": \"MeshRenderer\"", StringComparison.Ordinal);
        string edited;
        if (renderer >= 0)
        {
            int open = entry.LastIndexOf('{', renderer);
            int close = Closing(entry, open);
            string component = MeshOrPrimitive.Replace(entry[open..(close + 1)], "");
            component = component.Replace("\"type\": \"MeshRenderer\"", "\"type\": \"MeshRenderer\", " + mesh);
            // the commas the removed fields leave behind
            component = Regex.Replace(component, @",\s*,", ",");
            component = Regex.Replace(component, @",\s*\}$", " }");
            edited = entry[..open] + component + entry[(close + 1)..];
        }
        else
        {
            string added = $"{{ \"type\": \"MeshRenderer\", {mesh} }}";
            int list = entry.IndexOf("\"components\": [", StringComparison.Ordinal);
            if (list >= 0)
            {
                int at = list + "\"components\": [".Length;
                edited = entry[..at] + " " + added + "," + entry[at..];
            }
            else
            {
                string id = $"\"id\": \"{objectId}\"";
                edited = id + $", \"components\": [ {added} ]" + entry[id.Length..];
            }
        }
        return text[..start] + edited + text[end..];
    }

    /// <summary>How the scene's content names <paramref name="meshPath"/>: "meshes/NAME.json", the file under its content folder.</summary>
    public static string MeshAsset(string scenePath, string meshPath)
    {
        string root = Locate(scenePath).ContentRoot;
        string rel = Path.GetRelativePath(root, Path.GetFullPath(meshPath)).Replace('\\', '/');
        if (rel.StartsWith("../", StringComparison.Ordinal) || rel == ".." || Path.IsPathRooted(rel) || !rel.EndsWith(".json", StringComparison.Ordinal))
            throw new ArgumentException($"to be drawn, the mesh file must be a .json file in the scene's content folder ({rel})");
        return rel;
    }

    /// <summary>The brace that closes the one at <paramref name="open"/>, strings skipped.</summary>
    static int Closing(string text, int open)
    {
        int depth = 0;
        for (int i = open; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"')
            {
                for (i++; i < text.Length && text[i] != '"'; i++)
                    if (text[i] == '\\') i++;
            }
            else if (c == '{') depth++;
            else if (c == '}' && --depth == 0) return i;
        }
        throw new ArgumentException("an entry's braces do not close");
    }

    /// <summary>The content folder holding a scenes/NAME.scene.json file, and the scene's name.</summary>
    static (string ContentRoot, string Scene) Locate(string scenePath)
    {
        var full = Path.GetFullPath(scenePath);
        string file = Path.GetFileName(full);
        var dir = Path.GetDirectoryName(full);
        if (!file.EndsWith(".scene.json", StringComparison.Ordinal) || dir == null || Path.GetFileName(dir) != "scenes")
            throw new ArgumentException("bake-pose takes a scene file, content/scenes/NAME.scene.json");
        return (Path.GetDirectoryName(dir)!, file[..^".scene.json".Length]);
    }

    // the object's renderer draws in its own frame, scale included; Bake leaves scale out
    static void ToObjectScale(Mesh mesh, Vector3 scale)
    {
        if (Vector3.Distance(scale, Vector3.One) < 1e-6f || scale.X == 0 || scale.Y == 0 || scale.Z == 0) return;
        mesh.Vertices = mesh.Vertices.Select(v => v / scale).ToArray();
        mesh.Normals = mesh.Normals.Select(n => MathUtil.NormalizedOrZero(n * scale)).ToArray();
    }

    static Color[] LimbColours(Mesh mesh, Material?[] materials)
    {
        var colours = new Color[mesh.VertexCount];
        Array.Fill(colours, Color.White);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var m = s < materials.Length ? materials[s] : null;
            var tint = m?.Color ?? Color.White;
            var texture = m?.MainTexture is { Pixels: not null } t ? t : null;
            var tris = mesh.GetTriangles(s);
            for (int k = 0; k + 2 < tris.Length; k += 3)
            {
                // one colour a face: the pattern where the face's middle falls on the texture
                var c = texture != null && mesh.UV != null
                    ? tint * Texel(texture, (mesh.UV[tris[k]] + mesh.UV[tris[k + 1]] + mesh.UV[tris[k + 2]]) / 3)
                    : tint;
                colours[tris[k]] = colours[tris[k + 1]] = colours[tris[k + 2]] = c;
            }
        }
        return colours;
    }

    static Color Texel(Texture texture, Vector2 uv)
    {
        int x = Math.Clamp((int)(Frac(uv.X) * texture.Width), 0, texture.Width - 1);
        int y = Math.Clamp((int)(Frac(uv.Y) * texture.Height), 0, texture.Height - 1);
        int i = (y * texture.Width + x) * 4;
        var p = texture.Pixels!;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    static float Frac(float f) => f - MathF.Floor(f);
}
