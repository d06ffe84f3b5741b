using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vorlix.Engine;

/// <summary>
/// Reads one of the player's own JSON files in the data folder: a file that is not a JSON object
/// is kept aside (never written over) and a warning names it; one that cannot be read at all is
/// left as it is, and the caller is told not to write over it.
/// </summary>
public static class JsonDataFile
{
    /// <summary>The file's object, or null after a warning. <paramref name="what"/> names the file in the warning ("settings file").</summary>
    /// <param name="leaveAlone">Set when the file could not be read or kept aside: it must not be written over.</param>
    public static JsonObject? Read(string path, long maxBytes, Log log, string what, string fallback, out bool leaveAlone)
    {
        leaveAlone = false;
        try
        {
            // a FIFO or a device in its place is refused rather than read for ever
            byte[] bytes = BoundedFile.ReadAllBytes(path, maxBytes);
            if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new FormatException("not UTF-8 text");
            var root = JsonNode.Parse(bytes) as JsonObject ?? throw new FormatException("not a JSON object");
            // a repeated key only shows when the object is first read
            _ = root.Count;
            return root;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or ArgumentException or InvalidOperationException)
        {
            string kept;
            try { kept = AtomicFile.KeepAside(path); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                kept = "(could not be moved, so it is not written over in this run)";
                leaveAlone = true;
            }
            log.Warning($"{what} {path} is damaged ({e.Message}); kept as {kept}, using {fallback}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            leaveAlone = true;
            log.Warning($"{what} {path} could not be read ({e.Message}); using {fallback} and leaving the file as it is");
            return null;
        }
    }
}
