namespace Orin;

/// <summary>
/// Fades the character's look-at IK in when the camera is well off its forward direction and the
/// player stands nearly still, and out otherwise; a full fade takes half a second.
/// </summary>
public class LookAtIKHandler : Component, IUpdateOptimizer
{
    const float StillSpeed = 1f;
    const float FadePerSecond = 2f;

    public Camera? camera;
    public float viewAngle = 150f;
    [NonSerialized] public LookAtIK? LIK;
    [NonSerialized] public Rigidbody? m_RigidBody;
    [NonSerialized] public bool look;
    [NonSerialized] public float w;

    protected override void Start()
    {
        LIK = GetComponent<LookAtIK>();
        var gm = GameManager.Instance;
        m_RigidBody = gm != null && Alive(gm.Player) ? gm.Player.GetComponent<Rigidbody>() : null;
    }

    protected override void OnEnable() => AddUpdate();

    protected override void OnDisable() => RemoveUpdate();

    // the tick kept: joining and leaving with the same delegate make nothing once its chains are built
    GameManager.TickUpdate? _tick;

    public void AddUpdate() => GameManager.JoinTick(_tick ??= TickUpdate);

    public void RemoveUpdate() => GameManager.LeaveTick(_tick ??= TickUpdate);

    public void TickUpdate() => Handler();

    public void Handler()
    {
        if (!Alive(camera)) return;
        Vector3 toCamera = MathUtil.NormalizedOrZero(camera.Transform.Position - Transform.Position);
        float angle = MathUtil.Angle(Transform.Forward, toCamera);
        look = angle >= viewAngle * 0.5f;
        float target;
        if (Alive(m_RigidBody) && m_RigidBody.Velocity.Length() > StillSpeed)
        {
            look = false;
            target = 0;
        }
        else target = BoolToFloat(look, 1, 0);
        w = MathUtil.MoveTowards(w, target, FadePerSecond * Time.DeltaTime);
        if (Alive(LIK)) LIK.Weight = w;
    }

    public float BoolToFloat(bool value, float p, float n) => value ? p : n;
}
