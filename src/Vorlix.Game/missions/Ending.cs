using System.Collections;

/// <summary>
/// The game's ending after the last mission: the chief's thanks, the team photo (a flash of the
/// camera), the credits rolling up, then the main menu. The back key or a skip button
/// (<see cref="Finish"/>) goes to the menu at once.
/// </summary>
public class Ending : Component, IUpdate
{
    public GameObject? Thanks;
    public float ThanksSeconds = 6f;
    public GameObject? Photo;
    /// <summary>A full-screen white image faded out for the camera's flash.</summary>
    public Image? Flash;
    public float FlashSeconds = 0.6f;
    public AudioSource? Shutter;
    public float PhotoSeconds = 5f;
    /// <summary>The credits' block, moved up from where content placed it by <see cref="CreditsDistance"/>.</summary>
    public UIRect? Credits;
    public float CreditsDistance = 1600f;
    public float CreditsSpeed = 110f;
    public Loading? Loader;
    public string MenuScene = SceneNames.MainMenu;

    [NonSerialized] bool _finished;

    /// <summary>True once the way to the menu has started.</summary>
    public bool Finished => _finished;

    protected override void Start()
    {
        SetActive(Thanks, false);
        SetActive(Photo, false);
        if (Alive(Credits)) Credits.GameObject.SetActive(false);
        if (Alive(Flash)) Flash.GameObject.SetActive(false);
        StartRoutine(Play());
    }

    IEnumerator Play()
    {
        SetActive(Thanks, true);
        yield return WaitForSeconds.Of(ThanksSeconds);
        SetActive(Thanks, false);

        SetActive(Photo, true);
        if (Alive(Shutter)) Shutter.Play();
        if (Alive(Flash))
        {
            Flash.GameObject.SetActive(true);
            for (float t = 0; t < FlashSeconds; t += Time.DeltaTime)
            {
                Flash.Color = Flash.Color with { A = 1 - t / FlashSeconds };
                yield return null;
            }
            Flash.GameObject.SetActive(false);
        }
        yield return WaitForSeconds.Of(PhotoSeconds);
        SetActive(Photo, false);

        if (Alive(Credits))
        {
            Credits.GameObject.SetActive(true);
            var from = Credits.AnchoredPosition;
            for (float moved = 0; moved < CreditsDistance; moved += CreditsSpeed * Time.DeltaTime)
            {
                Credits.AnchoredPosition = from + new Vector2(0, moved);
                yield return null;
            }
        }
        Finish();
    }

    void IUpdate.Update()
    {
        if (Engine.Input.GetButtonUp(InputLayer.Back)) Finish();
    }

    /// <summary>Leaves the ending for the main menu (once; later calls do nothing).</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        if (Alive(Loader)) Loader.LoadingScreen(MenuScene);
        else SceneLoads.StartAsync(Engine, MenuScene, LoadSceneMode.Single);
    }

    static void SetActive(GameObject? go, bool on)
    {
        if (GameObject.Alive(go)) go.SetActive(on);
    }
}
