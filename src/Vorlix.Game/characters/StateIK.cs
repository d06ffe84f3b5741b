/*
 * Every switch goes through SetIk, which finds missing references, starts the blend, then sets
 * effector weights and hand posers. With Manual off, enabling and disabling the component calls
 * it; with Manual on, a caller must. Awake records the world pose that Reset restores.
 */
namespace Orin;

/// <summary>
/// The IK setup of one action: on, it puts the hands on targets, enables the hand posers and
/// starts the position blend; off, it releases all of that.
/// </summary>
public class StateIK : Component
{
    public bool Manual = true;
    public bool IsPlayer;
    public BipedIK? Body;
    public bool EffectPostion = true;
    public bool EffectRotation;
    public Transform? RightHand;
    public Transform? LeftHand;
    public HandPoser? RightHandPoser;
    public HandPoser? LeftHandPoser;
    public Transform? RightHandPoseTransfrom;
    public Transform? LeftHandPoseTransForm;
    [NonSerialized] public TransformPositionLerp? m_lerp;
    [NonSerialized] public Vector3 DefaultPos;
    [NonSerialized] public Quaternion DefaultRot;

    protected override void Awake()
    {
        DefaultPos = Transform.Position;
        DefaultRot = Transform.Rotation;
    }

    protected override void OnEnable()
    {
        if (!Manual) SetIk(true);
    }

    protected override void OnDisable()
    {
        if (!Manual) SetIk(false);
    }

    public void SetIk(bool status)
    {
        if (!Alive(m_lerp)) m_lerp = GetComponent<TransformPositionLerp>();
        // Searched again on each call until a living body is found; without one the effectors are
        // skipped, while the blend and posers still switch.
        if (IsPlayer && !Alive(Body))
        {
            var player = GameManager.Instance?.Player;
            if (Alive(player)) Body = player.GameObject.GetComponentInChildren<BipedIK>(includeInactive: true);
        }
        m_lerp?.StartLerp(status);
        float x = status ? 1f : 0f;
        if (Alive(LeftHand) && Alive(Body)) Drive(Body.LeftHandEffector, LeftHand, x);
        if (Alive(RightHand) && Alive(Body)) Drive(Body.RightHandEffector, RightHand, x);
        Pose(RightHandPoser, RightHandPoseTransfrom, status);
        Pose(LeftHandPoser, LeftHandPoseTransForm, status);
    }

    /// <summary>
    /// Switching off only drops the weights to 0, and the target stays assigned. A channel whose
    /// Effect flag is false keeps whatever weight it had.
    /// </summary>
    void Drive(IKEffector effector, Transform target, float x)
    {
        effector.Target = target;
        if (EffectPostion) effector.PositionWeight = x;
        if (EffectRotation) effector.RotationWeight = x;
    }

    static void Pose(HandPoser? poser, Transform? root, bool status)
    {
        if (!Alive(poser)) return;
        poser.PoseRoot = status ? root : null;
        poser.Enabled = status;
    }

    public void Reset()
    {
        // Releasing comes first because a blend still on would move the object off the restored
        // pose at its next tick.
        SetIk(false);
        Transform.SetPositionAndRotation(DefaultPos, DefaultRot);
    }
}
