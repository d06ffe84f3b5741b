using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Drives a wheeled body on its object's <see cref="Rigidbody"/>: each physics step every
/// <see cref="VehicleWheel"/> below it casts a ray for the ground, its spring and damper hold the body
/// up, and its tyre pushes along and across the road within its grip. The engine pulls through a
/// <see cref="Gearbox"/>; the brakes, a handbrake on the wheels that take it, steering that narrows
/// with speed and drag in standing water complete it.
/// </summary>
/// <remarks>
/// The body's origin is its centre of mass: put it low (about axle height) so a kerb or a hard turn
/// cannot roll it. Inputs are written by whoever drives (<see cref="Throttle"/> and the rest); with
/// <see cref="AcceptInput"/> off they read as nothing and the brakes hold it where it stands. A
/// kinematic body is parked: the controller leaves it alone.
/// </remarks>
public sealed class VehicleController : Component, IFixedUpdate
{
    public bool AcceptInput = true;
    /// <summary>Steering lock at a standstill, degrees.</summary>
    public float MaxSteerAngle = 34f;
    /// <summary>Steering lock at <see cref="SteerNarrowSpeed"/> and above, degrees.</summary>
    public float HighSpeedSteerAngle = 9f;
    /// <summary>Below this speed the full lock is there (parking, tight turns).</summary>
    public float SteerFullLockSpeed = 5f;
    public float SteerNarrowSpeed = 18f;
    /// <summary>How fast the wheels turn to the wanted angle, degrees a second.</summary>
    public float SteerRate = 140f;
    public float TopSpeed = 20f;
    public float ReverseTopSpeed = 6f;
    /// <summary>Spring of each wheel, N/m.</summary>
    public float SpringStrength = 42000f;
    /// <summary>Damper of each wheel, N per m/s of spring travel.</summary>
    public float Damper = 6500f;
    /// <summary>Force that keeps the two wheels of an axle at the same height, N/m of difference.</summary>
    public float AntiRoll = 26000f;
    /// <summary>Friction of the tyres with the road (peak force over the load).</summary>
    public float Grip = 1.3f;
    /// <summary>Share of the sideways slip the tyres take out each step, 0 to 1.</summary>
    public float Cornering = 0.4f;
    /// <summary>Grip left on handbraked wheels while the handbrake is on.</summary>
    public float HandbrakeGrip = 0.55f;
    /// <summary>Brake force of each wheel at full pedal, N.</summary>
    public float BrakeForce = 9000f;
    /// <summary>How much of the tyre forces' rolling lever is taken away (0 at the road, 1 at the centre of mass).</summary>
    public float RollStability = 0.65f;
    /// <summary>Air drag, N per (m/s)².</summary>
    public float AirDrag = 6f;
    public float RollingResistance = 120f;
    /// <summary>Drag of the engine on the driven wheels while no pedal is pressed, N in all.</summary>
    public float EngineBraking = 1800f;
    /// <summary>Drag of standing water, N per m/s of speed per metre of depth.</summary>
    public float WaterDrag = 4500f;
    /// <summary>Water never takes more than this share of the engine's pull in first gear, so a flood slows but never traps.</summary>
    public float WaterDragLimit = 0.5f;
    public Gearbox Gearbox = new();

    /// <summary>-1 (back) to 1 (forward): forward drives, back brakes and then reverses.</summary>
    [NonSerialized] public float Throttle;
    /// <summary>-1 (left) to 1 (right).</summary>
    [NonSerialized] public float Steering;
    /// <summary>0 to 1, on top of what <see cref="Throttle"/> brakes.</summary>
    [NonSerialized] public float Brake;
    [NonSerialized] public bool Handbrake;

    /// <summary>Depth of water under the body, metres, at the last step.</summary>
    [NonSerialized] public float WaterDepth;

    Rigidbody? _body;
    readonly List<VehicleWheel> _wheels = new();
    readonly List<(VehicleWheel A, VehicleWheel B)> _axles = new();
    float _steer;

    public IReadOnlyList<VehicleWheel> Wheels => _wheels;

    /// <summary>Speed along the body's heading, m/s (negative backward).</summary>
    public float ForwardSpeed => _body == null ? 0 : Vector3.Dot(_body.Velocity, Transform.Forward);

    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;

    public bool IsParked => _body == null || _body.IsKinematic;

    public int GroundedWheels
    {
        get
        {
            int n = 0;
            foreach (var w in _wheels) if (w.Grounded) n++;
            return n;
        }
    }

    /// <summary>Degrees the steering may turn at <paramref name="speed"/> m/s.</summary>
    public float SteerLimitAt(float speed) =>
        MathUtil.Lerp(MaxSteerAngle, HighSpeedSteerAngle, MathUtil.InverseLerp(SteerFullLockSpeed, MathF.Max(SteerFullLockSpeed + 0.1f, SteerNarrowSpeed), MathF.Abs(speed)));

    protected internal override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        FindWheels();
        // the wheels' rays must not see the body itself
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true)) c.GameObject.Layer = Layers.Vehicle;
        GameObject.Layer = Layers.Vehicle;
        if (_body != null) _body.ContinuousCollision = true;
    }

    /// <summary>Takes the wheels below the object anew (after wheels were added or removed).</summary>
    public void FindWheels()
    {
        _wheels.Clear();
        _wheels.AddRange(GetComponentsInChildren<VehicleWheel>(includeInactive: true));
        _axles.Clear();
        for (int i = 0; i < _wheels.Count; i++)
            for (int j = i + 1; j < _wheels.Count; j++)
            {
                Vector3 a = Transform.InverseTransformPoint(_wheels[i].Transform.Position);
                Vector3 b = Transform.InverseTransformPoint(_wheels[j].Transform.Position);
                if (MathF.Abs(a.Z - b.Z) < 0.2f && a.X * b.X < 0) _axles.Add((_wheels[i], _wheels[j]));
            }
    }

    void IFixedUpdate.FixedUpdate() => Step(Time.FixedDeltaTime);

    const int GroundMask = ~((1 << Layers.Vehicle) | (1 << Layers.IgnoreRaycast) | (1 << Layers.Water) | (1 << Layers.Player) | (1 << Layers.UI));

    /// <summary>One physics step of the vehicle (the engine runs it after each world step while the component is on).</summary>
    public void Step(float dt)
    {
        if (_body == null || !_body.IsAlive || !_body.IsActiveAndEnabled || _body.IsKinematic || dt <= 0 || _wheels.Count == 0) return;
        var physics = PhysicsWorld.Of(Engine);
        var t = Transform;
        Vector3 up = t.Up, forward = t.Forward;
        Vector3 com = _body.Position;
        Vector3 velocity = _body.Velocity, spin = _body.AngularVelocity;
        float mass = _body.Mass;
        Vector3 gravity = _body.UseGravity ? physics.Gravity : Vector3.Zero;

        float throttle = AcceptInput ? Math.Clamp(Throttle, -1, 1) : 0;
        float steering = AcceptInput ? Math.Clamp(Steering, -1, 1) : 0;
        float brake = AcceptInput ? Math.Clamp(Brake, 0, 1) : 0;
        bool handbrake = AcceptInput && Handbrake;
        float speed = Vector3.Dot(velocity, forward);

        // steering: the lock narrows with speed; the wheels turn towards it at a rate
        float wanted = steering * SteerLimitAt(speed);
        _steer = MathUtil.MoveTowards(_steer, wanted, SteerRate * dt);

        // pedal: forward drives; back brakes while rolling forward, then reverses (and the other way)
        float drive = 0;
        bool reverse = false;
        if (throttle > 0.01f)
        {
            if (speed < -0.5f) brake = MathF.Max(brake, throttle);
            else drive = throttle;
        }
        else if (throttle < -0.01f)
        {
            if (speed > 0.5f) brake = MathF.Max(brake, -throttle);
            else { drive = -throttle; reverse = true; }
        }
        // no pedal at a crawl: hold still (on a slope too)
        bool hold = drive == 0 && MathF.Abs(speed) < 0.6f;
        if (hold) brake = 1;

        float wheelRadius = _wheels[0].Radius;
        float pull = 0;
        if (drive > 0)
        {
            pull = Gearbox.DriveForce(speed, wheelRadius, reverse) * drive;
            float limit = reverse ? ReverseTopSpeed : TopSpeed;
            // the pull fades over the last 15% before the top speed
            pull *= MathUtil.Clamp01((limit - MathF.Abs(speed)) / (0.15f * limit));
        }
        else Gearbox.Idle(speed, wheelRadius);

        int grounded = 0, drivenGrounded = 0;
        foreach (var w in _wheels) Cast(physics, w, up, dt, ref grounded, ref drivenGrounded);
        WaterDepth = 0;
        if (grounded == 0)
        {
            UpdateVisuals(speed, dt);
            return;
        }

        float share = mass / grounded;
        foreach (var w in _wheels)
        {
            if (!w.Grounded) continue;
            w.SteerAngle = w.Steers ? _steer : 0;
            Vector3 normal = w.ContactNormal;
            Vector3 heading = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * MathUtil.Deg2Rad));
            Vector3 along = MathUtil.NormalizedOrZero(MathUtil.ProjectOnPlane(heading, normal));
            if (along == Vector3.Zero) continue;
            Vector3 across = Vector3.Cross(normal, along);
            Vector3 pointVelocity = velocity + Vector3.Cross(spin, w.ContactPoint - com);
            float vAlong = Vector3.Dot(pointVelocity, along), vAcross = Vector3.Dot(pointVelocity, across);
            w.SideSlip = vAcross;

            float gripLeft = w.Handbrake && handbrake ? HandbrakeGrip : 1f;
            float maxFriction = Grip * gripLeft * w.Load;

            // sideways the tyre takes out part of the slip and holds against the slope's pull
            float side = -(vAcross / dt * Cornering + Vector3.Dot(gravity, across)) * share;
            float lengthwise = 0;
            if (w.Driven && drivenGrounded > 0) lengthwise += (reverse ? -pull : pull) / drivenGrounded;
            float wheelBrake = brake * BrakeForce + (w.Handbrake && handbrake ? BrakeForce * 1.5f : 0) + RollingResistance;
            if (w.Driven && drive == 0 && drivenGrounded > 0) wheelBrake += EngineBraking / drivenGrounded;
            // braking stops the wheel's motion (and the slope's pull) and no more: no push back the other way
            float stop = -(vAlong / dt + Vector3.Dot(gravity, along)) * share;
            lengthwise += Math.Clamp(stop, -wheelBrake, wheelBrake);

            Vector3 tyre = across * side + along * lengthwise;
            float f = tyre.Length();
            if (f > maxFriction && f > 0) tyre *= maxFriction / f;

            // tyre forces act partway up towards the centre of mass, so they lean the body less
            Vector3 at = w.ContactPoint + up * (Vector3.Dot(com - w.ContactPoint, up) * RollStability);
            _body.AddForceAtPosition(tyre, at);
            _body.AddForceAtPosition(up * w.Load, w.Transform.Position);
        }

        foreach (var (a, b) in _axles)
        {
            float diff = (a.Compression - b.Compression) * AntiRoll;
            if (a.Grounded) _body.AddForceAtPosition(up * diff, a.Transform.Position);
            if (b.Grounded) _body.AddForceAtPosition(-up * diff, b.Transform.Position);
        }

        Vector3 flat = velocity - up * Vector3.Dot(velocity, up);
        float flatSpeed = flat.Length();
        if (flatSpeed > 1e-3f)
        {
            Vector3 dir = flat / flatSpeed;
            _body.AddForce(-dir * AirDrag * flatSpeed * flatSpeed);
            WaterDepth = DeepestWater();
            if (WaterDepth > 0)
            {
                float limit = WaterDragLimit * Gearbox.TorqueAt(Gearbox.PeakRpm) * Gearbox.Ratios[0] * Gearbox.FinalDrive / MathF.Max(0.05f, wheelRadius);
                float water = MathF.Min(WaterDrag * WaterDepth * flatSpeed, limit);
                // never more than stops the body this step
                water = MathF.Min(water, flatSpeed * mass / dt * 0.5f);
                _body.AddForce(-dir * water);
            }
        }
        UpdateVisuals(speed, dt);
    }

    void Cast(PhysicsWorld physics, VehicleWheel w, Vector3 up, float dt, ref int grounded, ref int drivenGrounded)
    {
        Vector3 top = w.Transform.Position;
        float reach = w.SuspensionDistance + w.Radius;
        if (physics.Raycast(top, -up, out var hit, reach, GroundMask) && hit.Distance > 1e-4f)
        {
            w.Grounded = true;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
            w.Compression = Math.Clamp(reach - hit.Distance, 0, w.SuspensionDistance);
            float pressing = (w.Compression - w.LastCompression) / dt;
            w.Load = MathF.Max(0, SpringStrength * w.Compression + Damper * pressing);
            grounded++;
            if (w.Driven) drivenGrounded++;
        }
        else
        {
            w.Grounded = false;
            w.Compression = 0;
            w.Load = 0;
            w.ContactPoint = top - up * reach;
            w.ContactNormal = up;
        }
        w.LastCompression = w.Compression;
    }

    float DeepestWater()
    {
        float depth = 0;
        foreach (var w in _wheels)
            if (w.Grounded) depth = MathF.Max(depth, WaterVolume.DepthIn(Engine, w.ContactPoint));
        return depth;
    }

    void UpdateVisuals(float speed, float dt)
    {
        foreach (var w in _wheels)
        {
            if (!Alive(w.Visual)) continue;
            if (!w.VisualRestKnown)
            {
                w.VisualRest = w.Visual.LocalPosition;
                w.VisualRestKnown = true;
            }
            w.SteerAngle = w.Steers ? _steer : 0;
            w.Spin = MathUtil.Wrap360(w.Spin + speed / MathF.Max(0.05f, w.Radius) * dt * MathUtil.Rad2Deg);
            // the visual hangs below the wheel's object by the open part of the spring
            w.Visual.LocalPosition = w.VisualRest + new Vector3(0, -(w.SuspensionDistance - w.Compression), 0);
            w.Visual.LocalRotation = MathUtil.Euler(0, w.SteerAngle, 0) * MathUtil.Euler(w.Spin, 0, 0);
        }
    }
}
