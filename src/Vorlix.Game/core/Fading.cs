using System.Collections;

/// <summary>
/// Drives the level's full-screen fader: set the start alpha at once, hold, move the alpha at a
/// fixed rate to the end, blocking touches on the UI below until then, and fire
/// <see cref="OnFadeEnd"/>. A new fade replaces a running one, whose end event is then never fired.
/// </summary>
public class Fading : Component, IPrepareOnLoad
{
    public const float DefaultSpeed = 1f;
    public const float DefaultWait = 1f;

    static Fading? _instance;

    public bool InitFromGameManager = true;
    /// <summary>The full-screen fader.</summary>
    public CanvasGroup? Fader;
    /// <summary>Clear the screen when the level initialises.</summary>
    public bool FadeOutOnLoad;
    /// <summary>Fired when a fade reaches its end alpha.</summary>
    public DesignerEvent OnFadeEnd = new();

    /// <summary>The level's fading; searched for in the loaded scenes when empty or destroyed.</summary>
    public static Fading? Instance => SceneSingleton.Find(ref _instance);

    protected override void Awake()
    {
        if (!Alive(_instance)) _instance = this;
        if (InitFromGameManager) GameManager.JoinInitAll(Init);
    }

    protected override void Start()
    {
        if (!InitFromGameManager) Init();
    }

    public void Init()
    {
        if (FadeOutOnLoad) DoFading(FadingMode.FadeOut, DefaultSpeed, DefaultWait);
    }

    // the fade's steps are kept, the first made with the scene, so a fade in play makes nothing
    readonly ParkedRoutine<Fading> _fades = new(static (fading, body) => fading.Fades(body));
    FadingMode _mode;
    float _speed, _wait;

    void IPrepareOnLoad.PrepareOnLoad() => _fades.Prepare(this);

    /// <summary>Drops any running fade (without its end event) and starts this one.</summary>
    public void DoFading(FadingMode Mode, float Speed, float wait)
    {
        StopAllRoutines();
        (_mode, _speed, _wait) = (Mode, Speed, wait);
        _fades.Start(this);
    }

    public void DoFadingDo() => DoFading(FadingMode.FadeOut, DefaultSpeed, DefaultWait);

    IEnumerator Fades(ParkedRoutine<Fading>.Body body)
    {
        while (true)
        {
            var (Mode, Speed, wait) = (_mode, _speed, _wait);
            var fader = Fader;
            bool hasFader = Alive(fader);
            if (hasFader)
            {
                fader!.BlocksRaycasts = true;
                fader.Alpha = Mode == FadingMode.FadeOut ? 1f : 0f;
                fader.GameObject.SetActive(true);
            }
            yield return WaitForSeconds.Of(wait);

            float end = (float)Mode;
            if (hasFader)
            {
                while (Alive(fader) && !FloatCompare.Approximately(fader.Alpha, end))
                {
                    fader.Alpha = MathUtil.MoveTowards(fader.Alpha, end, Time.DeltaTime * Speed);
                    yield return null;
                }
                if (!Alive(fader))
                {
                    // gone mid-fade: no end event
                    yield return body.Park();
                    continue;
                }
                fader.Alpha = end;
                fader.BlocksRaycasts = false;
            }
            OnFadeEnd.Invoke();
            yield return body.Park();
        }
    }
}
