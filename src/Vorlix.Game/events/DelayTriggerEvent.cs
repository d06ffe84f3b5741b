/// <summary>A designer event fired after a delay given at the call, with an optional on-screen countdown.</summary>
public class DelayTriggerEvent : Component, IPrepareOnLoad
{
    public DesignerEvent Events = new();
    /// <summary>Kept for level content; nothing reads it.</summary>
    public Transform? FocusPoint;
    /// <summary>Kept for level content; nothing reads it.</summary>
    public bool foucsAuto;
    public Text? TimerText;

    // countdown bodies are kept and used again once their routine has ended (fired, or stopped with
    // the object), so a call in play makes nothing; calls while others run get their own
    readonly List<Countdown> _kept = new(2);

    // the first is made with the scene, not at the first call in play
    void IPrepareOnLoad.PrepareOnLoad()
    {
        if (_kept.Count == 0) _kept.Add(new Countdown(this));
    }

    /// <summary>Fires <see cref="Events"/> after <paramref name="time"/> seconds; every call runs its own countdown.</summary>
    public void TriggerEvent(float time)
    {
        var body = KeptRoutine.Take(_kept, this, static o => new Countdown(o));
        body.Seconds = time;
        body.StartOn(this);
    }

    sealed class Countdown(DelayTriggerEvent owner) : KeptRoutine
    {
        int _step;
        float _remaining;
        public float Seconds;

        protected override void Restart() => _step = 0;

        protected override bool Step()
        {
            var text = owner.TimerText;
            switch (_step)
            {
                case 0:
                    if (!Alive(text))
                    {
                        Current = WaitForSeconds.Of(Seconds);
                        _step = 2;
                        return true;
                    }
                    _remaining = Seconds;
                    _step = 1;
                    goto case 1;
                case 1:
                    if (!FloatCompare.Approximately(_remaining, 0f) && Alive(text))
                    {
                        text.GameObject.SetActive(true);
                        _remaining = MathUtil.MoveTowards(_remaining, 0f, owner.Time.DeltaTime);
                        // whole seconds rounded as "F0" rounds them, from texts made once
                        text.text = NumberText.Of((int)Math.Round((double)_remaining, MidpointRounding.AwayFromZero));
                        Current = null;
                        return true;
                    }
                    goto case 2;
                case 2:
                    _step = 3;
                    if (Alive(owner.TimerText)) owner.TimerText.GameObject.SetActive(false);
                    owner.Events.Invoke();
                    return false;
                default:
                    return false;
            }
        }
    }
}
