/// <summary>
/// Shows whether the player runs: lights the HUD's Run button while run mode is on and keeps the
/// keyboard hint current: the run line ("Shift  Run: on") and the keys line, with the keys the
/// player bound and the mouse look the settings chose.
/// </summary>
public class RunIndicator : Component, IUpdate
{
    public Image? RunButton;
    public Color RunningColor = new(0.95f, 0.65f, 0.09f);
    public Color WalkingColor = new(0.12f, 0.5f, 0.53f);
    public Text? HintText;
    public Text? KeysText;

    bool? _shown;
    PlayerSettings? _keysFor;
    // both run lines are made when the settings change, so toggling run builds no text
    string _runOn = "", _runOff = "";

    public void Update()
    {
        var settings = SettingsStore.Of(Engine).Current;
        if (!ReferenceEquals(settings, _keysFor))
        {
            _keysFor = settings;
            _shown = null;
            if (Alive(KeysText)) KeysText.text = KeysLine(settings);
            var key = KeyActions.KeyName(settings.Keys.GetValueOrDefault(KeyActions.Run, KeyActions.DefaultKey(KeyActions.Run)));
            _runOn = $"{key}  Run: on";
            _runOff = $"{key}  Run: off";
        }
        bool running = GameManager.Instance?.Controller is { } c && c.m_Run;
        if (_shown == running) return;
        _shown = running;
        if (Alive(RunButton)) RunButton.Color = running ? RunningColor : WalkingColor;
        if (Alive(HintText)) HintText.text = running ? _runOn : _runOff;
    }

    static string KeysLine(PlayerSettings s)
    {
        string K(string action) => KeyActions.KeyName(s.Keys.GetValueOrDefault(action, KeyActions.DefaultKey(action)));
        string look = s.MouseLook == MouseLookMode.CapturedCursor ? "Mouse" : "Right mouse";
        // the path line fades after a few seconds: the Task key draws it again, so the hint names it
        return $"{K(KeyActions.Forward)}{K(KeyActions.Left)}{K(KeyActions.Backward)}{K(KeyActions.Right)}  walk     {K(KeyActions.Jump)}  jump\n{look}  look around\n{K(KeyActions.Task)}  show the way";
    }
}
