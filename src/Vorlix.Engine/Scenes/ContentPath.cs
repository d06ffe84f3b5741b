/*
 * Turns a content-relative path into a full path under a root by normalising it and comparing
 * prefixes, and vets the names of scenes and prefabs. Resolve throws ArgumentException on a bad
 * path, while CheckName returns the message, or null for a good name, and leaves its caller to act
 * on it.
 */
namespace Vorlix.Engine;

/// <summary>Content-relative paths that cannot escape the content root.</summary>
internal static class ContentPath
{
    public static string Resolve(string root, string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("empty content path");
        if (Path.IsPathRooted(path) || path.Contains('\0'))
            throw new ArgumentException($"content path \"{path}\" must be relative to the content folder");
        string full = Path.GetFullPath(Path.Combine(root, path));
        // The separator at the end keeps a sibling folder from matching: with root /a/content,
        // "../content2/x" becomes /a/content2/x, which starts with /a/content but not with
        // /a/content/.
        string rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootFull, StringComparison.Ordinal))
            throw new ArgumentException($"content path \"{path}\" leaves the content folder");
        return full;
    }

    /// <summary>A scene or prefab name: one file name, no folders, no "..".</summary>
    public static string? CheckName(string name, string what)
    {
        if (string.IsNullOrWhiteSpace(name)) return $"{what} name is empty";
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..") || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            return $"{what} name \"{name}\" may not contain folders, \"..\" or invalid characters";
        return null;
    }
}
