/// <summary>
/// The mission countdown: shows the remaining time as m:ss ("3:03"; seconds without their zero
/// would read as another time) from the start, and fires <see cref="OnTimeUp"/> every frame once it runs out.
/// </summary>
public class Timer : Component, IUpdate
{
    public bool StartTimer;
    /// <summary>The remaining time, in seconds despite the name.</summary>
    public float Minutes = 60f;
    public GameObject? TimerUI;
    public Text? MinuteText;
    public DesignerEvent OnTimeUp = new();
    // what the text shows now; not copied, so a copy writes its own text
    [NonSerialized] int _shownMinutes = -1, _shownSeconds = -1;
    [NonSerialized] Text? _shownOn;

    protected override void Start()
    {
        if (Alive(MinuteText)) MinuteText.text = Format(MathF.Max(Minutes, 0f));
    }

    public void startTime(bool b)
    {
        StartTimer = b;
        if (GameObject.Alive(TimerUI)) TimerUI.SetActive(b);
    }

    void IUpdate.Update()
    {
        if (StartTimer) Timerr();
    }

    /// <summary>Whole seconds as m:ss: 65 is "1:05", 183.7 is "3:03" (texts made once and shared).</summary>
    public static string Format(float seconds) =>
        NumberText.Clock((int)MathF.Floor(seconds / 60f), (int)MathF.Floor(seconds % 60f));

    /// <summary>One step: show m:ss, then count down, or fire <see cref="OnTimeUp"/> once less than a second is left.</summary>
    public void Timerr()
    {
        // a long frame can carry the time below zero; that is time up too, not a count into negatives
        float left = MathF.Max(Minutes, 0f);
        int m = (int)MathF.Floor(left / 60f);
        int s = (int)MathF.Floor(left % 60f);
        // the text changes once a second; building it every frame would only make garbage
        if (Alive(MinuteText) && (m, s, MinuteText) != (_shownMinutes, _shownSeconds, _shownOn))
        {
            MinuteText.text = Format(left);
            (_shownMinutes, _shownSeconds, _shownOn) = (m, s, MinuteText);
        }
        if (m != 0 || s != 0) Minutes -= Time.DeltaTime;
        else OnTimeUp.Invoke();
    }
}
