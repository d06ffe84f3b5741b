using System.Collections;

/// <summary>
/// One bomb's wires and the judge of each cut. <see cref="Wires"/> and <see cref="CutWires"/>
/// shrink from the front as wires are cut in order, so after k correct cuts wire i sits at i − k.
/// A wire already cut, and a bomb already failed or defused, take no more cuts, so one failure
/// is reported once.
/// </summary>
public class BombHandler : Component, IPrepareOnLoad
{
    static BombHandler? _instance;

    public static BombHandler? instance
    {
        get => Alive(_instance) ? _instance : null;
        set => _instance = value;
    }

    /// <summary>The intact wires in cutting order: element i is the wire whose index is i.</summary>
    public List<GameObject> Wires = new();
    /// <summary>The cut version of each wire, in the same order; hidden until that wire is cut.</summary>
    public List<GameObject> CutWires = new();
    /// <summary>Nothing here reads it.</summary>
    public ParticleSystem? ParticleCurent;
    public bool afterCutWireTask;
    public DesignerEvent AfterCutWireTaskEvent = new();
    [NonSerialized] public BombManager? Bmanage;
    [NonSerialized] bool _decided;

    // the checks after cuts are kept and used again, the first made with the bomb, so a cut in play
    // makes nothing; a cut while a check still waits gets its own
    readonly ParkedRoutine<BombHandler> _checks = new(static (h, body) => h.checkWireRemaining(body));

    void IPrepareOnLoad.PrepareOnLoad() => _checks.Prepare(this);

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Bmanage = BombManager.instance;
        if (Bmanage == null) Log.Warning($"BombHandler \"{Name}\": no BombManager has started, so its wires cannot be cut", GameObject);
        CheckOrder();
    }

    // wires listed out of order still cut by their index, but the lists no longer line up with it
    void CheckOrder()
    {
        if (Wires.Count != CutWires.Count)
            Log.Warning($"BombHandler \"{Name}\": {Wires.Count} wires but {CutWires.Count} cut wires; they should pair up in order", GameObject);
        for (int i = 0; i < Wires.Count; i++)
        {
            var wire = GameObject.Alive(Wires[i]) ? Wires[i].GetComponent<WireController>() : null;
            if (wire == null) Log.Warning($"BombHandler \"{Name}\": Wires[{i}] has no WireController", GameObject);
            else if (wire.index != i) Log.Warning($"BombHandler \"{Name}\": Wires[{i}] \"{wire.Name}\" has index {wire.index}; the list must be in cutting order", GameObject);
        }
    }

    public void CutWire(WireController obj)
    {
        var manager = Bmanage;
        if (manager == null || !Alive(obj) || _decided) return;
        int next = manager.bombNum;
        if (obj.index < next) return;
        if (obj.index == next)
        {
            wireRemove();
            AddwireBroken();
            manager.bombNum = next + 1;
            manager.showToturial();
            if (Wires.Count == 0) _decided = true;
            checkWireRemaining();
            return;
        }
        int at = obj.index - next;
        if (at < Wires.Count) SetActive(Wires[at], false);
        else Log.Warning($"BombHandler \"{Name}\": wire \"{obj.Name}\" has index {obj.index}, beyond the wires left", GameObject);
        if (at < CutWires.Count) SetActive(CutWires[at], true);
        _decided = true;
        StartRoutine(SettingBlast());
    }

    public void wireRemove()
    {
        if (Wires.Count == 0) return;
        SetActive(Wires[0], false);
        Wires.RemoveAt(0);
    }

    public void AddwireBroken()
    {
        if (CutWires.Count == 0) return;
        SetActive(CutWires[0], true);
        CutWires.RemoveAt(0);
    }

    /// <summary>Starts the check after a correct cut: the after-cut task's event, or with every wire cut the focus's end and, a little later, the defuse.</summary>
    public Routine checkWireRemaining() => _checks.Start(this);

    IEnumerator checkWireRemaining(ParkedRoutine<BombHandler>.Body body)
    {
        while (true)
        {
            if (afterCutWireTask) AfterCutWireTaskEvent.Invoke();
            else if (Wires.Count == 0)
            {
                var manager = Bmanage!;
                if (Alive(manager.BombFocus)) manager.BombFocus!.FocusEnd();
                yield return WaitForSeconds.Of(manager.FocusEndWait);
                manager.OnDifuse.Invoke();
            }
            yield return body.Park();
        }
    }

    public IEnumerator SettingBlast()
    {
        Log.Info("destroy");
        yield return WaitForSeconds.Of(Bmanage!.FocusEndWait);
        Bmanage.OnFailed.Invoke();
    }

    static void SetActive(GameObject? go, bool on)
    {
        if (GameObject.Alive(go)) go!.SetActive(on);
    }
}
