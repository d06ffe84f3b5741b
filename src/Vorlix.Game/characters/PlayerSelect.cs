namespace Veld;

/// <summary>
/// Switches between playing on foot and at the wheel: the chosen variant's player object, on-screen
/// controls and camera on and the others off, the truck drivable or parked, and the HUD navigation
/// pointed at the variant. Every operation is for designer events and works through the references
/// <see cref="Init"/> filled.
/// </summary>
public class PlayerSelect : Component
{
    public bool InitFromManager = true;
    public Player player = global::Player.human;
    public bool youWantTohaveExtraOn;
    public PlayerYouWantToHaveOn PlayerAllowed = PlayerYouWantToHaveOn.human;
    [NonSerialized] public GameManager? gameManager;
    [NonSerialized] public UIManager? UI;
    [NonSerialized] public Orin.CameraManager? cameraManager;
    [NonSerialized] public HudNavigationSystem? HUD;

    protected override void Start()
    {
        if (!InitFromManager) Init();
    }

    public void Init()
    {
        gameManager = GameManager.Instance;
        UI = UIManager.Instance;
        cameraManager = Orin.CameraManager.Instance;
        HUD = HudNavigationSystem.Instance;
    }

    public void setPlayer()
    {
        if (player == global::Player.rescue)
        {
            var truck = gameManager?.truckPlayer;
            SetTruck(truck, drivable: true);
            if (Alive(HUD))
            {
                HUD.PlayerController = GameObject.Alive(truck) ? truck.Transform : null;
                HUD.PlayerCamera = CameraIn(cameraManager?.VehicleCamera);
            }
            SetInsideFigure(true);
            ControlsOn();
            playerOnAndOff();
            CameraOn();
        }
        else if (player == global::Player.human)
        {
            if (Alive(HUD))
            {
                HUD.PlayerController = Alive(gameManager) && Alive(gameManager.Player) ? gameManager.Player.Transform : null;
                HUD.PlayerCamera = Alive(cameraManager) && Alive(cameraManager.MainCamera) ? CameraIn(cameraManager.MainCamera.GameObject) : null;
            }
            SetTruck(gameManager?.truckPlayer, drivable: false);
            SetInsideFigure(false);
            ControlsOn();
            CameraOn();
            playerOnAndOff();
        }
        if (youWantTohaveExtraOn) PlayerExtraOnOff();
    }

    static Camera? CameraIn(GameObject? go) => GameObject.Alive(go) ? go.GetComponentInChildren<Camera>(includeInactive: true) : null;

    static void SetTruck(GameObject? truck, bool drivable)
    {
        if (!GameObject.Alive(truck)) return;
        var vehicle = truck.GetComponent<VehicleController>();
        if (vehicle != null) vehicle.AcceptInput = drivable;
        var body = truck.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = !drivable;
    }

    void SetInsideFigure(bool on)
    {
        if (Alive(gameManager) && GameObject.Alive(gameManager.InsideCarPlayer)) gameManager.InsideCarPlayer.SetActive(on);
    }

    public void ControlsOn() => OnlyOn(Alive(UI) ? UI.PlayerControls : null, (int)player);

    public void CameraOn() => OnlyOn(Alive(cameraManager) ? cameraManager.PlayerCameras : null, (int)player);

    public void playerOnAndOff() => OnlyOn(Alive(gameManager) ? gameManager.players : null, (int)player);

    public void PlayerExtraOnOff()
    {
        var list = Alive(gameManager) ? gameManager.players : null;
        int i = (int)PlayerAllowed;
        if (list != null && i >= 0 && i < list.Count && GameObject.Alive(list[i])) list[i].SetActive(true);
    }

    public void playersOff() => OnlyOn(Alive(gameManager) ? gameManager.players : null, -1);

    public void controllOff() => OnlyOn(Alive(UI) ? UI.PlayerControls : null, -1);

    public void CamerasOff() => OnlyOn(Alive(cameraManager) ? cameraManager.PlayerCameras : null, -1);

    public void carExitTaskOn()
    {
        var task = SceneManager.instance?.TaskOnAfterExitCar;
        if (GameObject.Alive(task)) task.SetActive(true);
    }

    /// <summary>The entry at <paramref name="index"/> on and every other off; an index past the end leaves all off.</summary>
    static void OnlyOn(List<GameObject>? list, int index)
    {
        if (list == null) return;
        // others off first, so two objects of a variant are never on together
        for (int i = 0; i < list.Count; i++)
            if (i != index && GameObject.Alive(list[i])) list[i].SetActive(false);
        if (index >= 0 && index < list.Count && GameObject.Alive(list[index])) list[index].SetActive(true);
    }
}
