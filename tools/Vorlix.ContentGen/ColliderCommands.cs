using System.Text.Json;
using System.Text.RegularExpressions;

namespace Vorlix.ContentGen;

/// <summary>
/// The content tool's collider commands, the editing side of the game's GenerateColliders: on a
/// hand-edited scene or prefab file, give every object with a mesh renderer under an object (itself
/// and its active children) a mesh collider when it has no collider, or take every collider of
/// that hierarchy away. The file's text is edited in place, so its comments and layout stay.
/// </summary>
public static class ColliderCommands
{
    static readonly string[] Colliders = ["BoxCollider", "SphereCollider", "CapsuleCollider", "MeshCollider"];
    static readonly Regex ColliderEntry = new(@"\{\s*""type"":\s*""(Box|Sphere|Capsule|Mesh)Collider""[^{}]*(\{[^{}]*\}[^{}]*)*\}", RegexOptions.Compiled);

    sealed record Entry(string Id, string Name, string? Parent, bool Active, string[] Types);

    /// <summary>The text with mesh colliders added, and one "Add MeshCollider To Object Named …" line for each.</summary>
    public static (string Text, List<string> Log) Generate(string text, string rootId)
    {
        var log = new List<string>();
        foreach (var e in Hierarchy(text, rootId))
        {
            if (!e.Types.Contains("MeshRenderer") || e.Types.Any(Colliders.Contains)) continue;
            var (start, end) = ContentEntries.Span(text, e.Id);
            int list = text.IndexOf("\"components\": [", start, end - start, StringComparison.Ordinal);
            if (list < 0) continue;
            int at = list + "\"components\": [".Length;
            text = text[..at] + " { \"type\": \"MeshCollider\" }," + text[at..];
            log.Add("Add MeshCollider To Object Named " + e.Name);
        }
        return (text, log);
    }

    /// <summary>The text with every collider of the hierarchy removed, and how many went.</summary>
    public static (string Text, int Removed) Remove(string text, string rootId)
    {
        int removed = 0;
        foreach (var e in Hierarchy(text, rootId))
        {
            if (!e.Types.Any(Colliders.Contains)) continue;
            var (start, end) = ContentEntries.Span(text, e.Id);
            string part = text[start..end];
            string edited = ColliderEntry.Replace(part, _ => { removed++; return ""; });
            // the commas and spaces the removed entries leave between their neighbours
            edited = Regex.Replace(edited, @"\[\s*,\s*", "[ ");
            edited = Regex.Replace(edited, @",\s*,", ",");
            edited = Regex.Replace(edited, @",\s*\]", " ]");
            text = text[..start] + edited + text[end..];
        }
        return (text, removed);
    }

    /// <summary>The object and its active descendants, in the file's order (a parent comes before its children).</summary>
    static List<Entry> Hierarchy(string text, string rootId)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var all = new List<Entry>();
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (!o.TryGetProperty("id", out var id)) continue;
            string? parent = o.TryGetProperty("parent", out var p) ? p.GetString() : null;
            bool active = !o.TryGetProperty("active", out var a) || a.GetBoolean();
            string name = o.TryGetProperty("name", out var n) ? n.GetString() ?? "" : id.GetString()!;
            var types = o.TryGetProperty("components", out var c)
                ? c.EnumerateArray().Select(x => x.TryGetProperty("type", out var t) ? t.GetString() ?? "" : "").ToArray()
                : [];
            all.Add(new Entry(id.GetString()!, name, parent, active, types));
        }
        if (!all.Any(e => e.Id == rootId)) throw new ArgumentException($"no object with id \"{rootId}\" in the file");
        var taken = new HashSet<string> { rootId };
        var result = new List<Entry>();
        foreach (var e in all)
        {
            if (e.Id == rootId) result.Add(e);
            else if (e.Parent != null && taken.Contains(e.Parent) && e.Active)
            {
                taken.Add(e.Id);
                result.Add(e);
            }
        }
        return result;
    }
}
