using System.Globalization;

/// <summary>
/// One row of the settings screen, on a button: its label and its value. Pressing it steps the
/// value on (a key row waits for the next key instead); left and right step it while it has the
/// focus. The change is applied and saved at once through the screen.
/// </summary>
public class SettingRow : Component, IAdjustable
{
    public SettingKind Setting;
    /// <summary>For a key row: the action (<see cref="KeyActions"/>) it binds.</summary>
    public string Action = "";
    public Text? Label;
    public Text? Value;

    [NonSerialized] public SettingsScreen? Screen;

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } b) b.OnClick.AddListener(Pressed);
    }

    void Pressed()
    {
        // a key row waiting takes the key itself (Enter or Space as well)
        if (Screen == null || Screen.IsWaiting) return;
        if (Setting == SettingKind.Key) Screen.WaitForKey(this);
        else Adjust(1);
    }

    public void Adjust(int direction)
    {
        if (Screen == null || Screen.IsWaiting || Setting == SettingKind.Key) return;
        var s = Screen.Working;
        switch (Setting)
        {
            case SettingKind.MusicVolume: s.MusicVolume = StepVolume(s.MusicVolume, direction); break;
            case SettingKind.EffectsVolume: s.EffectsVolume = StepVolume(s.EffectsVolume, direction); break;
            case SettingKind.MouseSensitivity:
                s.MouseSensitivity = Step(s.MouseSensitivity, 0.25f, PlayerSettings.MinSensitivity, PlayerSettings.MaxSensitivity, direction);
                break;
            case SettingKind.InvertY: s.InvertY = !s.InvertY; break;
            case SettingKind.MouseLook: s.MouseLook = s.MouseLook == MouseLookMode.HoldButton ? MouseLookMode.CapturedCursor : MouseLookMode.HoldButton; break;
            case SettingKind.CameraReturn: s.CameraReturn = !s.CameraReturn; break;
            case SettingKind.CameraShake: s.CameraShake = !s.CameraShake; break;
            case SettingKind.UsageStatistics: s.UsageStatistics = !s.UsageStatistics; break;
            case SettingKind.TextSize: s.TextSize = Cycle(PlayerSettings.TextSizes, s.TextSize, direction); break;
            case SettingKind.Display:
                StepDisplay(s, ShownDisplay(s), direction);
                // the player has picked a display: from now on the row shows the choice, and the window follows it
                Vorlix.Engine.Screen.Of(Engine).DisplayOverride = null;
                break;
        }
        Screen.Commit();
    }

    static float StepVolume(float v, int direction) => Step(v, 0.1f, 0f, 1f, direction);

    // steps through the range and wraps round at its ends, so pressing alone reaches every value
    static float Step(float v, float step, float min, float max, int direction)
    {
        float next = MathF.Round((v + step * direction) / step) * step;
        if (next > max + 1e-4f) return min;
        if (next < min - 1e-4f) return max;
        return Math.Clamp(next, min, max);
    }

    static float Cycle(float[] values, float v, int direction)
    {
        int i = Array.FindIndex(values, x => MathF.Abs(x - v) < 1e-3f);
        return values[((i < 0 ? 1 : i) + direction + values.Length) % values.Length];
    }

    // full screen, then each window size, on from what the row shows
    static void StepDisplay(PlayerSettings s, (bool FullScreen, int Width, int Height) shown, int direction)
    {
        var sizes = PlayerSettings.WindowSizes;
        int i = shown.FullScreen ? -1 : Array.FindIndex(sizes, z => z.W == shown.Width && z.H == shown.Height);
        int n = sizes.Length + 1;
        int next = ((i + 1 + direction) % n + n) % n - 1;
        s.Fullscreen = next < 0;
        if (next >= 0) (s.WindowWidth, s.WindowHeight) = sizes[next];
    }

    /// <summary>Shows the row's current value.</summary>
    public void Show(PlayerSettings s, bool waiting)
    {
        if (!Alive(Value)) return;
        Value.text = Setting switch
        {
            SettingKind.MusicVolume => Percent(s.MusicVolume),
            SettingKind.EffectsVolume => Percent(s.EffectsVolume),
            SettingKind.MouseSensitivity => s.MouseSensitivity.ToString("0.00", CultureInfo.InvariantCulture) + "×",
            SettingKind.InvertY => OnOff(s.InvertY),
            SettingKind.MouseLook => s.MouseLook == MouseLookMode.HoldButton ? "Hold right button" : "Captured cursor",
            SettingKind.CameraReturn => OnOff(s.CameraReturn),
            SettingKind.CameraShake => OnOff(s.CameraShake),
            SettingKind.UsageStatistics => OnOff(s.UsageStatistics),
            SettingKind.TextSize => Percent(s.TextSize),
            SettingKind.Display => ShownDisplay(s) is var d && d.FullScreen ? "Full screen" : string.Create(CultureInfo.InvariantCulture, $"Window {d.Width}×{d.Height}"),
            SettingKind.Key => waiting ? "Press a key…" : KeyActions.KeyName(s.Keys.GetValueOrDefault(Action, KeyActions.IsAction(Action) ? KeyActions.DefaultKey(Action) : Key.None)),
            _ => "",
        };
    }

    // the window as it is when a start with --windowed set it aside from the saved choice
    (bool FullScreen, int Width, int Height) ShownDisplay(PlayerSettings s) =>
        Vorlix.Engine.Screen.Of(Engine).DisplayOverride ?? (s.Fullscreen, s.WindowWidth, s.WindowHeight);

    static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    static string OnOff(bool v) => v ? "On" : "Off";
}
