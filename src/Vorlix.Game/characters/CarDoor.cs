using System.Collections;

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
    // the opening's steps are kept, the first made with the scene, so opening in play makes nothing
    readonly ParkedRoutine<CarDoor> _openings = new(static (door, body) => door.Openings(body));

    void IPrepareOnLoad.PrepareOnLoad() => _openings.Prepare(this);

    public void Open()
    {
        if (Busy) return;
        if (OnTruck) FindOnTruck();
        if (!Alive(Door) || !Alive(Handle)) return;
        _openings.Start(this);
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

    IEnumerator Openings(ParkedRoutine<CarDoor>.Body body)
    {
        while (true)
        {
            Busy = true;
            var gm = GameManager.Instance;
            gm?.SetControlls(false);
            var player = gm != null && Alive(gm.Player) ? gm.Player.Transform : null;
            if (player != null && Alive(Stand)) player.SetPositionAndRotation(Ground(Stand.Position), Stand.Rotation);
            var arm = player?.GameObject.GetComponentInChildren<BipedIK>(includeInactive: true);
            if (!_closedKnown)
            {
                _closed = Door!.LocalRotation;
                _closedKnown = true;
            }
            if (arm != null) arm.RightHandEffector.Target = Handle;
            for (float t = 0; t < ReachTime; t += Time.DeltaTime)
            {
                if (arm != null) arm.RightHandEffector.PositionWeight = Smooth(t / ReachTime);
                yield return null;
            }
            if (arm != null) arm.RightHandEffector.PositionWeight = 1;
            // the swings are written out here rather than nested routines, which would each be made anew
            for (float t = 0; t < OpenTime; t += Time.DeltaTime)
            {
                SetOpen(MathUtil.Lerp(0, 1, Smooth(t / OpenTime)));
                yield return null;
            }
            SetOpen(1);
            yield return WaitForSeconds.Of(0.2f);
            for (float t = 0; t < 0.3f; t += Time.DeltaTime)
            {
                if (arm != null) arm.RightHandEffector.PositionWeight = 1 - Smooth(t / 0.3f);
                yield return null;
            }
            if (arm != null)
            {
                arm.RightHandEffector.PositionWeight = 0;
                arm.RightHandEffector.Target = null;
            }
            gm?.SetControlls(true);
            Busy = false;
            OnOpened.Invoke();
            if (CloseAfter >= 0)
            {
                yield return WaitForSeconds.Of(CloseAfter);
                for (float t = 0; t < OpenTime; t += Time.DeltaTime)
                {
                    SetOpen(MathUtil.Lerp(1, 0, Smooth(t / OpenTime)));
                    yield return null;
                }
                SetOpen(0);
            }
            // here until the next opening
            yield return body.Park();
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
