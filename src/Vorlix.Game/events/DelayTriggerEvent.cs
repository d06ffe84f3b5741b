using System.Collections;

/// <summary>A designer event fired after a delay given at the call, with an optional on-screen countdown.</summary>
public class DelayTriggerEvent : Component, IPrepareOnLoad
{
    public DesignerEvent Events = new();
    /// <summary>Kept for level content; nothing reads it.</summary>
    public Transform? FocusPoint;
    /// <summary>Kept for level content; nothing reads it.</summary>
    public bool foucsAuto;
    public Text? TimerText;

    // countdown bodies are kept and used again once a countdown has fired, so a call in play makes
    // nothing (the first is made with the scene); calls while others run get their own
    readonly ParkedRoutine<DelayTriggerEvent> _countdowns = new(static (d, body) => d.Countdown(body));
    float _seconds;

    void IPrepareOnLoad.PrepareOnLoad() => _countdowns.Prepare(this);

    /// <summary>Fires <see cref="Events"/> after <paramref name="time"/> seconds; every call runs its own countdown.</summary>
    public void TriggerEvent(float time)
    {
        _seconds = time;
        _countdowns.Start(this);
    }

    IEnumerator Countdown(ParkedRoutine<DelayTriggerEvent>.Body body)
    {
        while (true)
        {
            float remaining = _seconds;
            if (!Alive(TimerText)) yield return WaitForSeconds.Of(remaining);
            else
            {
                // a label gone mid-way ends the countdown there
                while (!FloatCompare.Approximately(remaining, 0f) && Alive(TimerText))
                {
                    TimerText.GameObject.SetActive(true);
                    remaining = MathUtil.MoveTowards(remaining, 0f, Time.DeltaTime);
                    // whole seconds rounded as "F0" rounds them, from texts made once
                    TimerText.text = NumberText.Of((int)Math.Round((double)remaining, MidpointRounding.AwayFromZero));
                    yield return null;
                }
            }
            if (Alive(TimerText)) TimerText.GameObject.SetActive(false);
            Events.Invoke();
            yield return body.Park();
        }
    }
}
