using System.Collections;

/// <summary>
/// The menus' loading screen: shows its panel, loads a scene in place of all loaded scenes and
/// follows the load on a progress bar and a percentage label until it is done.
/// </summary>
public class Loading : Component
{
    static Loading? _instance;

    /// <summary>The loading panel, off in the editor.</summary>
    public GameObject? loading;
    public Slider? loadingSlider;
    public Text? loadingText;
    public SceneLoadOperation? operation;

    /// <summary>The menu scene's loading screen that woke first; never searched for.</summary>
    public static Loading? Instance => Alive(_instance) ? _instance : null;

    protected override void Awake()
    {
        if (!Alive(_instance)) _instance = this;
    }

    public void LoadingScreen(string str) => StartRoutine(LoadScene(str));

    /// <summary>The load itself, as a routine; callers start it on this component.</summary>
    public IEnumerator LoadScene(string scene)
    {
        Time.TimeScale = 1f;
        if (GameObject.Alive(loading)) loading.SetActive(true);
        operation = SceneLoads.StartAsync(Engine, scene, LoadSceneMode.Single);
        // a second load started meanwhile takes over the field; both routines follow the newer one
        while (operation != null && !operation.IsDone)
        {
            LoadingProgress.Show(loadingSlider, loadingText, operation.Progress);
            yield return null;
        }
    }
}
