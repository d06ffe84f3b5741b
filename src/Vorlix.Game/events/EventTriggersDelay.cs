using System.Collections;

/// <summary>A designer event fired <see cref="EnableDelay"/> seconds of game time after each enable.</summary>
public class EventTriggersDelay : Component
{
    public float EnableDelay;
    public DesignerEvent OnEnableEvent = new();

    // the routine dies with the object, so switching it off before the wait ends drops the event
    protected override void OnEnable() => StartRoutine(FireAfterDelay());

    IEnumerator FireAfterDelay()
    {
        yield return WaitForSeconds.Of(EnableDelay);
        OnEnableEvent.Invoke();
    }
}
