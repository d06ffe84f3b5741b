using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vorlix.Engine;

/// <summary>
/// The Jitter2 world behind a <see cref="PhysicsWorld"/>: deterministic single-threaded steps of at
/// most 1/60 s, trigger pairs kept out of the solver, and queries filtered by layer and trigger flag.
/// </summary>
internal sealed class JitterSpace : IDisposable
{
    public const float MaxStep = 1f / 60f;

    public readonly World World;
    readonly List<IDynamicTreeProxy> _candidates = new(64);
    readonly Dictionary<ulong, ShapeTag> _tags = new();

    // query state read by the cached filter delegates (queries never nest)
    int _mask;
    bool _includeTriggers;
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly DynamicTree.SweepCastFilterPre _sweepPre;

    static Task<JitterSpace>? _ahead;

    /// <summary>Makes a space on a worker for the process's first physics world to take (Jitter's first world costs ~10 ms to set up).</summary>
    public static void MakeAhead()
    {
        if (Volatile.Read(ref _ahead) == null) Interlocked.CompareExchange(ref _ahead, Task.Run(() => new JitterSpace()), null);
    }

    /// <summary>The space made ahead, once (waiting for it if need be); otherwise a new one.</summary>
    public static JitterSpace Take()
    {
        var ahead = Interlocked.Exchange(ref _ahead, null);
        if (ahead == null) return new JitterSpace();
        try { return ahead.GetAwaiter().GetResult(); }
        catch (Exception) { return new JitterSpace(); }
    }

    public JitterSpace()
    {
        World = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0, -9.81f, 0),
            BroadPhaseFilter = new TriggerPairFilter(),
        };
        World.DynamicTree.Filter = KeepsPair;
        JitterCapacity.Reserve(World);
        WarmUp();
        World.PreSubStep += _ => CombineMaterials();
        _rayPre = Accepts;
        _rayPost = r => !(r.Lambda == 0 && r.Normal.LengthSquared() == 0);
        _sweepPre = Accepts;
    }

    /// <summary>
    /// A few steps of a row of touching balls on a slab, far below the level, then all removed: the
    /// world's pools and lists (contacts, islands, tree nodes, the solver's and swept-contact lists)
    /// keep the room they grew, so a level's first contacts in play make none of them.
    /// </summary>
    void WarmUp()
    {
        const int Balls = 12;
        var far = new JVector(0, -10000, 0);
        var bodies = new List<RigidBody>(Balls + 2);
        var slab = World.CreateRigidBody();
        slab.AddShape(new BoxShape(40, 1, 40));
        slab.MotionType = MotionType.Static;
        slab.Position = far;
        bodies.Add(slab);
        for (int i = 0; i < Balls; i++)
        {
            var ball = World.CreateRigidBody();
            ball.AddShape(new SphereShape(0.5f));
            ball.Position = far + new JVector(i * 0.9f - Balls * 0.45f, 0.95f, 0);
            bodies.Add(ball);
        }
        // a swept ball dropped fast through the slab, so the swept-contact lists grow too
        var swept = World.CreateRigidBody();
        swept.AddShape(new SphereShape(0.5f));
        swept.Position = far + new JVector(0, 3, 5);
        swept.EnableCcd = true;
        swept.Velocity = new JVector(0, -300, 0);
        bodies.Add(swept);
        for (int i = 0; i < 3; i++) World.Step(MaxStep, multiThread: false);
        foreach (var b in bodies) World.Remove(b);
    }

    public Vector3 Gravity
    {
        get => World.Gravity.V();
        set => World.Gravity = value.J();
    }

    /// <summary>Jitter steps one fixed step of <paramref name="dt"/> is cut into.</summary>
    public static int StepCount(float dt) => Math.Max(1, (int)MathF.Ceiling(dt / MaxStep - 1e-4f));

    public void Step(float dt)
    {
        int n = StepCount(dt);
        float h = dt / n;
        for (int i = 0; i < n; i++) World.Step(h, multiThread: false);
    }

    bool Accepts(IDynamicTreeProxy proxy)
    {
        var tag = ShapeTag.Of(proxy);
        return tag != null && LayerMask.Includes(_mask, tag.Layer) && (_includeTriggers || !tag.IsTrigger);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool includeTriggers,
        out ShapeTag? tag, out Vector3 normal, out float distance)
    {
        _mask = mask;
        _includeTriggers = includeTriggers;
        bool hit = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.RayCast(origin.J(), direction.J(), _rayPre, _rayPost, out var proxy, out var n, out float lambda)
            : World.DynamicTree.RayCast(origin.J(), direction.J(), maxDistance, _rayPre, _rayPost, out proxy, out n, out lambda);
        tag = hit ? ShapeTag.Of(proxy) : null;
        normal = hit ? n.V() : default;
        distance = hit ? lambda : 0;
        return hit && tag != null;
    }

    /// <summary>Every accepted shape the ray crosses within <paramref name="maxDistance"/>.</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool includeTriggers,
        List<(ShapeTag Tag, Vector3 Normal, float Distance)> into)
    {
        _mask = mask;
        _includeTriggers = includeTriggers;
        _candidates.Clear();
        JVector o = origin.J(), d = direction.J();
        World.DynamicTree.Query(_candidates, o, d);
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy) || proxy is not Shape shape) continue;
            if (!shape.RayCast(o, d, out JVector n, out float lambda)) continue;
            if (lambda > maxDistance || (lambda == 0 && n.LengthSquared() == 0)) continue;
            into.Add((ShapeTag.Of(proxy)!, n.V(), lambda));
        }
        _candidates.Clear();
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, bool includeTriggers,
        out ShapeTag? tag, out Vector3 point, out Vector3 normal, out float distance)
    {
        _mask = mask;
        _includeTriggers = includeTriggers;
        JVector o = origin.J(), d = direction.J();
        bool hit = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.SweepCastSphere(radius, o, d, _sweepPre, null, out var proxy, out _, out var pb, out var n, out float lambda)
            : World.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, null, out proxy, out _, out pb, out n, out lambda);
        tag = hit ? ShapeTag.Of(proxy) : null;
        point = hit ? pb.V() : default;
        // Jitter's normal points from the sweeping sphere to the hit shape
        normal = hit ? -n.V() : default;
        distance = hit ? lambda : 0;
        return hit && tag != null;
    }

    /// <summary>Accepted colliders whose shapes overlap a sphere, each once, in tree order.</summary>
    public void OverlapSphere(Vector3 center, float radius, int mask, bool includeTriggers, List<Collider> into)
    {
        _mask = mask;
        _includeTriggers = includeTriggers;
        _candidates.Clear();
        var box = new JBoundingBox((center - new Vector3(radius)).J(), (center + new Vector3(radius)).J());
        World.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        JVector c = center.J();
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody == null) continue;
            var tag = ShapeTag.Of(proxy)!;
            if (into.Contains(tag.Collider)) continue;
            var body = shape.RigidBody;
            JVector rel = body.Position - c;
            JQuaternion q = body.Orientation;
            if (NarrowPhase.Overlap(sphere, shape, q, rel)) into.Add(tag.Collider);
        }
        _candidates.Clear();
    }

    /// <summary>
    /// Shapes of other colliders overlapping <paramref name="shape"/>, added to <paramref name="into"/>
    /// once each; with <paramref name="staticTriggersOnly"/> only those of trigger zones on no rigid body.
    /// </summary>
    public void Overlapping(RigidBodyShape shape, List<ShapeTag> into, bool staticTriggersOnly = false)
    {
        var own = ShapeTag.Of(shape);
        var body = shape.RigidBody;
        if (own == null || body == null) return;
        _candidates.Clear();
        World.DynamicTree.Query(_candidates, shape.WorldBoundingBox);
        JQuaternion qa = body.Orientation;
        JVector pa = body.Position;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape other || other.RigidBody == null) continue;
            var tag = ShapeTag.Of(proxy);
            if (tag == null || tag.Binding == own.Binding || into.Contains(tag)) continue;
            if (staticTriggersOnly && !(tag.Binding.IsTrigger && tag.Binding.Rigidbody == null)) continue;
            var ob = other.RigidBody;
            if (ob == body) continue;
            JQuaternion qb = ob.Orientation;
            JVector pb = ob.Position;
            if (NarrowPhase.Overlap(shape, other, qa, qb, pa, pb)) into.Add(tag);
        }
        _candidates.Clear();
    }

    /// <summary>Calls <paramref name="touching"/> for each solid contact of <paramref name="body"/> with a live contact point.</summary>
    public void ForEachContact(RigidBody body, Action<ShapeTag, ShapeTag, Vector3, Vector3> touching)
    {
        foreach (var arbiter in body.Contacts)
        {
            ref ContactData cd = ref arbiter.Handle.Data;
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            var b1 = arbiter.Body1;
            if (!TryContact(ref cd, out var rel1, out var normal)) continue;
            // the pair holds shape ids only
            if (!_tags.TryGetValue(cd.Key.Key1, out var k1) || !_tags.TryGetValue(cd.Key.Key2, out var k2)) continue;
            // key order is by id; Jitter's body order decides the normal's sense
            bool flipped = k1.Binding.Slot.Body != b1;
            touching(flipped ? k2 : k1, flipped ? k1 : k2, b1.Position.V() + rel1, normal);
        }
    }

    static bool TryContact(ref ContactData cd, out Vector3 rel1, out Vector3 normal)
    {
        uint m = cd.UsageMask;
        ref ContactData.Contact c = ref cd.Contact0;
        if ((m & ContactData.MaskContact0) != 0) c = ref cd.Contact0;
        else if ((m & ContactData.MaskContact1) != 0) c = ref cd.Contact1;
        else if ((m & ContactData.MaskContact2) != 0) c = ref cd.Contact2;
        else if ((m & ContactData.MaskContact3) != 0) c = ref cd.Contact3;
        else { rel1 = normal = default; return false; }
        rel1 = c.RelativePosition1.V();
        normal = c.Normal.V();
        return true;
    }

    /// <summary>Set once any collider has a material other than the default; until then Jitter's own combine gives the same result.</summary>
    public bool MixedMaterials;

    // Jitter takes the larger friction and bounce of a pair; colliders average theirs, as usual in engines
    void CombineMaterials()
    {
        if (!MixedMaterials) return;
        var contacts = World.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            if (!_tags.TryGetValue(cd.Key.Key1, out var a) || !_tags.TryGetValue(cd.Key.Key2, out var b)) continue;
            cd.Friction = 0.5f * (a.Collider.Friction + b.Collider.Friction);
            cd.Restitution = 0.5f * (a.Collider.Bounciness + b.Collider.Bounciness);
        }
    }

    public void Register(List<RigidBodyShape> shapes)
    {
        foreach (var s in shapes)
            if (ShapeTag.Of(s) is { } tag) _tags[s.ShapeId] = tag;
    }

    public void Unregister(List<RigidBodyShape> shapes)
    {
        foreach (var s in shapes) _tags.Remove(s.ShapeId);
    }

    public void Remove(RigidBody body) => World.Remove(body);

    public void Dispose() => World.Dispose();

    /// <summary>
    /// The pairs the broadphase keeps: none of two static bodies (they never touch, and a scene of
    /// many overlapping static shapes would test each such pair every step) and none with a trigger.
    /// </summary>
    static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!World.DefaultDynamicTreeFilter(a, b)) return false;
        if (a is RigidBodyShape { RigidBody.MotionType: MotionType.Static } && b is RigidBodyShape { RigidBody.MotionType: MotionType.Static }) return false;
        return !(ShapeTag.Of(a) is { IsTrigger: true } || ShapeTag.Of(b) is { IsTrigger: true });
    }

    /// <summary>Trigger shapes never reach the solver; their overlaps are queried each step instead.</summary>
    sealed class TriggerPairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ShapeTag.Of(proxyA);
            var b = ShapeTag.Of(proxyB);
            return !(a != null && a.IsTrigger) && !(b != null && b.IsTrigger);
        }
    }
}
