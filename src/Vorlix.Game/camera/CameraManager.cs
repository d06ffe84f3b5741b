namespace Orin;

/// <summary>
/// The level's references into the camera rig. Each hub tick feeds the player's drag input into
/// the orbit camera, or zero while the player has no control.
/// </summary>
public class CameraManager : Component, IUpdateOptimizer
{
    static CameraManager? _Instance;

    public bool InitFromGameManager = true;
    public CameraBrain? CameraBrain;
    public OrbitCamera? MainCamera;
    public List<GameObject> PlayerCameras = new();
    public GameObject? VehicleCamera;
    public ImpulseSource? DefaultCameraShaker;
    [NonSerialized] public Camera? camera;
    [NonSerialized] public GameManager? gameManager;
    [NonSerialized] public ControllerInputManager? Controller;

    public static CameraManager? Instance => SceneSingleton.Find(ref _Instance);

    protected override void Awake()
    {
        if (!Alive(_Instance)) _Instance = this;
        if (InitFromGameManager) GameManager.JoinInitAll(Init);
    }

    protected override void Start()
    {
        if (!InitFromGameManager) Init();
    }

    protected override void OnEnable() => AddUpdate();

    protected override void OnDisable() => RemoveUpdate();

    public void Init()
    {
        gameManager = GameManager.Instance;
        camera = Alive(CameraBrain) ? CameraBrain.GetComponent<Camera>() : null;
        if (Alive(MainCamera))
        {
            // from here on the orbit camera moves only by what the ticks feed it
            MainCamera.XAxis.InputAxisName = "";
            MainCamera.YAxis.InputAxisName = "";
        }
        Controller = gameManager != null && Alive(gameManager.Player) ? gameManager.Player.GetComponent<ControllerInputManager>() : null;
    }

    public void Shake()
    {
        if (Alive(DefaultCameraShaker)) DefaultCameraShaker.GenerateImpulse();
    }

    public void ChangeCameraUpdateMode(BrainUpdateMethod m_UpdateMethod)
    {
        if (Alive(CameraBrain)) CameraBrain.UpdateMethod = m_UpdateMethod;
    }

    /// <summary>Sets the orbit camera's heading at once, without a blend.</summary>
    public void CameraRotateTo(float X)
    {
        if (Alive(MainCamera)) MainCamera.XAxis.SetValueImmediate(X);
    }

    public void BlendModeChange(BlendDefinition Blend)
    {
        if (Alive(CameraBrain)) CameraBrain.DefaultBlend = Blend;
    }

    public void CameraInputCheck()
    {
        if (!Alive(MainCamera)) return;
        if (Alive(Controller) && Controller.CanControl)
        {
            // the window may hold the cursor for mouse look only while the player steers
            if (Time.TimeScale > 0) CursorLock.Of(Engine).AllowThisFrame();
            MainCamera.YAxis.InputAxisValue = Engine.Input.GetAxis(InputLayer.MouseY);
            MainCamera.XAxis.InputAxisValue = Engine.Input.GetAxis(InputLayer.MouseX);
        }
        else
        {
            MainCamera.XAxis.InputAxisValue = 0;
            MainCamera.YAxis.InputAxisValue = 0;
        }
    }

    // the tick kept: joining and leaving with the same delegate make nothing once its chains are built
    GameManager.TickUpdate? _tick;

    public void AddUpdate() => GameManager.JoinTick(_tick ??= TickUpdate);

    public void RemoveUpdate() => GameManager.LeaveTick(_tick ??= TickUpdate);

    public void TickUpdate() => CameraInputCheck();
}
