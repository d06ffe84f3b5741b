/// <summary>
/// The lock puzzle on a bomb: level content binds the puzzle's win and lose events to
/// <see cref="WinAddEvent"/> and <see cref="LoseAddEvent"/>, which decide the bomb when the manager
/// has <see cref="BombManager.TwoLocks"/> set and only log otherwise.
/// </summary>
public class BombLockActivator : LockPuzzleActivator
{
    [NonSerialized] BombManager? Bmanage;

    protected override void Start() => Bmanage = BombManager.instance;

    public void WinAddEvent()
    {
        Log.Info("winnn " + ManagerName());
        if (Alive(Bmanage) && Bmanage!.TwoLocks) Bmanage.OnDifuse.Invoke();
    }

    public void LoseAddEvent()
    {
        Log.Info("Lose " + ManagerName());
        if (Alive(Bmanage) && Bmanage!.TwoLocks) Bmanage.OnFailed.Invoke();
    }

    string ManagerName()
    {
        if (Alive(Bmanage)) return Bmanage!.Name;
        Log.Warning($"BombLockActivator \"{Name}\": no BombManager had started when it did, so its result decides nothing", GameObject);
        return "";
    }
}
