namespace Orin;

/// <summary>
/// Brings its object onto a bone of a character and keeps it there while the blend is on,
/// optionally as a child of the character.
/// </summary>
public class TransformPositionLerp : Component, IUpdateOptimizer
{
    const float MaxSpeed = 1000f;
    const float SpeedCapTime = 100f;

    public bool IsPlayer;
    public bool MakeChild;
    public Animator? m_Animator;
    public HumanBodyBones BoneToFollow = HumanBodyBones.Hips;
    public Vector3 PositionOffset;
    public Vector3 RotationOffset;
    [NonSerialized] public bool LerpPosition;
    [NonSerialized] public float PositionLerpTimer;
    [NonSerialized] public Transform? currentParent;
    [NonSerialized] public float speed;

    protected override void OnEnable() => AddUpdate();

    protected override void OnDisable() => RemoveUpdate();

    // the tick kept: joining and leaving with the same delegate make nothing once its chains are built
    GameManager.TickUpdate? _tick;

    public void AddUpdate() => GameManager.JoinTick(_tick ??= TickUpdate);

    public void RemoveUpdate() => GameManager.LeaveTick(_tick ??= TickUpdate);

    public void StartLerp(bool value)
    {
        if (IsPlayer && !Alive(m_Animator)) m_Animator = GameManager.Instance?.Player;
        LerpPosition = value;
        if (MakeChild)
        {
            if (value)
            {
                if (Transform.Parent != null) currentParent = Transform.Parent;
                if (Alive(m_Animator)) Transform.SetParent(m_Animator.Transform);
            }
            else if (Alive(currentParent)) Transform.SetParent(currentParent);
        }
        speed = 0;
        PositionLerpTimer = 0;
    }

    public void TickUpdate()
    {
        if (!Alive(m_Animator) || !LerpPosition) return;
        float dt = Time.DeltaTime;
        PositionLerpTimer += dt;
        if (PositionLerpTimer < SpeedCapTime) speed = MathUtil.Lerp(0, MaxSpeed, PositionLerpTimer);
        var bone = m_Animator.GetBoneTransform(BoneToFollow);
        Vector3 bonePosition = bone != null ? bone.Position : m_Animator.Transform.Position;
        Vector3 target = bonePosition + Vector3.Transform(PositionOffset, Transform.Rotation);
        Transform.Position = Vector3.Lerp(Transform.Position, target, MathUtil.Clamp01(dt * speed));
        Transform.Rotation = m_Animator.Transform.Rotation * MathUtil.Euler(RotationOffset);
    }
}
