using System.Collections;

/// <summary>
/// One level's mission. Switched on by the <see cref="ActivityManager"/>: places the player (and the
/// truck), reports its start and fires <see cref="OnInit"/> after <see cref="OnInitDelayTimer"/>;
/// the level's designer events then complete or fail it.
/// </summary>
public class Activity : Component
{
    public Transform? PlayerInitPosition;
    public Transform? CarInitPosition;
    public int Cash = 100;
    public float OnInitDelayTimer;
    /// <summary>Editable with the activity; the delay used is the argument of <see cref="ActivityComplete(float)"/>.</summary>
    public float OnCompleteDelayTimer;
    public DesignerEvent OnInit = new();
    public DesignerEvent OnComplete = new();
    public DesignerEvent OnFailed = new();
    public UIManager? UI;

    // a level scene loads with every activity off; the manager switches one on
    protected override void Awake() => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        Init();
        StartRoutine(OnActivityInitIEnumerator(OnInitDelayTimer));
    }

    public void Init()
    {
        UI = UIManager.Instance;
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (Alive(PlayerInitPosition)) gm.SetPlayerPosition(PlayerInitPosition);
        if (Alive(CarInitPosition))
        {
            if (GameObject.Alive(gm.truckPlayer)) gm.truckPlayer.SetActive(true);
            gm.CarPlayerPosition(CarInitPosition);
        }
        gm.GoogleAnalytic(Name + " Activity Start");
    }

    public void OnActivityInit() => StartRoutine(OnActivityInitIEnumerator(OnInitDelayTimer));

    public IEnumerator OnActivityInitIEnumerator(float timer)
    {
        yield return WaitForSeconds.Of(timer);
        OnInit.Invoke();
    }

    public void ActivityComplete(float delay) => StartRoutine(OnComlpleteIEnumerator(delay));

    public IEnumerator OnComlpleteIEnumerator(float delay)
    {
        yield return WaitForSeconds.Of(delay);
        ActivityComplete();
    }

    public void ActivityComplete()
    {
        if (Alive(UI)) UI.MissionComplete(Cash);
        GameManager.Instance?.GoogleAnalytic(Name + " Activity Completed");
        OnComplete.Invoke();
    }

    public void ActivityFailed()
    {
        if (Alive(UI)) UI.MissionFailed();
        OnFailed.Invoke();
    }
}
