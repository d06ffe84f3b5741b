using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// The free-look camera around the player: three orbits (top, middle, bottom) and two axes — the
/// heading in degrees around the target and the height between the orbits (0 bottom, 1 top). It
/// pulls in along the line to its target instead of entering walls or the ground.
/// </summary>
public class OrbitCamera : VirtualCamera
{
    public Orbit TopRig = new(4.5f, 2.5f);
    public Orbit MiddleRig = new(2.2f, 4.5f);
    public Orbit BottomRig = new(0.4f, 3.2f);
    public OrbitAxis XAxis = OrbitAxis.Heading();
    public OrbitAxis YAxis = OrbitAxis.Height();
    /// <summary>Keeps this much room between the camera and what it would enter.</summary>
    public float CollisionRadius = 0.3f;
    /// <summary>Pulling in stops this close to the target, so the camera never sits inside the player.</summary>
    public float MinDistance = 1.2f;
    public bool AvoidObstacles = true;
    /// <summary>Seconds to ease back out after an obstacle is gone (pull-in is at once).</summary>
    public float RecoveryTime = 0.4f;
    /// <summary>Layers that block the camera: not the player, triggers, the UI or thin props (TransparentFX).</summary>
    public int CollideAgainst = LayerMask.DefaultRaycastLayers & ~(1 << Layers.Player) & ~(1 << Layers.Trigger) & ~(1 << Layers.UI)
        & ~(1 << Layers.Vehicle) & ~(1 << Layers.TransparentFX);

    /// <summary>Swing back behind the target once the player stops dragging and the target moves.</summary>
    public bool RecenterToTargetHeading = true;
    /// <summary>Seconds without drag input before recentering starts.</summary>
    public float RecenterWait = 1.2f;
    /// <summary>Time constant of the swing back, seconds.</summary>
    public float RecenterTime = 0.9f;
    /// <summary>A target that jumps this far in one step was placed, not moved: the camera cuts behind it.</summary>
    public float TeleportDistance = 4f;
    /// <summary>Metres the view's centre sits to the right of the target, so the player stands a little left.</summary>
    public float ScreenOffsetRight = 0.5f;

    float _pullIn;
    float _recoverDt;
    float _idle;
    Vector3 _lastTarget;
    bool _hasLastTarget;

    public override void Advance(float dt)
    {
        XAxis.Update(dt, Engine.Input);
        YAxis.Update(dt, Engine.Input);
        _recoverDt = dt;
        if (RecenterToTargetHeading && Alive(Follow)) Recenter(dt);
    }

    void Recenter(float dt)
    {
        Vector3 at = Follow!.Position;
        float moved = _hasLastTarget ? Vector3.Distance(at, _lastTarget) : 0f;
        _lastTarget = at;
        bool teleported = !_hasLastTarget || moved > TeleportDistance;
        _hasLastTarget = true;
        _idle = MathF.Abs(XAxis.InputAxisValue) > 0.01f ? 0 : _idle + dt;

        Vector3 f = Follow.Forward;
        if (f.X * f.X + f.Z * f.Z < 1e-6f) return;
        float heading = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        if (teleported)
        {
            XAxis.SetValueImmediate(heading);
            return;
        }
        bool moving = dt > 0 && moved / dt > 0.3f;
        if (_idle < RecenterWait || !moving || RecenterTime <= 0) return;
        float delta = MathUtil.DeltaAngle(XAxis.Value, heading);
        XAxis.Value += delta * (1f - MathF.Exp(-dt / RecenterTime));
        XAxis.SetValueImmediate(XAxis.Value);
    }

    /// <summary>The orbit at the current height: bottom → middle → top along a smooth curve.</summary>
    public Orbit CurrentOrbit()
    {
        float y = MathUtil.Clamp01(YAxis.Value);
        Orbit a, b;
        float t;
        if (y < 0.5f) { a = BottomRig; b = MiddleRig; t = y * 2f; }
        else { a = MiddleRig; b = TopRig; t = (y - 0.5f) * 2f; }
        t = t * t * (3f - 2f * t);
        return new Orbit(a.Height + (b.Height - a.Height) * t, a.Radius + (b.Radius - a.Radius) * t);
    }

    public override CameraState ComputeState()
    {
        if (!Alive(Follow)) return base.ComputeState();
        var orbit = CurrentOrbit();
        Quaternion heading = MathUtil.Euler(0, XAxis.Value, 0);
        // the whole rig slides right, so the camera's forward stays along the heading (input relies on it)
        Vector3 side = Vector3.Transform(MathUtil.Right, heading) * ScreenOffsetRight;
        Vector3 pivot = (Alive(LookAt) ? LookAt! : Follow!).Position + LookAtOffset + side;
        Vector3 desired = Follow!.Position + side + Vector3.Transform(new Vector3(0, orbit.Height, -orbit.Radius), heading);

        Vector3 position = desired;
        if (AvoidObstacles)
        {
            float full = Vector3.Distance(pivot, desired);
            float allowed = CameraRig.Of(Engine).Obstruction?.Invoke(pivot, desired, CollisionRadius, CollideAgainst) ?? full;
            float pull = Math.Clamp(full - allowed, 0, MathF.Max(0, full - MinDistance));
            // pull in at once, ease back out
            _pullIn = pull >= _pullIn ? pull : _pullIn + (pull - _pullIn) * MathUtil.Clamp01(RecoveryTime <= 0 ? 1 : _recoverDt / RecoveryTime);
            if (full > 1e-4f) position = pivot + (desired - pivot) * ((full - _pullIn) / full);
        }
        Vector3 d = pivot - position;
        Quaternion rotation = d.LengthSquared() > 1e-8f ? MathUtil.LookRotation(d, MathUtil.Up) : heading;
        return new CameraState(position, rotation, FieldOfView);
    }
}
