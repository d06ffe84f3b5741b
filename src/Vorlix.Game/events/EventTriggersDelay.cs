/// <summary>A designer event fired <see cref="EnableDelay"/> seconds of game time after each enable.</summary>
public class EventTriggersDelay : Component, IPrepareOnLoad
{
    public float EnableDelay;
    public DesignerEvent OnEnableEvent = new();

    // the waits' bodies are kept and used again, the first made with the scene, so an enable in
    // play makes nothing; an enable while one still waits gets its own
    readonly List<FireAfterDelay> _kept = new(2);

    void IPrepareOnLoad.PrepareOnLoad()
    {
        if (_kept.Count == 0) _kept.Add(new FireAfterDelay(this));
    }

    // the routine dies with the object, so switching it off before the wait ends drops the event
    protected override void OnEnable()
    {
        KeptRoutine.Take(_kept, this, static o => new FireAfterDelay(o)).StartOn(this);
    }

    sealed class FireAfterDelay(EventTriggersDelay owner) : KeptRoutine
    {
        bool _waited;

        protected override void Restart() => _waited = false;

        protected override bool Step()
        {
            if (!_waited)
            {
                _waited = true;
                Current = WaitForSeconds.Of(owner.EnableDelay);
                return true;
            }
            owner.OnEnableEvent.Invoke();
            return false;
        }
    }
}
