namespace Veld;

/// <summary>
/// Per-level setup: the operations the level's designer events use to place the player and the
/// truck, play an animation, load a scene, shake the camera, show the HUD and slow time. With
/// <see cref="InitFromEnvLoad"/> the manager is taken from the initial chain, right after the
/// selected activity has switched on.
/// </summary>
public class SceneManager : Component
{
    /// <summary>The setup component that woke last; nothing reads it.</summary>
    public static SceneManager? instance;

    public GameManager? manager;
    public bool InitFromEnvLoad = true;
    /// <summary>The level's task object for after leaving the truck.</summary>
    public GameObject? TaskOnAfterExitCar;

    protected override void Awake()
    {
        instance = this;
        if (InitFromEnvLoad) EnvironmentSceneLoadManager.initi += init;
    }

    protected override void Start()
    {
        if (!InitFromEnvLoad) manager = GameManager.Instance;
    }

    // the chain is static: an entry left behind would keep this level's whole scene alive
    protected override void OnDestroy() => EnvironmentSceneLoadManager.initi -= init;

    public void init() => manager = GameManager.Instance;

    public void PlayerPositionAndRotation(Transform T)
    {
        if (Alive(manager) && Alive(manager.Player)) manager.Player.GetComponent<Align>()?.AlignTransform(T);
    }

    public void CarPositionAndRotation(Transform T)
    {
        if (Alive(manager) && GameObject.Alive(manager.truckPlayer)) manager.truckPlayer.GetComponent<Align>()?.AlignTransform(T);
    }

    public void PlayerAnimationYouWantToPlay(string str)
    {
        if (Alive(manager) && Alive(manager.Player)) manager.Player.GetComponent<Animator>()?.SetTrigger(str);
    }

    public void EnvYouWantToLoad(string str) => UIManager.Instance?.LoadScene(str);

    public void shake() => Orin.CameraManager.Instance?.Shake();

    public void Canvas(bool b)
    {
        var hud = UIManager.Instance?.Canvas;
        if (GameObject.Alive(hud)) hud.SetActive(b);
    }

    public void TimeSlow(float time) => Time.TimeScale = time;
}
