/// <summary>
/// The level's bomb: places it, holds the defuse and fail reports, the focus shot on it, the
/// wire hints and the count of wires cut correctly; the stage operations are called from level
/// content. The most recently started manager is <see cref="instance"/>.
/// </summary>
public class BombManager : Component
{
    static BombManager? _instance;

    public static BombManager? instance
    {
        get => Alive(_instance) ? _instance : null;
        set => _instance = value;
    }

    public BombDetails? bomb;
    /// <summary>Element i shows while wire i is the next one to cut.</summary>
    public List<GameObject> toturial = new();
    public Transform? InstiatePosition;
    public bool TwoLocks;
    /// <summary>Whole seconds before the defuse or fail report.</summary>
    public int FocusEndWait = 2;
    public Orin.CameraFocus? BombFocus;
    public DesignerEvent OnDifuse = new();
    public DesignerEvent OnFailed = new();
    /// <summary>Wires cut correctly so far, which is also the index of the next wire to cut.</summary>
    [NonSerialized] public int bombNum;

    // the bomb is copied when the manager starts with its level and put in place when it is placed,
    // so placing it in play makes nothing
    GameObject? _ahead, _aheadOf;

    protected override void Start()
    {
        instance = this;
        if (bomb == null || !Alive(InstiatePosition)) return;
        _ahead = bomb.CopyAhead(Engine, GameObject.Scene, out _aheadOf);
        // and the spot keeps room for it among its children
        InstiatePosition.ReserveChildren(1);
    }

    public void showToturial()
    {
        turnOffAllToturial();
        if (bombNum < toturial.Count && GameObject.Alive(toturial[bombNum])) toturial[bombNum].SetActive(true);
    }

    public void turnOffAllToturial()
    {
        foreach (var hint in toturial)
            if (GameObject.Alive(hint)) hint.SetActive(false);
    }

    public void instiateBomb()
    {
        if (bomb == null) { Log.Warning($"BombManager \"{Name}\": no bomb asset is set, so nothing is placed", GameObject); return; }
        if (!Alive(InstiatePosition)) { Log.Warning($"BombManager \"{Name}\": no InstiatePosition is set, so the bomb is not placed", GameObject); return; }
        var ahead = _ahead;
        _ahead = null;
        bomb.Instantiate(InstiatePosition!, ahead, _aheadOf);
    }

    /// <summary>Shows the lock puzzle on the placed bomb.</summary>
    public void ActivateLevel2Bomb()
    {
        var current = LiveBomb();
        if (current == null) return;
        var activator = current.GetComponentInChildren<LockPuzzleActivator>(includeInactive: true);
        if (activator == null) { Log.Warning($"BombManager \"{Name}\": the bomb \"{current.Name}\" has no lock puzzle", GameObject); return; }
        activator.Activate();
    }

    public void TurnOffBomb() => LiveBomb()?.SetActive(false);

    public void SetTwoLocks() => TwoLocks = true;

    // the asset outlives scenes: its last copy may have gone with an earlier one
    GameObject? LiveBomb() => bomb != null && GameObject.Alive(bomb.CurrentBomb) ? bomb.CurrentBomb : null;
}
