using System.Security.Cryptography;
using Vorlix.Engine;

/// <summary>
/// The analytics client id: a random id made once per install and kept in a file of its own in
/// the data folder. It is never derived from the machine or the player.
/// </summary>
public static class AnalyticsClientId
{
    public const string FileName = "analytics-id";

    public static string Get(string dataFolder, Log log)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path))
            {
                string kept = System.Text.Encoding.ASCII.GetString(BoundedFile.ReadAllBytes(path, 64)).Trim();
                if (IsValid(kept)) return kept;
            }
        }
        catch (InvalidDataException) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"{FileName}: {e.Message}; a new analytics id is made for this run"); }
        string id = Guid.NewGuid().ToString("D");
        try { AtomicFile.WriteAllBytes(path, System.Text.Encoding.ASCII.GetBytes(id)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"{FileName} not saved: {e.Message}"); }
        return id;
    }

    static bool IsValid(string id) => Guid.TryParseExact(id, "D", out _);
}
