/// <summary>
/// A car door the player opens by hand: the player steps up to <see cref="Stand"/>, the right hand
/// reaches for <see cref="Handle"/> (IK on the arm), the door swings open on its hinge with the hand
/// on it, the hand lets go and <see cref="OnOpened"/> fires; the door closes again after
/// <see cref="CloseAfter"/> seconds. With <see cref="OnTruck"/> the three parts are the truck's,
/// found by name under the game manager's truck.
/// </summary>
public class CarDoor : Component, IPrepareOnLoad
{
    public Transform? Door;
    public Transform? Handle;
    public Transform? Stand;
    public bool OnTruck;
    public string DoorName = "Driver Door";
    public string HandleName = "Door Handle";
    public string StandName = "Door Stand";
    /// <summary>Degrees the door turns about its hinge's up axis when open.</summary>
    public float OpenAngle = -70f;
    public float ReachTime = 0.45f;
    public float OpenTime = 0.6f;
    /// <summary>Seconds the door stays open before it closes; below 0 it stays open.</summary>
    public float CloseAfter = 1.5f;
    public DesignerEvent OnOpened = new();

    [NonSerialized] public bool Busy;
    Quaternion _closed;
    bool _closedKnown;

    public void Open()
    {
        if (Busy) return;
        if (OnTruck) FindOnTruck();
        if (!Alive(Door) || !Alive(Handle)) return;
        KeptRoutine.Take(_openings, this, static o => new Opening(o)).StartOn(this);
    }

    // the opening's bodies are kept and used again (the door may be opened again while it closes),
    // the first made with the scene, so opening it in play makes nothing
    readonly List<Opening> _openings = new(2);

    void IPrepareOnLoad.PrepareOnLoad()
    {
        if (_openings.Count == 0) _openings.Add(new Opening(this));
    }

    /// <summary>Moves <paramref name="marker"/> (a zone that offers the door) to where the player stands to open it.</summary>
    public void PlaceAtStand(Transform marker)
    {
        if (OnTruck) FindOnTruck();
        if (marker == null || !Alive(Stand)) return;
        marker.SetPositionAndRotation(Stand.Position + MathUtil.Up * 1.05f, Stand.Rotation);
    }

    /// <summary>Puts the player at the door, outside, facing the way the car faces (stepping out of it; the camera comes round behind).</summary>
    public void PlacePlayerAtStand()
    {
        if (OnTruck) FindOnTruck();
        var player = GameManager.Instance?.Player;
        if (!Alive(player) || !Alive(Stand)) return;
        // on the ground below the stand, turned away from the door
        player.Transform.SetPositionAndRotation(Ground(Stand.Position), Stand.Rotation * MathUtil.Euler(0, -90, 0));
    }

    void FindOnTruck()
    {
        var truck = GameManager.Instance?.truckPlayer;
        if (!GameObject.Alive(truck)) return;
        Door = truck.Transform.FindDeep(DoorName);
        Handle = truck.Transform.FindDeep(HandleName);
        Stand = truck.Transform.FindDeep(StandName);
    }

    // the door's steps, written out as states: reach for the handle, swing the door open with the
    // hand on it, let go, fire the event, and after a while swing it shut
    sealed class Opening(CarDoor door) : KeptRoutine
    {
        int _step;
        float _t;
        GameManager? _gm;
        BipedIK? _arm;

        protected override void Restart() => (_step, _t, _gm, _arm) = (0, 0, null, null);

        protected override bool Step()
        {
            var d = door;
            switch (_step)
            {
                case 0:
                {
                    d.Busy = true;
                    _gm = GameManager.Instance;
                    _gm?.SetControlls(false);
                    var player = _gm != null && Alive(_gm.Player) ? _gm.Player.Transform : null;
                    if (player != null && Alive(d.Stand)) player.SetPositionAndRotation(d.Ground(d.Stand.Position), d.Stand.Rotation);
                    _arm = player?.GameObject.GetComponentInChildren<BipedIK>(includeInactive: true);
                    if (!d._closedKnown)
                    {
                        d._closed = d.Door!.LocalRotation;
                        d._closedKnown = true;
                    }
                    if (_arm != null) _arm.RightHandEffector.Target = d.Handle;
                    _t = 0;
                    goto case 1;
                }
                case 1:
                    if (_t < d.ReachTime)
                    {
                        if (_arm != null) _arm.RightHandEffector.PositionWeight = Smooth(_t / d.ReachTime);
                        return Frame(11);
                    }
                    if (_arm != null) _arm.RightHandEffector.PositionWeight = 1;
                    _t = 0;
                    goto case 2;
                case 11:
                    _t += d.Time.DeltaTime;
                    goto case 1;
                case 2:
                    if (_t < d.OpenTime)
                    {
                        d.SetOpen(MathUtil.Lerp(0, 1, Smooth(_t / d.OpenTime)));
                        return Frame(21);
                    }
                    d.SetOpen(1);
                    Current = WaitForSeconds.Of(0.2f);
                    _step = 3;
                    return true;
                case 21:
                    _t += d.Time.DeltaTime;
                    goto case 2;
                case 3:
                    _t = 0;
                    goto case 4;
                case 4:
                    if (_t < 0.3f)
                    {
                        if (_arm != null) _arm.RightHandEffector.PositionWeight = 1 - Smooth(_t / 0.3f);
                        return Frame(41);
                    }
                    if (_arm != null)
                    {
                        _arm.RightHandEffector.PositionWeight = 0;
                        _arm.RightHandEffector.Target = null;
                    }
                    _gm?.SetControlls(true);
                    d.Busy = false;
                    d.OnOpened.Invoke();
                    if (d.CloseAfter < 0) return false;
                    Current = WaitForSeconds.Of(d.CloseAfter);
                    _step = 5;
                    return true;
                case 41:
                    _t += d.Time.DeltaTime;
                    goto case 4;
                case 5:
                    _t = 0;
                    goto case 6;
                case 6:
                    if (_t < d.OpenTime)
                    {
                        d.SetOpen(MathUtil.Lerp(1, 0, Smooth(_t / d.OpenTime)));
                        return Frame(61);
                    }
                    d.SetOpen(0);
                    return false;
                case 61:
                    _t += d.Time.DeltaTime;
                    goto case 6;
                default:
                    return false;
            }
        }

        // waits one frame, then goes on at step
        bool Frame(int step)
        {
            Current = null;
            _step = step;
            return true;
        }
    }

    void SetOpen(float amount)
    {
        if (Alive(Door)) Door.LocalRotation = _closed * MathUtil.Euler(0, OpenAngle * amount, 0);
    }

    /// <summary>The ground below a point (the stand of a truck that leans or sits high stays on the road).</summary>
    Vector3 Ground(Vector3 at) =>
        PhysicsWorld.Of(Engine).Raycast(at + MathUtil.Up * 1.5f, -MathUtil.Up, out var hit, 3f, ~((1 << Layers.Vehicle) | (1 << Layers.Player) | (1 << Layers.IgnoreRaycast))) ? hit.Point : at;

    static float Smooth(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3 - 2 * t);
    }
}
