using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vorlix.Engine;

/// <summary>
/// Persistent integers, floats and strings by exact key, with a default at every read. Kept in one
/// JSON file; the engine writes it atomically at the end of any frame in which it changed and on
/// shutdown. A file that cannot be read is kept aside and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    readonly Log _log;

    /// <summary>The backing file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }
    public bool IsDirty { get; private set; }

    public PreferenceStore(string? filePath, Log log)
    {
        FilePath = filePath;
        _log = log;
        if (filePath != null && File.Exists(filePath)) LoadFile(filePath);
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        RemoveOthers(key, _ints);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        RemoveOthers(key, _floats);
        if (_floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        _floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        RemoveOthers(key, _strings);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        IsDirty = true;
    }

    // a key holds one value type at a time
    void RemoveOthers<T>(string key, Dictionary<string, T> keep)
    {
        if (!ReferenceEquals(keep, _ints) && _ints.Remove(key)) IsDirty = true;
        if (!ReferenceEquals(keep, _floats) && _floats.Remove(key)) IsDirty = true;
        if (!ReferenceEquals(keep, _strings) && _strings.Remove(key)) IsDirty = true;
    }

    /// <summary>Writes the file now if anything changed since the last write.</summary>
    public void Save()
    {
        if (!IsDirty) return;
        IsDirty = false;
        if (FilePath == null) return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, System.Text.Encoding.UTF8.GetBytes(ToJson()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsDirty = true;
            _log.Warning($"preferences not saved to {FilePath}: {e.Message}");
        }
    }

    /// <summary>The whole store as JSON: {"ints": {...}, "floats": {...}, "strings": {...}}, keys sorted.</summary>
    public string ToJson()
    {
        var root = new JsonObject
        {
            ["ints"] = ToObject(_ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(_floats, v => JsonValue.Create(v)),
            ["strings"] = ToObject(_strings, v => JsonValue.Create(v)),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    static JsonObject ToObject<T>(Dictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var key in values.Keys.Order(StringComparer.Ordinal)) o[key] = make(values[key]);
        return o;
    }

    void LoadFile(string path)
    {
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject ?? throw new FormatException("not a JSON object");
            Read(root, "ints", _ints, n => n.GetValue<int>());
            Read(root, "floats", _floats, n => n.GetValue<float>());
            Read(root, "strings", _strings, n => n.GetValue<string>());
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            string kept;
            try { kept = AtomicFile.KeepAside(path); }
            catch (IOException) { kept = "(could not be moved)"; }
            _log.Warning($"preferences file {path} is damaged ({e.Message}); kept as {kept}, starting empty");
        }
    }

    static void Read<T>(JsonObject root, string section, Dictionary<string, T> into, Func<JsonNode, T> get)
    {
        if (root[section] is not JsonObject o) return;
        foreach (var (key, node) in o)
            into[key] = get(node ?? throw new FormatException($"{section}.{key} is null"));
    }
}
