using System.Collections;

/// <summary>A designer event fired <see cref="EnableDelay"/> seconds of game time after each enable.</summary>
public class EventTriggersDelay : Component, IPrepareOnLoad
{
    public float EnableDelay;
    public DesignerEvent OnEnableEvent = new();

    // the wait's body is kept and used again once its routine has ended (fired, or stopped with the
    // object), so an enable in play makes nothing; an enable while one still waits gets its own
    FireAfterDelay? _kept;
    Routine _keptRun;

    // the first is made with the scene, not at the first enable in play
    void IPrepareOnLoad.PrepareOnLoad() => _kept ??= new FireAfterDelay(this);

    // the routine dies with the object, so switching it off before the wait ends drops the event
    protected override void OnEnable()
    {
        var body = _kept != null && !_keptRun.IsRunning ? _kept : new FireAfterDelay(this);
        body.Begin();
        _kept = body;
        _keptRun = StartRoutine(body);
    }

    sealed class FireAfterDelay(EventTriggersDelay owner) : IEnumerator
    {
        bool _waited;

        public object? Current { get; private set; }

        public void Begin()
        {
            _waited = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                Current = WaitForSeconds.Of(owner.EnableDelay);
                return true;
            }
            Current = null;
            owner.OnEnableEvent.Invoke();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
