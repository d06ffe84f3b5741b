using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Walks its object along navigation-mesh paths to a destination. Each physics step (before the
/// per-physics-step callbacks) the agent plans if it has to, steers towards the next corner at up
/// to <see cref="Speed"/>, brakes to stop at <see cref="StoppingDistance"/> from the end, and
/// moves and turns its object when <see cref="UpdatePosition"/> and <see cref="UpdateRotation"/> say so.
///
/// <see cref="PathPending"/> ("computing a path") is true from a <see cref="SetDestination"/> that
/// changes the destination, or a <see cref="Warp"/> while it has one, until the agent's next step,
/// which plans the path. Setting the destination it already has changes nothing, so a caller may
/// set it on every step; a moving destination is planned again on every step it moved.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>Corners closer than this on the plane count as passed.</summary>
    const float CornerReach = 0.1f;
    /// <summary>An agent pushed this far off its route plans it again (at most every <see cref="ReplanInterval"/>).</summary>
    const float OffRouteDistance = 1f;
    const float ReplanInterval = 0.25f;

    readonly NavMeshPath _path = new();
    Vector3 _destination;
    bool _hasDestination;
    int _corner;
    float _sinceReplan;

    /// <summary>Top speed, metres per second.</summary>
    public float Speed = 3.5f;
    /// <summary>How fast speed grows and falls, metres per second².</summary>
    public float Acceleration = 8f;
    /// <summary>Turning speed of the object, degrees per second (when <see cref="UpdateRotation"/>).</summary>
    public float AngularSpeed = 120f;
    /// <summary>The agent's size; the mesh is baked for <see cref="NavMesh.Settings"/>' radius.</summary>
    public float Radius = 0.5f;
    /// <summary>The agent stops this far from the end of its path.</summary>
    public float StoppingDistance;
    /// <summary>Slow down before the end instead of stopping from full speed.</summary>
    public bool AutoBraking = true;
    /// <summary>A stopped agent keeps its path but brakes to a stand.</summary>
    public bool IsStopped;
    /// <summary>The agent moves its object along the path.</summary>
    public bool UpdatePosition = true;
    /// <summary>The agent turns its object to face where it goes.</summary>
    public bool UpdateRotation = true;

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The velocity the agent moves with (it follows <see cref="DesiredVelocity"/> within <see cref="Acceleration"/>).</summary>
    public Vector3 Velocity { get; set; }
    /// <summary>The velocity the agent would like: along its path at the speed it wants now.</summary>
    public Vector3 DesiredVelocity { get; private set; }
    /// <summary>Distance left along the path; infinity before a path is known.</summary>
    public float RemainingDistance { get; private set; } = float.PositiveInfinity;
    public bool PathPending { get; private set; }
    public bool HasPath => _path.CornerCount > 0;
    public NavMeshPathStatus PathStatus => _path.Status;
    /// <summary>The current path (read it, do not keep it: the agent reuses it).</summary>
    public NavMeshPath Path => _path;

    /// <summary>The agent's position: its object's.</summary>
    public Vector3 NextPosition
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>Sets where to go; the path is computed at the next step. False for a point that is not a number.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"navigation agent \"{Name}\": destination {target} is not a number; kept {_destination}", this);
            return false;
        }
        if (_hasDestination && target == _destination) return true;
        _destination = target;
        _hasDestination = true;
        PathPending = true;
        return true;
    }

    /// <summary>Drops the path and the destination; the agent brakes to a stand.</summary>
    public void ResetPath()
    {
        _path.ClearCorners();
        _hasDestination = false;
        PathPending = false;
        RemainingDistance = float.PositiveInfinity;
    }

    /// <summary>Puts the agent on the mesh at <paramref name="position"/> and plans its path from there; false when there is no mesh near it.</summary>
    public bool Warp(Vector3 position)
    {
        if (!NavMesh.Of(Engine).SamplePosition(position, out var hit, NavMesh.Of(Engine).Settings.SnapRadius))
        {
            Log.Warning($"navigation agent \"{Name}\": cannot warp to {position}, no navigation mesh near it", this);
            return false;
        }
        Transform.Position = hit.Position;
        if (_hasDestination) PathPending = true;
        return true;
    }

    protected internal override void OnEnable() => NavMeshAgentSystem.Of(Engine).Add(this);

    protected internal override void OnDisable() => Engine.TryGetService<NavMeshAgentSystem>()?.Remove(this);

    internal void Step(NavMesh mesh, float dt)
    {
        var pos = Transform.Position;
        _sinceReplan += dt;
        if (PathPending || (HasPath && _sinceReplan >= ReplanInterval && OffRoute(pos))) Plan(mesh, pos);

        DesiredVelocity = Vector3.Zero;
        if (HasPath)
        {
            var corners = _path.CornerSpan;
            while (_corner < corners.Length - 1 && DistanceXZ(pos, corners[_corner]) < CornerReach) _corner++;
            RemainingDistance = Remaining(pos, corners);
            if (!IsStopped && RemainingDistance > StoppingDistance)
            {
                var to = corners[_corner] - pos;
                var dir = MathUtil.NormalizedOrZero(new Vector3(to.X, 0, to.Z));
                float speed = Speed;
                if (AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2 * Acceleration * (RemainingDistance - StoppingDistance)));
                DesiredVelocity = dir * speed;
            }
        }

        // heading follows the path at once; speed changes within the acceleration
        float current = Velocity.Length(), wanted = DesiredVelocity.Length();
        float next = MathUtil.MoveTowards(current, wanted, Acceleration * dt);
        var heading = wanted > 0 ? DesiredVelocity / wanted : current > 0 ? Velocity / current : Vector3.Zero;
        Velocity = next > 0 ? heading * next : Vector3.Zero;

        if (UpdatePosition && next > 0)
        {
            var moved = pos + Velocity * dt;
            Transform.Position = mesh.SamplePosition(moved, out var hit, 1f) ? hit.Position : moved;
        }
        if (UpdateRotation && next > 0)
        {
            var target = MathUtil.LookRotation(heading);
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, target, AngularSpeed * dt);
        }
    }

    void Plan(NavMesh mesh, Vector3 pos)
    {
        PathPending = false;
        _sinceReplan = 0;
        _corner = 1;
        if (!_hasDestination || !mesh.CalculatePath(pos, _destination, NavMesh.AllAreas, _path))
        {
            _path.ClearCorners();
            RemainingDistance = float.PositiveInfinity;
            return;
        }
        RemainingDistance = Remaining(pos, _path.CornerSpan);
    }

    bool OffRoute(Vector3 pos)
    {
        var c = _path.CornerSpan;
        if (_corner <= 0 || _corner >= c.Length) return false;
        Vector2 a = new(c[_corner - 1].X, c[_corner - 1].Z), b = new(c[_corner].X, c[_corner].Z), p = new(pos.X, pos.Z);
        var ab = b - a;
        float l2 = ab.LengthSquared();
        float t = l2 < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0, 1);
        return Vector2.Distance(p, a + ab * t) > OffRouteDistance;
    }

    float Remaining(Vector3 pos, ReadOnlySpan<Vector3> corners)
    {
        if (_corner >= corners.Length) return 0;
        float d = DistanceXZ(pos, corners[_corner]);
        for (int i = _corner + 1; i < corners.Length; i++) d += Vector3.Distance(corners[i - 1], corners[i]);
        return d;
    }

    static float DistanceXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
