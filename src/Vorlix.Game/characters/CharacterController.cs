namespace Orin;

/// <summary>
/// Moves one humanoid character. Its driver calls <see cref="Move"/> once per update with a
/// world direction of travel and a jump request; the controller turns the character, checks the
/// ground through its <see cref="Grounder"/>, starts jumps and writes the animator's parameters.
/// After each root-motion step of the animator it turns the animation's displacement (or a fixed
/// speed) into the rigid body's horizontal velocity; the vertical velocity stays with physics.
/// </summary>
public class CharacterController : Component, IAnimatorMoveHandler
{
    /// <summary>The body animator of the visible body (child object).</summary>
    public Animator? m_Character;
    public bool UseRootMotion = true;
    public float m_WalkMovementSpeed = 2f;
    [MinMaxSlider(2, 10)] public MinMax m_RunMovementSpeed = new(2, 5);
    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;
    public float m_AirMovementSpeed = 5f;
    public float m_RunDampThreshold = 0.5f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public float m_LeanAngle = 10f;
    public LayerMask ForwardMask;
    public float ForwarCastHeight;
    public float ForwarCastDistance;
    public Grounder? m_Grounder;
    public float m_GravityMultiplier = 2f;
    public float m_GroundCheckDistance = 0.2f;
    public float m_GroundCheckDistanceOffset = 0.1f;
    public LayerMask GroundMask;
    [NonSerialized] public Rigidbody? m_Rigidbody;
    [NonSerialized] public Animator? m_Animator;
    [NonSerialized] public bool m_IsGrounded;
    [NonSerialized] public float m_TurnAmount;
    [NonSerialized] public float m_ForwardAmount;
    [NonSerialized] public float m_RunAmount;
    [NonSerialized] public float m_OrigGroundCheckDistance;
    [NonSerialized] public float m_OrigGroundCheckOffsetDistance;
    [NonSerialized] public float m_AngleDiff;
    [NonSerialized] public Transform? m_Transform;
    [NonSerialized] public Vector3 m_MoveDirection;
    [NonSerialized] public GrounderIK? m_GrounderIK;
    [NonSerialized] public bool m_Jumping;
    [NonSerialized] public bool CanMoveForward;
    [NonSerialized] public bool Interacting;

    float DeltaTime => Time.DeltaTime;

    // ids of the animator parameters written every move
    static readonly int JumpingId = Animator.StringToHash("Jumping"), InteractingId = Animator.StringToHash("Interacting"),
        WalkId = Animator.StringToHash("Walk"), TurnId = Animator.StringToHash("Turn"), RunId = Animator.StringToHash("Run"),
        OnGroundId = Animator.StringToHash("OnGround"), CanMoveId = Animator.StringToHash("CanMove"),
        JumpHeightId = Animator.StringToHash("JumpHeight"), JumpForwardId = Animator.StringToHash("JumpForward"),
        AngleDeltaRadId = Animator.StringToHash("AngleDeltaRad");

    protected override void Start()
    {
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_GrounderIK = GetComponentInChildren<GrounderIK>();
        if (m_Rigidbody != null)
        {
            m_Rigidbody.UseGravity = true;
            m_Rigidbody.Constraints = RigidbodyConstraints.FreezeRotation;
        }
        m_Transform = Transform;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
        m_OrigGroundCheckOffsetDistance = m_GroundCheckDistanceOffset;
        if (m_Grounder == null) Log.Error("There is No Grounder Assign To this Object", GameObject);
    }

    /// <summary>
    /// The drivers' entry point: <paramref name="move"/> is a world direction whose length (0 to 1,
    /// longer is shortened) is the share of full speed; <paramref name="jump"/> asks for a jump now.
    /// </summary>
    public void Move(Vector3 move, bool jump)
    {
        if (m_Grounder == null) return;
        m_Transform ??= Transform;
        if (Interacting) move = Vector3.Zero;

        m_MoveDirection = move;
        if (move.Length() == 0) m_MoveDirection = m_Transform.Forward;
        if (move.Length() > 1f) move = Vector3.Normalize(move);
        move = m_Transform.InverseTransformDirection(move);

        m_IsGrounded = m_Grounder.Grounded(m_Transform, m_GroundCheckDistance, m_GroundCheckDistanceOffset, GroundMask);
        if (m_IsGrounded) HandleGroundedMovement(jump);
        else HandleAirborneMovement();

        CanMoveForward = CanMove(m_Transform.Forward);
        m_ForwardAmount = OrinMethods.BoolCondition(CanMoveForward, move.Z, 0f);
        m_RunAmount = MathUtil.Lerp(0f, 100f, MathUtil.Clamp01(m_ForwardAmount));
        m_TurnAmount = MathF.Atan2(move.X, move.Z);

        ApplyExtraTurnRotation();
        SharpTurn();
        Leaning(move);
        UpdateAnimator(move);

        if (Alive(m_GrounderIK))
            m_GrounderIK.Weight = MathUtil.MoveTowards(m_GrounderIK.Weight, m_IsGrounded ? 1f : 0.5f, 2f * DeltaTime);

        // on ground physics never moves the character up or down; the ground checker sets its height
        if (m_Rigidbody != null)
        {
            if (m_IsGrounded) m_Rigidbody.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
            else m_Rigidbody.Constraints &= ~RigidbodyConstraints.FreezePositionY;
        }
    }

    public void HandleGroundedMovement(bool jump)
    {
        if (!jump || !m_IsGrounded) return;
        m_Animator?.CrossFadeInFixedTime("Jump", 0.1f);
        m_GroundCheckDistance = 0f;
        m_GroundCheckDistanceOffset = 0f;
        if (m_Rigidbody != null)
        {
            m_Rigidbody.Constraints &= ~RigidbodyConstraints.FreezePositionY;
            var v = m_Rigidbody.Velocity;
            m_Rigidbody.Velocity = new Vector3(v.X, m_JumpPower, v.Z);
        }
        m_IsGrounded = false;
        if (m_Animator != null) m_Animator.ApplyRootMotion = false;
    }

    public void HandleAirborneMovement()
    {
        if (m_IsGrounded || m_Rigidbody == null) return;
        var gravity = PhysicsWorld.Of(Engine).Gravity;
        m_Rigidbody.AddForce(gravity * m_GravityMultiplier - gravity);
        bool falling = m_Rigidbody.Velocity.Y < 0;
        m_GroundCheckDistance = falling ? m_OrigGroundCheckDistance : 0.01f;
        m_GroundCheckDistanceOffset = falling ? m_OrigGroundCheckOffsetDistance : 0.01f;
    }

    /// <summary>True when nothing of <see cref="ForwardMask"/> lies within <see cref="ForwarCastDistance"/> along <paramref name="moveDir"/>.</summary>
    public bool CanMove(Vector3 moveDir)
    {
        var origin = Transform.Position + new Vector3(0, ForwarCastHeight, 0);
        return !PhysicsWorld.Of(Engine).Raycast(new Ray(origin, moveDir), ForwarCastDistance, ForwardMask, out _, includeTriggers: false);
    }

    public void ApplyExtraTurnRotation()
    {
        float rate = MathUtil.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, MathUtil.Clamp01(m_ForwardAmount));
        Transform.Rotate(new Vector3(0, rate * m_TurnAmount * DeltaTime, 0));
    }

    public void SharpTurn()
    {
        var f = Transform.Forward;
        float from = MathF.Atan2(f.X, f.Z) * 57.29578f;
        float to = MathF.Atan2(m_MoveDirection.X, m_MoveDirection.Z) * 57.29578f;
        m_AngleDiff = MathUtil.DeltaAngle(from, to);
    }

    public void Leaning(Vector3 move)
    {
        if (!m_IsGrounded || !Alive(m_Character)) return;
        float k = MathUtil.Clamp01(m_RunAmount);
        var target = MathUtil.Euler(move.Z * m_LeanAngle * k, 0, -move.X * m_LeanAngle);
        var body = m_Character.Transform;
        body.LocalRotation = Quaternion.Slerp(body.LocalRotation, target, MathUtil.Clamp01(DeltaTime * 5f));
    }

    public void UpdateAnimator(Vector3 move)
    {
        var a = m_Animator;
        if (a == null) return;
        float dt = DeltaTime;
        m_Jumping = a.GetBool(JumpingId);
        Interacting = a.GetBool(InteractingId);

        a.SetFloat(WalkId, m_ForwardAmount > 0.1f ? 1f : 0f);
        a.SetFloat(TurnId, m_TurnAmount, 0.1f, dt);
        a.SetFloat(RunId, m_ForwardAmount > 0.75f ? m_RunAmount : 3f, m_RunDampThreshold, dt);
        a.SetBool(OnGroundId, m_IsGrounded);
        a.SetBool(CanMoveId, CanMoveForward);
        a.SetFloat(JumpHeightId, m_IsGrounded ? 0f : m_Rigidbody?.Velocity.Y ?? 0f, 0.1f, dt);
        a.SetFloat(JumpForwardId, m_ForwardAmount, 0.1f, dt);

        // landing
        if (m_Jumping && m_IsGrounded)
        {
            var state = a.GetCurrentAnimatorStateInfo(0);
            if (m_ForwardAmount > 0.1f)
            {
                if (!state.IsName("RunLand")) a.CrossFadeInFixedTime("RunLand", 0.1f, 0);
            }
            else if (!state.IsName("Land")) a.CrossFadeInFixedTime("Land", 0.1f, 0);
        }

        a.SetFloat(AngleDeltaRadId, m_AngleDiff * 0.017453292f);
        a.Speed = m_IsGrounded && move.Length() > 0 ? m_AnimSpeedMultiplier : 1f;
    }

    /// <summary>How fast a body held up by an edge the ground probes miss slides off it.</summary>
    public float m_LedgeSlipSpeed = 2f;

    /// <summary>
    /// The air formula rewrites the horizontal velocity every frame, which would cancel the push a
    /// thin bar or a kerb's edge gives the capsule's rounded bottom; held up there between the
    /// probes, the body would hang neither grounded nor falling. Slide it off, away from the edge.
    /// </summary>
    Vector3 LedgeSlip()
    {
        // rising from a jump there is nothing to slide off yet
        if (m_Rigidbody!.Velocity.Y > 1f || GetComponent<CapsuleCollider>() is not { } capsule) return Vector3.Zero;
        float r = capsule.Radius;
        var bottom = Transform.Position + capsule.Center - MathUtil.Up * (capsule.Height * 0.5f - r);
        if (!PhysicsWorld.Of(Engine).SphereCast(bottom, r * 0.9f, -MathUtil.Up, out var hit, r * 0.5f, GroundMask)) return Vector3.Zero;
        var away = new Vector3(bottom.X - hit.Point.X, 0, bottom.Z - hit.Point.Z);
        // flat ground right below is a landing, not an edge
        return away.Length() < r * 0.2f ? Vector3.Zero : Vector3.Normalize(away) * m_LedgeSlipSpeed;
    }

    /// <summary>After-root-motion step: the horizontal velocity from the animation (or the fixed speeds), or the air formula.</summary>
    public void OnAnimatorMove()
    {
        if (m_Rigidbody == null) return;
        float dt = DeltaTime;
        var forward = Transform.Forward;
        Vector3 v;
        if (m_IsGrounded && !m_Jumping && dt > 0)
        {
            if (UseRootMotion) v = (m_Animator?.DeltaPosition ?? Vector3.Zero) * m_MoveSpeedMultiplier / dt;
            else
            {
                float speed = m_ForwardAmount < 0.75f
                    ? m_WalkMovementSpeed
                    : MathUtil.Lerp(m_RunMovementSpeed.min, m_RunMovementSpeed.max, MathUtil.Clamp01(m_RunAmount));
                v = forward * m_ForwardAmount * speed;
            }
        }
        else v = forward * m_AirMovementSpeed * m_ForwardAmount + LedgeSlip();
        var current = m_Rigidbody.Velocity;
        m_Rigidbody.Velocity = new Vector3(v.X, current.Y, v.Z);
    }
}
