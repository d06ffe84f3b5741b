using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// The free-look camera around the player: three orbits (top, middle, bottom) and two axes — the
/// heading in degrees around the target and the height between the orbits (0 bottom, 1 top). It
/// pulls in along the line to its target instead of entering walls or the ground.
/// </summary>
public class OrbitCamera : VirtualCamera, IPrepareOnLoad
{
    public Orbit TopRig = new(4.5f, 2.5f);
    public Orbit MiddleRig = new(2.2f, 4.5f);
    public Orbit BottomRig = new(0.4f, 3.2f);
    public OrbitAxis XAxis = OrbitAxis.Heading();
    public OrbitAxis YAxis = OrbitAxis.Height();
    /// <summary>Keeps this much room between the camera and what it would enter.</summary>
    [NonNegative]
    public float CollisionRadius = 0.3f;
    /// <summary>Pulling in stops this close to the look-at point; nearer than the fade distances the target is drawn see-through.</summary>
    public float MinDistance = 0.4f;
    public bool AvoidObstacles = true;
    /// <summary>Seconds to ease back out after an obstacle is gone (pull-in is at once).</summary>
    public float RecoveryTime = 0.4f;
    /// <summary>
    /// Layers that block the camera: everything solid (buildings, cars, the truck) but the player,
    /// triggers, the UI and thin props (TransparentFX). The followed target's own layer never blocks it.
    /// </summary>
    public int CollideAgainst = LayerMask.DefaultRaycastLayers & ~(1 << Layers.Player) & ~(1 << Layers.Trigger) & ~(1 << Layers.UI)
        & ~(1 << Layers.TransparentFX);

    /// <summary>
    /// Swing back behind the target, gently, once the player has walked forward (away from the
    /// camera) for <see cref="RecenterWait"/> seconds without camera input. Walking sideways or
    /// towards the camera never swings it, so the view stays where the player put it.
    /// </summary>
    public bool RecenterToTargetHeading = true;
    /// <summary>Seconds of forward walking without camera input before recentering starts.</summary>
    public float RecenterWait = 1.5f;
    /// <summary>Time constant of the swing back, seconds.</summary>
    public float RecenterTime = 1.4f;
    /// <summary>Walking counts as forward while its direction is within this many degrees of the camera's heading.</summary>
    public float RecenterMaxAngle = 50f;
    /// <summary>A target that jumps this far in one step was placed, not moved: the camera cuts behind it.</summary>
    public float TeleportDistance = 4f;
    /// <summary>Metres the view's centre sits to the right of the target, so the player stands a little left.</summary>
    public float ScreenOffsetRight = 0.5f;

    /// <summary>Scale of the orbits' distance from the target, changed by the zoom axis (the mouse wheel).</summary>
    public float Zoom = 1f;
    public float MinZoom = 0.55f;
    public float MaxZoom = 1.6f;
    /// <summary>Zoom change per unit of the zoom axis (one wheel notch); wheel up comes closer.</summary>
    public float ZoomStep = 0.1f;
    public string ZoomAxisName = InputLayer.MouseScrollWheel;

    /// <summary>
    /// Pulled in to less than half its distance for <see cref="SwingWait"/> seconds without camera
    /// input while the target stands or walks back towards it (the player walked back to a wall, or
    /// stepped out of the truck beside its body), the camera swings round to the nearest heading that
    /// is clear, instead of staying in the player's head.
    /// </summary>
    public bool SwingOutOfWalls = true;
    public float SwingWait = 0.5f;
    /// <summary>Time constant of the swing, seconds.</summary>
    public float SwingTime = 0.3f;

    /// <summary>Metres the camera rises when a wall behind the player pulls it close, so it looks down over the player instead of into its back.</summary>
    public float RiseHeight = 1.2f;
    /// <summary>Seconds to rise or settle back.</summary>
    public float RiseTime = 0.35f;
    /// <summary>Closer than this to the target's head the target's renderers start fading out.</summary>
    public float FadeStartDistance = 1.8f;
    /// <summary>At this distance or closer the target is drawn at <see cref="FadedAlpha"/>.</summary>
    public float FadeEndDistance = 0.9f;
    public float FadedAlpha = 0.15f;
    public bool FadeTargetWhenClose = true;

    float _pullIn;
    float _clearFraction = 1f;
    float _jammedFor;
    float? _swingTo;
    float _recoverDt;
    float _idle;
    float _forwardFor;
    float _rise;
    Vector3 _lastTarget;
    bool _hasLastTarget;
    int _inputFrame = -1;
    Transform? _fadeRoot;
    readonly List<MeshRenderer> _faded = new();
    readonly Dictionary<MeshRenderer, float> _ownAlpha = new();
    // blank materials made when the scene loads: the faded renderers' own copies are made into
    // them, so the first fade of a level allocates nothing while they last
    const int FadeCopiesAhead = 32;
    readonly Stack<Material> _blankCopies = new();
    float _alpha = 1f;

    public void PrepareOnLoad()
    {
        _faded.EnsureCapacity(FadeCopiesAhead);
        _ownAlpha.EnsureCapacity(FadeCopiesAhead);
        while (_blankCopies.Count < FadeCopiesAhead) _blankCopies.Push(new Material(floats: 4));
    }

    /// <summary>How opaque the target is drawn now (1 unless the camera is very close).</summary>
    public float TargetAlpha => _alpha;

    public override void Advance(float dt)
    {
        // displacement input (mouse look) is applied once per frame, however often the brain steps
        bool first = Time.FrameCount != _inputFrame;
        _inputFrame = Time.FrameCount;
        XAxis.Update(XAxis.SpeedMode == AxisSpeedMode.InputValueGain && !first ? 0 : dt, Engine.Input);
        YAxis.Update(YAxis.SpeedMode == AxisSpeedMode.InputValueGain && !first ? 0 : dt, Engine.Input);
        if (first && dt > 0 && !string.IsNullOrEmpty(ZoomAxisName))
        {
            float wheel = Engine.Input.GetAxis(ZoomAxisName);
            if (wheel != 0) Zoom = Math.Clamp(Zoom - wheel * ZoomStep, MinZoom, MaxZoom);
        }
        _recoverDt = dt;
        if (Alive(Follow)) Recenter(dt);
    }

    void Recenter(float dt)
    {
        Vector3 at = Follow!.Position;
        Vector3 step = _hasLastTarget ? at - _lastTarget : Vector3.Zero;
        _lastTarget = at;
        bool teleported = !_hasLastTarget || step.Length() > TeleportDistance;
        _hasLastTarget = true;

        Vector3 f = Follow.Forward;
        if (f.X * f.X + f.Z * f.Z < 1e-6f) return;
        float heading = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        if (teleported)
        {
            XAxis.SetValueImmediate(heading);
            _idle = _forwardFor = _jammedFor = 0;
            _swingTo = null;
            return;
        }
        if (dt <= 0) return;
        bool input = MathF.Abs(XAxis.InputAxisValue) > 1e-3f || MathF.Abs(YAxis.InputAxisValue) > 1e-3f;
        _idle = input ? 0 : _idle + dt;
        // standing, or walking back towards the camera: a swing never bends a walk across the view
        var flat = new Vector3(step.X, 0, step.Z);
        bool towards = flat.Length() / dt < 0.3f || MathF.Abs(MathUtil.DeltaAngle(XAxis.Value, MathF.Atan2(flat.X, flat.Z) * MathUtil.Rad2Deg)) > 135f;
        if (SwingOut(dt, input || !towards)) return;
        step.Y = 0;
        bool forward = step.Length() / dt > 0.3f
            && MathF.Abs(MathUtil.DeltaAngle(XAxis.Value, MathF.Atan2(step.X, step.Z) * MathUtil.Rad2Deg)) < RecenterMaxAngle
            && MathF.Abs(MathUtil.DeltaAngle(XAxis.Value, heading)) < RecenterMaxAngle;
        _forwardFor = forward ? _forwardFor + dt : 0;
        if (!RecenterToTargetHeading || !CameraRig.Of(Engine).RecenterEnabled || _idle < RecenterWait || _forwardFor < RecenterWait || RecenterTime <= 0) return;
        float delta = MathUtil.DeltaAngle(XAxis.Value, heading);
        XAxis.SetValueImmediate(XAxis.Value + delta * (1f - MathF.Exp(-dt / RecenterTime)));
    }

    static readonly float[] SwingSteps = { 30, -30, 60, -60, 90, -90, 120, -120, 150, -150, 180 };

    // true while swinging out of a wall (recentering waits for it)
    bool SwingOut(float dt, bool held)
    {
        var obstruction = CameraRig.Of(Engine).Obstruction;
        if (held || !SwingOutOfWalls || !AvoidObstacles || obstruction == null || !CameraRig.Of(Engine).RecenterEnabled)
        {
            _jammedFor = 0;
            _swingTo = null;
            return false;
        }
        if (_swingTo is { } to)
        {
            float delta = MathUtil.DeltaAngle(XAxis.Value, to);
            if (MathF.Abs(delta) < 1f) { XAxis.SetValueImmediate(to); _swingTo = null; _jammedFor = 0; return false; }
            XAxis.SetValueImmediate(XAxis.Value + delta * (SwingTime <= 0 ? 1f : 1f - MathF.Exp(-dt / SwingTime)));
            return true;
        }
        _jammedFor = _clearFraction < 0.5f ? _jammedFor + dt : 0;
        if (_jammedFor < SwingWait) return false;
        _jammedFor = 0;
        int mask = CollideAgainst & ~(1 << Follow!.GameObject.Layer);
        Vector3 head = (Alive(LookAt) ? LookAt : Follow).Position + LookAtOffset;
        var orbit = CurrentOrbit();
        foreach (float step in SwingSteps)
        {
            float h = XAxis.Value + step;
            Vector3 desired = Follow.Position + Vector3.Transform(new Vector3(0, orbit.Height * Zoom, -orbit.Radius * Zoom), MathUtil.Euler(0, h, 0));
            float full = Vector3.Distance(head, desired);
            if (full < 1e-4f || obstruction(head, desired, CollisionRadius, mask) < full * 0.9f) continue;
            _swingTo = h;
            return true;
        }
        return false;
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
        Vector3 head = (Alive(LookAt) ? LookAt : Follow).Position + LookAtOffset;
        Vector3 pivot = head + side;
        Vector3 desired = Follow.Position + side + Vector3.Transform(new Vector3(0, orbit.Height * Zoom, -orbit.Radius * Zoom), heading);

        Vector3 position = desired;
        if (AvoidObstacles)
        {
            var obstruction = CameraRig.Of(Engine).Obstruction;
            int mask = CollideAgainst & ~(1 << Follow.GameObject.Layer);
            // the view's centre slides right of the head only as far as it is clear: a sweep that
            // starts inside a car or a wall finds nothing and would take the camera in with it
            float sideLength = side.Length();
            if (obstruction != null && sideLength > 1e-4f)
                pivot = head + side * (MathF.Min(obstruction(head, pivot, CollisionRadius, mask), sideLength) / sideLength);
            float full = Vector3.Distance(pivot, desired);
            float allowed = obstruction?.Invoke(pivot, desired, CollisionRadius, mask) ?? full;
            float pull = Math.Clamp(full - allowed, 0, MathF.Max(0, full - MinDistance));
            // pull in at once, ease back out
            _pullIn = pull >= _pullIn ? pull : _pullIn + (pull - _pullIn) * MathUtil.Clamp01(RecoveryTime <= 0 ? 1 : _recoverDt / RecoveryTime);
            if (full > 1e-4f) position = pivot + (desired - pivot) * ((full - _pullIn) / full);
            _clearFraction = full > 1e-4f ? (full - _pullIn) / full : 1f;
            // pulled in close, the camera rises to look down over the player instead of into its back
            float want = obstruction != null && full > 1e-4f && RiseHeight > 0 ? MathUtil.Clamp01((full * 0.75f - (full - _pullIn)) / (full * 0.5f)) : 0;
            _rise = RiseTime <= 0 ? want : MathUtil.MoveTowards(_rise, want, _recoverDt / RiseTime);
            if (_rise > 0)
            {
                float up = RiseHeight * _rise;
                float room = obstruction?.Invoke(position, position + MathUtil.Up * up, CollisionRadius, mask) ?? up;
                position += MathUtil.Up * MathF.Min(up, room);
            }
        }
        Vector3 d = pivot - position;
        FadeTarget(d.Length());
        Quaternion rotation = d.LengthSquared() > 1e-8f ? MathUtil.LookRotation(d, MathUtil.Up) : heading;
        return new CameraState(position, rotation, FieldOfView);
    }

    // the target's renderers fade out when the camera is forced close, instead of filling the screen
    void FadeTarget(float distance)
    {
        float alpha = 1f;
        // only the shown camera fades its target: a cutscene shot taking over sees the body whole
        var brain = CameraRig.Of(Engine).Brain;
        bool shown = brain == null || brain.LiveCamera == this;
        if (shown && FadeTargetWhenClose && FadeStartDistance > FadeEndDistance)
            alpha = MathUtil.Lerp(FadedAlpha, 1f, MathUtil.Clamp01((distance - FadeEndDistance) / (FadeStartDistance - FadeEndDistance)));
        if (Follow != _fadeRoot)
        {
            RestoreAlpha();
            _fadeRoot = Follow;
        }
        if (MathF.Abs(alpha - _alpha) < 0.005f && (alpha < 1f || _alpha == 1f)) return;
        if (alpha >= 1f) { RestoreAlpha(); return; }
        // the body as it is when fading starts (clothes may have changed since)
        if (_alpha >= 1f)
        {
            _faded.Clear();
            if (Alive(Follow)) Follow!.GameObject.GetComponentsInChildren(_faded);
        }
        _alpha = alpha;
        foreach (var r in _faded)
        {
            if (!Alive(r)) continue;
            // an own copy only once fading starts, so the character's materials stay shared otherwise
            if (!_ownAlpha.ContainsKey(r)) _ownAlpha[r] = r.MaterialFor(0)?.GetFloat(Material.AlphaProperty) ?? 1f;
            if (_blankCopies.Count > 0 && r.OwnCopyInto(_blankCopies.Peek())) _blankCopies.Pop();
            r.Material.SetFloat(Material.AlphaProperty, _ownAlpha[r] * alpha);
        }
    }

    void RestoreAlpha()
    {
        foreach (var (r, a) in _ownAlpha)
            if (Alive(r)) r.Material.SetFloat(Material.AlphaProperty, a);
        _ownAlpha.Clear();
        _alpha = 1f;
    }

    protected internal override void OnLiveEnded() => RestoreAlpha();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        RestoreAlpha();
    }
}
