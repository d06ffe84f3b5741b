using System.Numerics;

namespace Vorlix.Engine;

// Trigger and collision reports.
//
// Trigger overlaps are queried every step (Jitter has no trigger flag; trigger shapes are kept out
// of its solver). A pair counts only when at least one side has a rigid body, kinematic included;
// two colliders of one rigid body never pair. Each side hears about the other collider, once per
// pair: the components of the collider's object and, when the rigid body sits on another object,
// of that object too. Only enabled components of active objects are told. A collider that leaves
// the world (disabled, destroyed, object switched off) ends its pairs: the exit is reported at the
// next physics step.
public sealed partial class PhysicsWorld
{
    sealed class Pair
    {
        public required long Key;
        public required Collider A, B;
        public required GameObject? BodyA, BodyB;
        public required bool Trigger;
        public int Seen;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    readonly Dictionary<long, Pair> _pairs = new();
    readonly List<Pair> _pairOrder = new();
    readonly List<Pair> _entered = new();
    readonly List<Pair> _exited = new();
    readonly List<ShapeTag> _overlapScratch = new();
    readonly List<ColliderBinding> _triggerScratch = new();
    readonly List<Component> _receiverScratch = new();
    int _reportStamp;
    Action<ShapeTag, ShapeTag, Vector3, Vector3>? _onContact;

    static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Trigger pairs currently overlapping <paramref name="c"/>, for inspection.</summary>
    public int TouchingCount(Collider c)
    {
        int n = 0;
        foreach (var p in _pairOrder)
            if (p.A == c || p.B == c) n++;
        return n;
    }

    void ReportContacts()
    {
        _reportStamp++;
        _entered.Clear();

        // triggers (snapshot: a rebuild during the walk changes the list)
        _triggerScratch.Clear();
        _triggerScratch.AddRange(_triggers);
        foreach (var b in _triggerScratch)
        {
            if (b.Collider.Binding != b) continue;
            _overlapScratch.Clear();
            foreach (var shape in b.Shapes) _space.Overlapping(shape, _overlapScratch);
            foreach (var tag in _overlapScratch)
            {
                var o = tag.Binding;
                if (b.Rigidbody == null && o.Rigidbody == null) continue;
                if (b.Rigidbody != null && b.Rigidbody == o.Rigidbody) continue;
                Touch(b, o, trigger: true, default, default);
            }
        }

        // solid contacts
        _onContact ??= OnContact;
        foreach (var slot in _bodies) _space.ForEachContact(slot.Body, _onContact);

        // pairs not seen this step ended, unless both sides rest where they were
        for (int i = 0; i < _pairOrder.Count; i++)
        {
            var p = _pairOrder[i];
            if (p.Seen == _reportStamp) continue;
            if (!p.Trigger && Resting(p)) { p.Seen = _reportStamp; continue; }
            _pairs.Remove(p.Key);
            _exited.Add(p);
        }
        if (_exited.Count > 0) _pairOrder.RemoveAll(p => p.Seen != _reportStamp);

        _entered.Sort((x, y) => x.Key.CompareTo(y.Key));
        var exited = _exited.ToArray();
        var entered = _entered.ToArray();
        _exited.Clear();
        _entered.Clear();
        foreach (var p in exited) Dispatch(p, enter: false);
        foreach (var p in entered) Dispatch(p, enter: true);
    }

    void OnContact(ShapeTag t1, ShapeTag t2, Vector3 point, Vector3 normal)
    {
        var a = t1.Binding;
        var b = t2.Binding;
        if (a.IsTrigger || b.IsTrigger) return;
        Touch(a, b, trigger: false, point, normal);
    }

    /// <summary>Marks the pair as touching this step; <paramref name="normal"/> points from <paramref name="a"/> towards <paramref name="b"/>.</summary>
    void Touch(ColliderBinding a, ColliderBinding b, bool trigger, Vector3 point, Vector3 normal)
    {
        long key = PairKey(a.Collider, b.Collider);
        if (_pairs.TryGetValue(key, out var p))
        {
            p.Seen = _reportStamp;
            return;
        }
        p = new Pair
        {
            Key = key, A = a.Collider, B = b.Collider, Trigger = trigger, Seen = _reportStamp,
            BodyA = a.Rigidbody?.GameObject, BodyB = b.Rigidbody?.GameObject,
            Point = point, Normal = normal,
            RelativeVelocity = Velocity(b) - Velocity(a),
        };
        _pairs.Add(key, p);
        _pairOrder.Add(p);
        _entered.Add(p);
    }

    static Vector3 Velocity(ColliderBinding b) => b.Slot.Rigidbody != null ? b.Slot.PreStepVelocity : Vector3.Zero;

    static bool Resting(Pair p)
    {
        var a = p.A.Binding?.Slot;
        var b = p.B.Binding?.Slot;
        if (a == null || b == null) return false;
        return (a.Rigidbody == null || a.IsSleeping) && (b.Rigidbody == null || b.IsSleeping);
    }

    /// <summary>Ends every pair of a collider leaving the world; the exits go out at the next step.</summary>
    void EndPairsOf(Collider c)
    {
        if (_pairOrder.Count == 0) return;
        bool any = false;
        foreach (var p in _pairOrder)
            if (p.A == c || p.B == c)
            {
                _pairs.Remove(p.Key);
                _exited.Add(p);
                p.Seen = -1;
                any = true;
            }
        if (any) _pairOrder.RemoveAll(p => p.Seen == -1);
    }

    void Dispatch(Pair p, bool enter)
    {
        if (p.Trigger)
        {
            SendTrigger(p.A.GameObject, p.B, enter);
            if (p.BodyA != null && p.BodyA != p.A.GameObject) SendTrigger(p.BodyA, p.B, enter);
            SendTrigger(p.B.GameObject, p.A, enter);
            if (p.BodyB != null && p.BodyB != p.B.GameObject) SendTrigger(p.BodyB, p.A, enter);
            return;
        }
        var toA = new Collision(p.B, p.RelativeVelocity, new[] { new ContactPoint(p.Point, -p.Normal, 0) });
        var toB = new Collision(p.A, -p.RelativeVelocity, new[] { new ContactPoint(p.Point, p.Normal, 0) });
        SendCollision(p.A.GameObject, toA, enter);
        if (p.BodyA != null && p.BodyA != p.A.GameObject) SendCollision(p.BodyA, toA, enter);
        SendCollision(p.B.GameObject, toB, enter);
        if (p.BodyB != null && p.BodyB != p.B.GameObject) SendCollision(p.BodyB, toB, enter);
    }

    void SendTrigger(GameObject target, Collider other, bool enter) =>
        Send<ITriggerHandler>(target, enter ? "OnTriggerEnter" : "OnTriggerExit", enter ? h => h.OnTriggerEnter(other) : h => h.OnTriggerExit(other));

    void SendCollision(GameObject target, Collision collision, bool enter) =>
        Send<ICollisionHandler>(target, enter ? "OnCollisionEnter" : "OnCollisionExit", enter ? h => h.OnCollisionEnter(collision) : h => h.OnCollisionExit(collision));

    /// <summary>
    /// Calls the enabled handlers on an active object; handlers may add or remove components
    /// meanwhile. A handler's fault is logged and the others still hear of the contact.
    /// </summary>
    void Send<T>(GameObject target, string callback, Action<T> call) where T : class
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed) return;
        int first = _receiverScratch.Count;
        foreach (var c in target.Components)
            if (c is T) _receiverScratch.Add(c);
        int end = _receiverScratch.Count;
        try
        {
            for (int i = first; i < end; i++)
            {
                var c = _receiverScratch[i];
                if (c.IsActiveAndEnabled) _engine.Faults.Call((T)(object)c, callback, call);
            }
        }
        finally { _receiverScratch.RemoveRange(first, end - first); }
    }
}
