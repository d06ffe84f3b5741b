using System.Collections;

/// <summary>A designer event fired after a delay given at the call, with an optional on-screen countdown.</summary>
public class DelayTriggerEvent : Component
{
    public DesignerEvent Events = new();
    /// <summary>Kept for level content; nothing reads it.</summary>
    public Transform? FocusPoint;
    /// <summary>Kept for level content; nothing reads it.</summary>
    public bool foucsAuto;
    public Text? TimerText;

    /// <summary>Fires <see cref="Events"/> after <paramref name="time"/> seconds; every call runs its own countdown.</summary>
    public void TriggerEvent(float time) => StartRoutine(Countdown(time));

    IEnumerator Countdown(float time)
    {
        if (!Alive(TimerText))
        {
            yield return WaitForSeconds.Of(time);
        }
        else
        {
            float remaining = time;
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
    }
}
