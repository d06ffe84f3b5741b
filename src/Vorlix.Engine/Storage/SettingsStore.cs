using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vorlix.Engine;

/// <summary>
/// Loads, applies and saves the player's settings ("settings.json" beside the preferences),
/// written atomically like them. A value that is missing or out of range falls back to its
/// default with a warning naming the file and the field; a file that cannot be read at all is
/// kept aside and the defaults are used.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    readonly GameEngine _engine;
    // the file on disk could not be read or kept aside: it must not be written over
    readonly bool _writeRefused;

    /// <summary>A settings file larger than this is not ours and counts as damaged.</summary>
    public const long MaxFileBytes = 1 << 20;

    SettingsStore(GameEngine engine, string? path)
    {
        _engine = engine;
        FilePath = path;
        Current = path != null && File.Exists(path) ? Load(path, engine.Log, out _writeRefused) : new PlayerSettings();
    }

    /// <summary>The engine's store, loaded from the data folder on first use (in memory when preferences are).</summary>
    public static SettingsStore Of(GameEngine engine) => engine.GetService(e =>
        new SettingsStore(e, e.Prefs.FilePath == null ? null : Path.Combine(e.PersistentDataPath, FileName)));

    public string? FilePath { get; }
    public PlayerSettings Current { get; private set; }

    /// <summary>Raised after <see cref="Set"/> has applied new settings (the App resizes its window on it).</summary>
    public event Action<PlayerSettings>? Changed;

    /// <summary>Takes new settings: applies them to the engine, saves them, and tells listeners.</summary>
    public void Set(PlayerSettings settings)
    {
        Current = settings.Clone();
        Apply();
        Save();
        Changed?.Invoke(Current);
    }

    /// <summary>Puts the current settings into the mixer, camera rig, screen and every device source.</summary>
    public void Apply()
    {
        var s = Current;
        var mixer = AudioMixer.Of(_engine);
        mixer.MusicVolume = s.MusicVolume;
        mixer.EffectsVolume = s.EffectsVolume;
        var rig = CameraRig.Of(_engine);
        rig.ShakeEnabled = s.CameraShake;
        rig.RecenterEnabled = s.CameraReturn;
        Screen.Of(_engine).UiScale = s.TextSize;
        float degrees = InputBindings.DefaultDegreesPerPixel * s.MouseSensitivity;
        var ui = UIEventSystem.Of(_engine);
        ui.LookSensitivity = degrees;
        ui.LookInvertY = s.InvertY;
        foreach (var source in _engine.Input.Sources)
        {
            if (source is not DeviceInputSource devices) continue;
            var b = devices.Bindings;
            b.MouseLookSensitivity = degrees;
            b.InvertY = s.InvertY;
            b.MouseLook = s.MouseLook;
            KeyActions.Apply(b, s.Keys);
        }
    }

    /// <summary>Writes the settings file now; a failure is logged and play goes on.</summary>
    public void Save()
    {
        if (FilePath == null || _writeRefused) return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, System.Text.Encoding.UTF8.GetBytes(ToJson(Current)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"settings not saved to {FilePath}: {e.Message}");
        }
    }

    public static string ToJson(PlayerSettings s)
    {
        var keys = new JsonObject();
        foreach (var (name, _, _) in KeyActions.All) keys[name] = s.Keys.GetValueOrDefault(name, KeyActions.DefaultKey(name)).ToString();
        var root = new JsonObject
        {
            ["musicVolume"] = Tidy(s.MusicVolume),
            ["effectsVolume"] = Tidy(s.EffectsVolume),
            ["mouseSensitivity"] = Tidy(s.MouseSensitivity),
            ["invertY"] = s.InvertY,
            ["mouseLook"] = s.MouseLook.ToString(),
            ["cameraReturn"] = s.CameraReturn,
            ["cameraShake"] = s.CameraShake,
            ["usageStatistics"] = s.UsageStatistics,
            ["textSize"] = Tidy(s.TextSize),
            ["fullscreen"] = s.Fullscreen,
            ["windowWidth"] = s.WindowWidth,
            ["windowHeight"] = s.WindowHeight,
            ["keys"] = keys,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    // 0.9, not 0.90000004: the file is for people too
    static double Tidy(float v) => Math.Round(v, 3);

    /// <summary>Reads a settings file; bad fields fall back to their defaults, an unreadable file is kept aside.</summary>
    public static PlayerSettings Load(string path, Log log) => Load(path, log, out _);

    /// <param name="leaveAlone">Set when the file could not be read (locked, no permission) or could not be kept aside: it must not be written over.</param>
    public static PlayerSettings Load(string path, Log log, out bool leaveAlone)
    {
        var s = new PlayerSettings();
        var root = JsonDataFile.Read(path, MaxFileBytes, log, "settings file", "the default settings", out leaveAlone);
        if (root == null) return s;

        void Bad(string field, JsonNode? node) =>
            log.Warning($"settings file {path}: field \"{field}\" has a bad value {node?.ToJsonString() ?? "null"}; using the default");

        float Number(string field, float def, float min, float max)
        {
            if (!root.TryGetPropertyValue(field, out var n)) return def;
            if (n is JsonValue v && v.TryGetValue(out double d) && d >= min && d <= max) return (float)d;
            Bad(field, n);
            return def;
        }
        int Whole(string field, int def, int min, int max)
        {
            if (!root.TryGetPropertyValue(field, out var n)) return def;
            if (n is JsonValue v && v.TryGetValue(out int d) && d >= min && d <= max) return d;
            Bad(field, n);
            return def;
        }
        bool Flag(string field, bool def)
        {
            if (!root.TryGetPropertyValue(field, out var n)) return def;
            if (n is JsonValue v && v.TryGetValue(out bool b)) return b;
            Bad(field, n);
            return def;
        }

        s.MusicVolume = Number("musicVolume", s.MusicVolume, 0, 1);
        s.EffectsVolume = Number("effectsVolume", s.EffectsVolume, 0, 1);
        s.MouseSensitivity = Number("mouseSensitivity", s.MouseSensitivity, PlayerSettings.MinSensitivity, PlayerSettings.MaxSensitivity);
        s.InvertY = Flag("invertY", s.InvertY);
        if (root.TryGetPropertyValue("mouseLook", out var look))
        {
            if (look is JsonValue lv && lv.TryGetValue(out string? name) && Enum.TryParse<MouseLookMode>(name, out var mode) && Enum.IsDefined(mode)) s.MouseLook = mode;
            else Bad("mouseLook", look);
        }
        s.CameraReturn = Flag("cameraReturn", s.CameraReturn);
        s.CameraShake = Flag("cameraShake", s.CameraShake);
        s.UsageStatistics = Flag("usageStatistics", s.UsageStatistics);
        float text = Number("textSize", s.TextSize, 0.5f, 2f);
        // the nearest offered size, so the settings screen can show it
        s.TextSize = PlayerSettings.TextSizes.MinBy(t => MathF.Abs(t - text));
        s.Fullscreen = Flag("fullscreen", s.Fullscreen);
        s.WindowWidth = Whole("windowWidth", s.WindowWidth, 640, 16384);
        s.WindowHeight = Whole("windowHeight", s.WindowHeight, 480, 16384);
        if (root.TryGetPropertyValue("keys", out var keysNode))
        {
            if (keysNode is JsonObject keys)
                foreach (var (action, node) in keys)
                {
                    string field = "keys." + action;
                    if (!KeyActions.IsAction(action)) { log.Warning($"settings file {path}: field \"{field}\" is not an action; ignored"); continue; }
                    if (node is JsonValue kv && kv.TryGetValue(out string? keyName) && Enum.TryParse<Key>(keyName, out var key) && Enum.IsDefined(key)
                        && !int.TryParse(keyName, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                        s.Keys[action] = key;
                    else Bad(field, node);
                }
            else Bad("keys", keysNode);
        }
        return s;
    }
}
