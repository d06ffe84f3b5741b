using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// A camera behind and above a vehicle (<see cref="VirtualCamera.Follow"/>): it swings round after
/// the vehicle's heading with a lag, so a turn shows the side of the vehicle and the road ahead; it
/// leans into the turn, draws back and widens a little with speed, and pulls in rather than enter
/// a wall. Placed or first seen, it starts right behind.
/// </summary>
public class ChaseCamera : VirtualCamera
{
    public float Distance = 8.5f;
    public float Height = 3.3f;
    /// <summary>Time constant of the swing after the vehicle's heading, seconds.</summary>
    public float HeadingLag = 0.45f;
    /// <summary>Degrees the view leads into a turn per degree a second of turning.</summary>
    public float TurnLead = 0.12f;
    /// <summary>Extra distance at <see cref="SpeedForFullPull"/>, metres.</summary>
    public float SpeedPullBack = 2f;
    /// <summary>Extra field of view at <see cref="SpeedForFullPull"/>, degrees.</summary>
    public float SpeedWiden = 8f;
    public float SpeedForFullPull = 20f;
    public float CollisionRadius = 0.3f;
    public int CollideAgainst = LayerMask.DefaultRaycastLayers & ~(1 << Layers.Player) & ~(1 << Layers.Trigger) & ~(1 << Layers.UI)
        & ~(1 << Layers.Vehicle) & ~(1 << Layers.TransparentFX);
    /// <summary>A target that jumps this far in one step was placed: the camera cuts behind it.</summary>
    public float TeleportDistance = 6f;
    /// <summary>
    /// Switched on while the view is elsewhere (the player climbing in), the camera starts on the
    /// side the view is on and swings round behind, so the brain's blend does not pass through the vehicle.
    /// </summary>
    public bool StartFromView = true;

    [NonSerialized] public float Heading;
    float _lead, _speed;
    Vector3 _lastTarget;
    bool _placed;

    public ChaseCamera()
    {
        FollowOffset = Vector3.Zero;
        LookAtOffset = new Vector3(0, 1.4f, 0);
        FieldOfView = 58f;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _placed = false;
    }

    static float YawOf(Transform t)
    {
        Vector3 f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    public override void Advance(float dt)
    {
        if (!Alive(Follow) || dt <= 0) return;
        Vector3 p = Follow.Position;
        float yaw = YawOf(Follow);
        if (!_placed || Vector3.Distance(p, _lastTarget) > TeleportDistance)
        {
            Heading = !_placed && StartFromView && ViewHeading(p) is { } view ? view : yaw;
            _lead = 0;
            _speed = 0;
            _placed = true;
        }
        else
        {
            float speed = Vector3.Distance(p, _lastTarget) / dt;
            _speed += (speed - _speed) * (1 - MathF.Exp(-dt / 0.3f));
            float k = 1 - MathF.Exp(-dt / MathF.Max(1e-3f, HeadingLag));
            float before = Heading;
            Heading += MathUtil.DeltaAngle(Heading, yaw) * k;
            float turnRate = MathUtil.DeltaAngle(before, Heading) / dt;
            _lead += (Math.Clamp(turnRate * TurnLead, -12f, 12f) - _lead) * k;
        }
        _lastTarget = p;
    }

    /// <summary>The heading that would put this camera on the side of <paramref name="target"/> the view is on now.</summary>
    float? ViewHeading(Vector3 target)
    {
        var brain = CameraRig.Of(Engine).Brain;
        if (brain == null || !brain.IsBlending) return null;
        Vector3 d = brain.Transform.Position - target;
        d.Y = 0;
        if (d.LengthSquared() < 0.25f) return null;
        return MathF.Atan2(-d.X, -d.Z) * MathUtil.Rad2Deg;
    }

    public override CameraState ComputeState()
    {
        if (!Alive(Follow)) return base.ComputeState();
        if (!_placed) Advance(1f / 60f);
        float speedShare = MathUtil.Clamp01(_speed / MathF.Max(0.1f, SpeedForFullPull));
        float distance = Distance + SpeedPullBack * speedShare;
        Quaternion heading = MathUtil.Euler(0, Heading, 0);
        Vector3 target = (Alive(LookAt) ? LookAt.Position : Follow.Position) + LookAtOffset;
        Vector3 wanted = Follow.Position + Vector3.Transform(new Vector3(0, Height, -distance), heading);

        // pull in along the line from the target instead of entering a wall
        Vector3 toCamera = wanted - target;
        float reach = toCamera.Length();
        if (reach > 1e-3f)
        {
            Vector3 dir = toCamera / reach;
            var physics = PhysicsWorld.Of(Engine);
            if (physics.SphereCast(target, CollisionRadius, dir, out var hit, reach, CollideAgainst))
                wanted = target + dir * MathF.Max(1.5f, hit.Distance);
        }
        Vector3 look = target - wanted;
        Quaternion rotation = look.LengthSquared() > 1e-8f ? MathUtil.LookRotation(look, MathUtil.Up) : Transform.Rotation;
        rotation = MathUtil.Euler(0, _lead, 0) * rotation;
        return new CameraState(wanted, rotation, FieldOfView + SpeedWiden * speedShare);
    }
}
