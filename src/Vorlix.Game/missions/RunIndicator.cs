/// <summary>
/// Shows whether the player runs: lights the HUD's Run button while run mode is on and keeps the
/// keyboard hint's run line current ("Shift  Run: on"), with the key the player bound.
/// </summary>
public class RunIndicator : Component, IUpdate
{
    public Image? RunButton;
    public Color RunningColor = new(0.95f, 0.65f, 0.09f);
    public Color WalkingColor = new(0.12f, 0.5f, 0.53f);
    public Text? HintText;

    bool? _shown;

    public void Update()
    {
        bool running = GameManager.Instance?.Controller is { } c && c.m_Run;
        if (_shown == running) return;
        _shown = running;
        if (Alive(RunButton)) RunButton.Color = running ? RunningColor : WalkingColor;
        if (Alive(HintText))
        {
            var key = SettingsStore.Of(Engine).Current.Keys.GetValueOrDefault(KeyActions.Run, KeyActions.DefaultKey(KeyActions.Run));
            HintText.text = $"{KeyActions.KeyName(key)}  Run: {(running ? "on" : "off")}";
        }
    }
}
