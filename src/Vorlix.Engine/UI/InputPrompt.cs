namespace Vorlix.Engine;

/// <summary>
/// A prompt that names its key for the device in use: "E Open the locker" at the keyboard (the key
/// the player bound), "X Open the locker" on a pad, just the words for touch, where the button
/// itself is pressed. Sits on the prompt's text.
/// </summary>
public sealed class InputPrompt : Component, IUpdate
{
    /// <summary>The words; empty keeps the text as content set it.</summary>
    public string Prompt = "";
    /// <summary>The input-layer button the prompt is for.</summary>
    public string InputButton = InputLayer.Action;

    Text? _text;
    string _base = "";
    string? _shown, _shownKey, _shownWords;
    string? _keyName;
    Key _namedKey;
    // prompts come back (each zone's words with the same key), so each join is made once
    const int KeptJoins = 512;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Key, string Words), string> Joins = new();

    protected internal override void Awake()
    {
        _text = GetComponent<Text>();
        _base = _text?.text ?? "";
    }

    public void Update()
    {
        if (_text == null) return;
        string words = Prompt.Length > 0 ? Prompt : _base;
        string? key = KeyFor(Engine.Input.ActiveDevice);
        // joined again only when the key or the words change, not into a new string every frame
        if (_shown == null || key != _shownKey || words != _shownWords)
        {
            _shown = key == null ? words : Joined(key, words);
            (_shownKey, _shownWords) = (key, words);
        }
        if (_text.text != _shown) _text.text = _shown;
    }

    static string Joined(string key, string words)
    {
        if (Joins.TryGetValue((key, words), out var joined)) return joined;
        joined = key + "  " + words;
        if (Joins.Count < KeptJoins) Joins.TryAdd((key, words), joined);
        return joined;
    }

    string? KeyFor(InputDevice device)
    {
        if (device == InputDevice.Touch) return null;
        if (device == InputDevice.Gamepad)
            return InputButton switch
            {
                InputLayer.Action => "X",
                InputLayer.Jump => "A",
                InputLayer.Run => "B",
                InputLayer.Back => "Start",
                InputLayer.Task => "Y",
                _ => null,
            };
        string? action = InputButton switch
        {
            InputLayer.Action => KeyActions.Action,
            InputLayer.Jump => KeyActions.Jump,
            InputLayer.Run => KeyActions.Run,
            InputLayer.Back => KeyActions.Pause,
            InputLayer.Task => KeyActions.Task,
            _ => null,
        };
        if (action == null) return null;
        var keys = SettingsStore.Of(Engine).Current.Keys;
        var bound = keys.GetValueOrDefault(action, KeyActions.DefaultKey(action));
        // a key's name is looked up again only when the binding changes: most names box the key
        if (_keyName == null || bound != _namedKey) (_keyName, _namedKey) = (KeyActions.KeyName(bound), bound);
        return _keyName;
    }
}
