/// <summary>
/// The settings screen (from the main menu and the pause panel): volumes, mouse and camera,
/// interface size, window, and the keys. Every change is applied at once and saved in the
/// settings file. A key row waits for the next key: Escape leaves the old key; a key that
/// another action already uses is bound anyway, and the warning line names both actions.
/// </summary>
public class SettingsScreen : Component, IUpdate
{
    public List<SettingRow> Rows = new();
    /// <summary>Says what a key row waits for, and which actions share a key.</summary>
    public Text? WarningText;
    /// <summary>Kept from pressing while a key row waits, so Escape there does not leave the screen.</summary>
    public Button? BackButton;

    [NonSerialized] public PlayerSettings Working = new();
    SettingRow? _waiting;
    int _waitFrom;
    int _backFrom = -1;

    protected override void Awake()
    {
        foreach (var row in Rows)
            if (Alive(row)) row.Screen = this;
    }

    protected override void OnEnable()
    {
        Working = SettingsStore.Of(Engine).Current.Clone();
        _waiting = null;
        Refresh();
    }

    /// <summary>Applies and saves the working settings, then shows them.</summary>
    public void Commit()
    {
        SettingsStore.Of(Engine).Set(Working);
        Refresh();
    }

    public bool IsWaiting => _waiting != null;

    public void WaitForKey(SettingRow row)
    {
        _waiting = row;
        // the key (or click) that chose the row is not the one bound
        _waitFrom = Time.FrameCount + 1;
        if (Alive(BackButton)) BackButton.Interactable = false;
        Refresh();
    }

    public void Update()
    {
        if (_backFrom >= 0 && Time.FrameCount >= _backFrom)
        {
            _backFrom = -1;
            if (Alive(BackButton)) BackButton.Interactable = true;
        }
        if (_waiting == null || Time.FrameCount <= _waitFrom) return;
        var devices = Engine.Input.Sources.OfType<DeviceInputSource>().FirstOrDefault();
        if (devices?.KeyPressed is not { } key) return;
        if (key != Key.Escape || _waiting.Action == KeyActions.Pause) Working.Keys[_waiting.Action] = key;
        _waiting = null;
        // Back works again from the next frame, so this Escape does not leave the screen
        _backFrom = Time.FrameCount + 1;
        Commit();
    }

    void Refresh()
    {
        foreach (var row in Rows)
            if (Alive(row)) row.Show(Working, row == _waiting);
        if (!Alive(WarningText)) return;
        var clashes = KeyActions.Clashes(Working.Keys);
        WarningText.text = _waiting != null ? $"Press the key for \"{KeyActions.Label(_waiting.Action)}\" (Escape keeps the old one)"
            : clashes.Count > 0 ? string.Join("   ", clashes.Select(c => $"Warning: \"{KeyActions.Label(c.A)}\" and \"{KeyActions.Label(c.B)}\" both use {KeyActions.KeyName(c.Key)}"))
            : "";
    }
}
