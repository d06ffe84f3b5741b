using System.Text.Json;

namespace Vorlix.Engine;

/// <summary>
/// Persistent integers, floats and strings by exact key, with a default at every read. Kept in one
/// JSON file; the engine writes it atomically at the end of any frame in which it changed and on
/// shutdown. A damaged file is kept aside and the keys that read are kept; one that cannot be read
/// at all (locked, no permission) is left as it is and never written over in that run.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    readonly Log _log;
    // set when the file on disk could not be read or kept aside: it must not be written over
    bool _writeRefused;
    int _failedSaves;
    int _retryIn;

    /// <summary>A preferences file larger than this is not ours and counts as damaged.</summary>
    public const long MaxFileBytes = 1 << 20;
    const int FirstRetryFrames = 60, MaxRetryFrames = 60 * 60;

    /// <summary>The backing file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }
    public bool IsDirty { get; private set; }
    /// <summary>How many times the file was written (or tried), so a caller can tell a frame that wrote it.</summary>
    public int Writes { get; private set; }

    readonly Func<string, string> _keepAside;

    public PreferenceStore(string? filePath, Log log) : this(filePath, log, AtomicFile.KeepAside) { }

    /// <param name="keepAside">Moves a damaged file aside and returns where it went (tests make it fail).</param>
    internal PreferenceStore(string? filePath, Log log, Func<string, string> keepAside)
    {
        FilePath = filePath;
        _log = log;
        _keepAside = keepAside;
        if (filePath == null) return;
        int stale = AtomicFile.RemoveStaleTemporaries(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        if (stale > 0) _log.Info($"removed {stale} temporary files left by earlier runs");
        if (File.Exists(filePath)) LoadFile(filePath);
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
        // JSON has no infinity or NaN; such a value could never be saved
        if (!float.IsFinite(value))
        {
            _log.Warning($"preference {key} not set: {value} is not a finite number");
            return;
        }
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

    /// <summary>
    /// Writes the file now if anything changed since the last write. A failure is logged once (not
    /// on every retry) and the values stay in memory; <see cref="SaveIfDue"/> retries with backoff.
    /// </summary>
    public void Save()
    {
        if (!IsDirty || FilePath == null) return;
        if (_writeRefused) return;
        Writes++;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, ToJsonBytes());
            IsDirty = false;
            if (_failedSaves > 0) _log.Info($"preferences saved to {FilePath} again");
            _failedSaves = 0;
            _retryIn = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failedSaves == 0) _log.Warning($"preferences not saved to {FilePath}: {e.Message}; they are kept in memory and saving is retried");
            _failedSaves++;
            _retryIn = Math.Min(MaxRetryFrames, FirstRetryFrames << Math.Min(_failedSaves - 1, 10));
        }
    }

    /// <summary>The end-of-frame save: as <see cref="Save"/>, but after a failure it waits a growing number of calls before trying again.</summary>
    public void SaveIfDue()
    {
        if (_retryIn > 0)
        {
            _retryIn--;
            return;
        }
        Save();
    }

    /// <summary>The whole store as JSON: {"ints": {...}, "floats": {...}, "strings": {...}}, keys sorted.</summary>
    public string ToJson() => System.Text.Encoding.UTF8.GetString(ToJsonBytes());

    /// <summary>
    /// Formats a small store on a worker and throws it away, so the JSON writer's one-off set-up
    /// (its text encoder's tables) is done before the first frame saves the preferences.
    /// </summary>
    public static void PrepareAhead() => ThreadPool.UnsafeQueueUserWorkItem(static _ =>
    {
        var store = new PreferenceStore(null, new Log());
        store.SetInt("int", 1);
        store.SetFloat("float", 0.5f);
        store.SetString("string", "text");
        _ = store.ToJsonBytes();
    }, null);

    // written straight to a writer: the serializer's first use (options, converters) cost the first save ~10 ms
    byte[] ToJsonBytes()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var key in SortedKeys(_ints)) w.WriteNumber(key, _ints[key]);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var key in SortedKeys(_floats)) w.WriteNumber(key, _floats[key]);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var key in SortedKeys(_strings)) w.WriteString(key, _strings[key]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    static string[] SortedKeys<T>(Dictionary<string, T> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    void LoadFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            KeepAsideDamaged(path, e.Message, keptKeys: false);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // not damage: the file may be fine, so it is neither moved nor written over in this run
            _writeRefused = true;
            _log.Warning($"preferences file {path} could not be read ({e.Message}); this run starts from defaults and leaves the file as it is");
            return;
        }

        var bad = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "ints": Read(section, _ints, bad, static (JsonElement v, out int x) => { x = 0; return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out x); }); break;
                    case "floats": Read(section, _floats, bad, static (JsonElement v, out float x) => { x = 0; return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && float.IsFinite(x = (float)d); }); break;
                    case "strings": Read(section, _strings, bad, static (JsonElement v, out string x) => { x = ""; return v.ValueKind == JsonValueKind.String && TryGetString(v, out x); }); break;
                    // a section of a later build: left alone
                    default: break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            KeepAsideDamaged(path, e.Message, keptKeys: false);
            return;
        }
        if (bad.Count == 0) return;
        string named = string.Join(", ", bad.Take(5)) + (bad.Count > 5 ? $" and {bad.Count - 5} more" : "");
        KeepAsideDamaged(path, $"bad or repeated values at {named}", keptKeys: true);
        // the readable keys reach a fresh file at the next save
        IsDirty = true;
    }

    delegate bool TryRead<T>(JsonElement value, out T result);

    static void Read<T>(JsonProperty section, Dictionary<string, T> into, List<string> bad, TryRead<T> read)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            bad.Add(section.Name);
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in section.Value.EnumerateObject())
        {
            string key = p.Name;
            // a repeated key is damage; the last value is the one kept, as most JSON readers do
            if (!seen.Add(key)) bad.Add($"{section.Name}.{key} (repeated)");
            if (read(p.Value, out T value)) into[key] = value;
            else bad.Add($"{section.Name}.{key}");
        }
    }

    static bool TryGetString(JsonElement v, out string s)
    {
        try { s = v.GetString() ?? ""; return true; }
        catch (InvalidOperationException) { s = ""; return false; }
    }

    void KeepAsideDamaged(string path, string why, bool keptKeys)
    {
        string rest = keptKeys ? "keeping the keys that read" : "starting empty";
        try
        {
            string kept = _keepAside(path);
            _log.Warning($"preferences file {path} is damaged ({why}); kept as {kept}, {rest}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // never write over a file that could not be kept
            _writeRefused = true;
            _log.Warning($"preferences file {path} is damaged ({why}) and could not be moved aside ({e.Message}); {rest}, and it is not written over in this run");
        }
    }
}
