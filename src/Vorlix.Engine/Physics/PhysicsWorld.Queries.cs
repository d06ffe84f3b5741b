using System.Numerics;

namespace Vorlix.Engine;

// Queries. Layer masks select by the collider object's layer; trigger zones are skipped unless
// asked for. A ray starting inside a solid shape does not hit that shape.
public sealed partial class PhysicsWorld
{
    readonly List<(ShapeTag Tag, Vector3 Normal, float Distance)> _hitScratch = new(32);
    readonly List<Collider> _colliderScratch = new();

    /// <summary>The nearest collider on <paramref name="layerMask"/> along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (!ValidQuery(ray.Origin, ray.Direction, maxDistance)) return false;
        SyncIfNeeded();
        if (!_space.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, includeTriggers, out var tag, out var normal, out float d))
            return false;
        hit = new RaycastHit { Collider = tag!.Collider, Point = ray.GetPoint(d), Normal = normal, Distance = d };
        return true;
    }

    /// <summary>The nearest collider along the ray (default layers, unlimited length unless given).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false) =>
        Raycast(ray, maxDistance, layerMask, out hit, includeTriggers);

    /// <summary>Ray from <paramref name="origin"/> along <paramref name="direction"/> (need not be unit length).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false) =>
        Raycast(new Ray(origin, direction), maxDistance, layerMask, out hit, includeTriggers);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false) =>
        Raycast(new Ray(origin, direction), maxDistance, layerMask, out hit, includeTriggers);

    /// <summary>True when anything on the mask lies along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false) =>
        Raycast(new Ray(origin, direction), maxDistance, layerMask, out _, includeTriggers);

    /// <summary>Every collider along the ray, nearest first, each once (at its nearest hit).</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(ray, hits, maxDistance, layerMask, includeTriggers);
        return hits.ToArray();
    }

    /// <summary>
    /// The same hits, nearest first, into <paramref name="hits"/> (cleared first); allocates nothing
    /// once the lists have grown, for callers that cast every click or frame. Returns the count.
    /// </summary>
    public int RaycastAll(Ray ray, List<RaycastHit> hits, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
    {
        hits.Clear();
        if (!ValidQuery(ray.Origin, ray.Direction, maxDistance)) return 0;
        SyncIfNeeded();
        _hitScratch.Clear();
        _space.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, includeTriggers, _hitScratch);
        // the nearest hit of each collider
        foreach (var (tag, normal, d) in _hitScratch)
        {
            int known = -1;
            for (int i = 0; i < hits.Count; i++)
                if (hits[i].Collider == tag.Collider) { known = i; break; }
            var hit = new RaycastHit { Collider = tag.Collider, Point = ray.GetPoint(d), Normal = normal, Distance = d };
            if (known < 0) hits.Add(hit);
            else if (d < hits[known].Distance) hits[known] = hit;
        }
        _hitScratch.Clear();
        hits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider!.Id.CompareTo(b.Collider!.Id));
        return hits.Count;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, includeTriggers);

    /// <summary>Sweeps a ball of <paramref name="radius"/> along the ray; the first collider it would touch.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
    {
        hit = default;
        var dir = MathUtil.NormalizedOrZero(direction);
        if (!ValidQuery(origin, dir, maxDistance) || !(radius > 0) || !float.IsFinite(radius)) return false;
        SyncIfNeeded();
        if (!_space.SphereCast(origin, radius, dir, maxDistance, layerMask, includeTriggers, out var tag, out var point, out var normal, out float d))
            return false;
        hit = new RaycastHit { Collider = tag!.Collider, Point = point, Normal = normal, Distance = d };
        return true;
    }

    /// <summary>Colliders on the mask that overlap the ball, each once.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, bool includeTriggers = false)
    {
        if (!ValidSphere(center, radius)) return Array.Empty<Collider>();
        SyncIfNeeded();
        _colliderScratch.Clear();
        _space.OverlapSphere(center, radius, layerMask, includeTriggers, _colliderScratch);
        var result = _colliderScratch.ToArray();
        _colliderScratch.Clear();
        Array.Sort(result, (a, b) => a.Id.CompareTo(b.Id));
        return result;
    }

    /// <summary>True when any collider on the mask overlaps the ball.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
    {
        if (!ValidSphere(center, radius)) return false;
        SyncIfNeeded();
        _colliderScratch.Clear();
        _space.OverlapSphere(center, radius, layerMask, includeTriggers, _colliderScratch);
        bool any = _colliderScratch.Count > 0;
        _colliderScratch.Clear();
        return any;
    }

    bool ValidQuery(Vector3 origin, Vector3 direction, float maxDistance) =>
        !_disposed && direction != Vector3.Zero && Finite(origin) && Finite(direction) && maxDistance >= 0 && !float.IsNaN(maxDistance);

    bool ValidSphere(Vector3 center, float radius) => !_disposed && Finite(center) && radius >= 0 && float.IsFinite(radius);

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
