namespace Orin;

/// <summary>
/// One action of one character as level content describes it: which action, who acts, where
/// the character is placed for it (snapped and held, or glided to), the IK it switches on, the
/// animation callbacks it hands over, and start and stop events.
/// </summary>
public class ActionTrigger : Component, IUpdateOptimizer
{
    public bool IsPlayer;
    public string ActionToPerform = "None";
    public HumanoidBehavior? Behavior;
    public AnimationEventTriggers? AnimationEvents;
    public Transform? TeleportPosition;
    public bool Lerp;
    public float LerpSpeed = 2f;
    public StateIK? Ik;
    public DesignerEvent OnActionStart = new();
    public DesignerEvent OnActionStop = new();
    public float PositionSetTimer = 0.5f;
    public float PositionLerpTimer = 2f;
    public bool PositionSet;
    public float timer;

    GameManager.TickUpdate? _tick;
    bool _ticking;

    public void SetAction()
    {
        PositionSet = false;
        timer = 0;
        if (IsPlayer && !Alive(Behavior))
        {
            var player = GameManager.Instance?.Player;
            Behavior = Alive(player) ? player!.GetComponent<HumanoidBehavior>() : null;
        }
        if (!Alive(Behavior))
        {
            Log.Warning($"action \"{ActionToPerform}\" on {Name} has no character to perform it", this);
            return;
        }
        Behavior!.SetAction(ActionToPerform, this);
        if (Alive(AnimationEvents)) Behavior.AnimationTriggers = AnimationEvents;
        if (Alive(Ik)) Ik!.SetIk(true);
        // a placement already running restarts rather than running twice per tick
        if (Alive(TeleportPosition) && !_ticking) AddUpdate();
        OnActionStart.Invoke();
    }

    public void StopAction()
    {
        if (Alive(Behavior)) Behavior!.StopAction();
        if (Alive(Ik)) Ik!.SetIk(false);
        OnActionStop.Invoke();
    }

    public void AddUpdate()
    {
        _tick ??= TickUpdate;
        GameManager.JoinTick(_tick);
        _ticking = true;
    }

    public void RemoveUpdate()
    {
        if (_tick != null) GameManager.LeaveTick(_tick);
        _ticking = false;
    }

    public void TickUpdate()
    {
        if (PositionSet) return;
        if (!Alive(Behavior) || !Alive(TeleportPosition))
        {
            // the character or the spot went away mid-placement
            PositionSet = true;
            RemoveUpdate();
            return;
        }
        var body = Behavior!.Transform;
        float dt = Time.DeltaTime;
        if (!Lerp) body.SetPositionAndRotation(TeleportPosition!.Position, TeleportPosition.Rotation);
        else
        {
            float f = MathUtil.Clamp01(dt * LerpSpeed);
            body.SetPositionAndRotation(Vector3.Lerp(body.Position, TeleportPosition!.Position, f), Quaternion.Slerp(body.Rotation, TeleportPosition.Rotation, f));
        }
        timer += dt;
        if (timer >= (Lerp ? PositionLerpTimer : PositionSetTimer))
        {
            PositionSet = true;
            RemoveUpdate();
        }
    }

    protected override void OnDestroy()
    {
        if (_ticking) RemoveUpdate();
    }
}
