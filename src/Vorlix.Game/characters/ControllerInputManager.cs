namespace Orin;

/// <summary>
/// The player's input: on every tick of the update hub reads the stick and the jump and run
/// buttons of the touch-input layer, makes the stick relative to the camera's heading, scales it
/// for walking or running and hands it to the character controller on the same object.
/// </summary>
public class ControllerInputManager : Component, IUpdateOptimizer
{
    /// <summary>The player control switch: false makes the player stand still and the camera ignore drags.</summary>
    public bool CanControl = true;
    [NonSerialized] public CharacterController? m_Character;
    /// <summary>The camera for camera-relative movement; none means world axes.</summary>
    [NonSerialized] public Transform? m_Cam;
    [NonSerialized] public Vector3 m_CamForward;
    [NonSerialized] public Vector3 m_Move;
    [NonSerialized] public bool m_Jump;
    /// <summary>Run mode: false walks (input at half length), true runs.</summary>
    [NonSerialized] public bool m_Run;

    protected override void OnEnable() => AddUpdate();

    protected override void OnDisable() => RemoveUpdate();

    protected override void Start() => Init();

    // the tick kept: joining and leaving with the same delegate make nothing once its chains are built
    GameManager.TickUpdate? _tick;

    public virtual void AddUpdate() => GameManager.JoinTick(_tick ??= TickUpdate);

    public virtual void RemoveUpdate() => GameManager.LeaveTick(_tick ??= TickUpdate);

    public virtual void TickUpdate() => InputHandler();

    /// <summary>Finds the camera (the camera manager's brain) and the character controller.</summary>
    public void Init()
    {
        var cm = CameraManager.Instance;
        if (cm != null && Alive(cm.CameraBrain)) m_Cam = cm.CameraBrain.Transform;
        else
        {
            Log.Warning("Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.", GameObject);
            m_Cam = null;
        }
        m_Character = GetComponent<CharacterController>();
    }

    /// <summary>The work of one tick.</summary>
    public void InputHandler()
    {
        var input = Engine.Input;
        if (!CanControl)
        {
            m_Character?.Move(Vector3.Zero, false);
            return;
        }
        float h = input.GetAxisRaw("Horizontal");
        float v = input.GetAxisRaw("Vertical");
        if (!m_Jump) m_Jump = input.GetButtonDown("Jump");

        Vector3 forward, right;
        if (Alive(m_Cam))
        {
            var f = m_Cam.Forward;
            m_CamForward = MathUtil.NormalizedOrZero(new Vector3(f.X, 0, f.Z));
            forward = m_CamForward;
            right = m_Cam.Right;
        }
        else
        {
            forward = MathUtil.Forward;
            right = MathUtil.Right;
        }
        m_Move = v * forward + h * right;

        if (input.GetButtonDown("Run")) m_Run = !m_Run;
        m_Move *= m_Run ? 1f : 0.5f;

        m_Character?.Move(m_Move, m_Jump);
        m_Jump = false;
    }
}
