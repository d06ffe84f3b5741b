using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// Which levels the player has finished and the most time they had left on each: "records.json"
/// in the data folder, a file of its own beside the preferences (whose keys stay as they are),
/// written atomically after each finish. In memory when the preferences are.
/// </summary>
public sealed class LevelRecords
{
    public const string FileName = "records.json";
    public const long MaxFileBytes = 1 << 20;

    readonly Log _log;
    readonly bool _writeRefused;
    // level → best time left in seconds; NaN for a level finished with no clock
    readonly SortedDictionary<int, float> _best = new();

    LevelRecords(Log log, string? path)
    {
        _log = log;
        FilePath = path;
        if (path != null && File.Exists(path)) Load(path, out _writeRefused);
    }

    public static LevelRecords Of(GameEngine engine) => engine.GetService(e =>
        new LevelRecords(e.Log, e.Prefs.FilePath == null ? null : Path.Combine(e.PersistentDataPath, FileName)));

    public string? FilePath { get; }

    public bool IsFinished(int level) => _best.ContainsKey(level);

    /// <summary>The most seconds left when the level was finished, or null (never finished, or finished with no clock).</summary>
    public float? BestTimeLeft(int level) => _best.TryGetValue(level, out float t) && !float.IsNaN(t) ? t : null;

    /// <summary>Records a finish with <paramref name="timeLeft"/> seconds on the clock (null: no clock); true when it beats the best so far.</summary>
    public bool Finish(int level, float? timeLeft)
    {
        if (level < 0) return false;
        float left = timeLeft is { } t && float.IsFinite(t) ? MathF.Max(0, t) : float.NaN;
        bool had = _best.TryGetValue(level, out float best);
        bool better = !had || (!float.IsNaN(left) && (float.IsNaN(best) || left > best));
        if (better) _best[level] = left;
        Save();
        return better && !float.IsNaN(left);
    }

    void Save()
    {
        if (FilePath == null || _writeRefused) return;
        var levels = new JsonObject();
        foreach (var (level, t) in _best)
            levels[level.ToString(CultureInfo.InvariantCulture)] = float.IsNaN(t) ? new JsonObject() : new JsonObject { ["bestTimeLeft"] = Math.Round(t, 2) };
        var root = new JsonObject { ["levels"] = levels };
        try
        {
            AtomicFile.WriteAllBytes(FilePath, System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"records not saved to {FilePath}: {e.Message}");
        }
    }

    void Load(string path, out bool leaveAlone)
    {
        var root = JsonDataFile.Read(path, MaxFileBytes, _log, "records file", "no records", out leaveAlone);
        if (root == null) return;
        if (!root.TryGetPropertyValue("levels", out var node) || node is not JsonObject levels)
        {
            _log.Warning($"records file {path}: field \"levels\" is missing or not an object; no records read");
            return;
        }
        foreach (var (key, value) in levels)
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            {
                _log.Warning($"records file {path}: level \"{key}\" is not a level number; left out");
                continue;
            }
            float t = float.NaN;
            if (value is JsonObject entry && entry.TryGetPropertyValue("bestTimeLeft", out var n))
            {
                if (n is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) && d >= 0 && d < 1e6) t = (float)d;
                else _log.Warning($"records file {path}: level {key} field \"bestTimeLeft\" has a bad value {n?.ToJsonString() ?? "null"}; kept as finished with no time");
            }
            else if (value is not JsonObject)
            {
                _log.Warning($"records file {path}: level {key} is not an object; left out");
                continue;
            }
            _best[level] = t;
        }
    }
}
