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
        public long Key;
        public Collider A = null!, B = null!;
        public GameObject? BodyA, BodyB;
        public bool Trigger;
        public int Seen;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    // room for a level's usual touching pairs made with the world, so a step that finds new pairs grows nothing
    const int UsualPairs = 64;
    readonly Dictionary<long, Pair> _pairs = new(UsualPairs);
    readonly List<Pair> _pairOrder = new(UsualPairs);
    readonly List<Pair> _entered = new(UsualPairs);
    readonly List<Pair> _exited = new(UsualPairs);
    // what one step reports, apart from the lists above: game code told of a pair may end others
    readonly List<Pair> _reportExited = new(UsualPairs), _reportEntered = new(UsualPairs);
    // pairs that ended and were reported, for new pairs to reuse
    readonly Stack<Pair> _freePairs = NewPairs(UsualPairs);

    static Stack<Pair> NewPairs(int count)
    {
        var pairs = new Stack<Pair>(count);
        for (int i = 0; i < count; i++) pairs.Push(new Pair());
        return pairs;
    }
    readonly List<ShapeTag> _overlapScratch = new(UsualPairs);
    readonly List<ColliderBinding> _triggerScratch = new(UsualPairs);
    readonly List<Component> _receiverScratch = new(UsualPairs);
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

        // triggers on rigid bodies look for what they overlap (snapshot: a rebuild during the walk changes the list)
        _triggerScratch.Clear();
        _triggerScratch.AddRange(_triggers);
        foreach (var b in _triggerScratch)
        {
            if (b.Collider.Binding != b || b.Rigidbody == null) continue;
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

        // zones on no rigid body pair only with a body's collider, so the bodies look for them: an
        // idle zone costs nothing, and one switched on around a standing body is found at once
        foreach (var slot in _bodies)
            foreach (var o in slot.Colliders)
            {
                _overlapScratch.Clear();
                foreach (var shape in o.Shapes) _space.Overlapping(shape, _overlapScratch, staticTriggersOnly: true);
                foreach (var tag in _overlapScratch) Touch(tag.Binding, o, trigger: true, default, default);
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
        if (_exited.Count > 0) RemoveUnseenPairs(_reportStamp);

        _entered.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        _reportExited.AddRange(_exited);
        _reportEntered.AddRange(_entered);
        _exited.Clear();
        _entered.Clear();
        try
        {
            foreach (var p in _reportExited) Dispatch(p, enter: false);
            foreach (var p in _reportEntered) Dispatch(p, enter: true);
        }
        finally
        {
            foreach (var p in _reportExited) Free(p);
            _reportExited.Clear();
            _reportEntered.Clear();
        }
    }

    /// <summary>Drops from the pair order every pair whose stamp is not <paramref name="keep"/>.</summary>
    void RemoveUnseenPairs(int keep)
    {
        int w = 0;
        for (int r = 0; r < _pairOrder.Count; r++)
            if (_pairOrder[r].Seen == keep) _pairOrder[w++] = _pairOrder[r];
        _pairOrder.RemoveRange(w, _pairOrder.Count - w);
    }

    void DropEndedPairs()
    {
        int w = 0;
        for (int r = 0; r < _pairOrder.Count; r++)
            if (_pairOrder[r].Seen != -1) _pairOrder[w++] = _pairOrder[r];
        _pairOrder.RemoveRange(w, _pairOrder.Count - w);
    }

    void Free(Pair p)
    {
        p.A = p.B = null!;
        p.BodyA = p.BodyB = null;
        _freePairs.Push(p);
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
        p = _freePairs.Count > 0 ? _freePairs.Pop() : new Pair();
        p.Key = key;
        p.A = a.Collider;
        p.B = b.Collider;
        p.Trigger = trigger;
        p.Seen = _reportStamp;
        p.BodyA = a.Rigidbody?.GameObject;
        p.BodyB = b.Rigidbody?.GameObject;
        p.Point = point;
        p.Normal = normal;
        p.RelativeVelocity = Velocity(b) - Velocity(a);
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
        if (any) DropEndedPairs();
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
        // a side with no one listening gets no report made: most contacts (a foot on the pavement) have none
        if (Hears(p.A.GameObject) || (p.BodyA != null && Hears(p.BodyA)))
        {
            var toA = new Collision(p.B, p.RelativeVelocity, new[] { new ContactPoint(p.Point, -p.Normal, 0) });
            SendCollision(p.A.GameObject, toA, enter);
            if (p.BodyA != null && p.BodyA != p.A.GameObject) SendCollision(p.BodyA, toA, enter);
        }
        if (Hears(p.B.GameObject) || (p.BodyB != null && Hears(p.BodyB)))
        {
            var toB = new Collision(p.A, -p.RelativeVelocity, new[] { new ContactPoint(p.Point, p.Normal, 0) });
            SendCollision(p.B.GameObject, toB, enter);
            if (p.BodyB != null && p.BodyB != p.B.GameObject) SendCollision(p.BodyB, toB, enter);
        }
    }

    static bool Hears(GameObject target)
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed) return false;
        foreach (var c in target.ComponentList)
            if (c is ICollisionHandler) return true;
        return false;
    }

    void SendTrigger(GameObject target, Collider other, bool enter)
    {
        if (enter) Send<ITriggerHandler, Collider>(target, "OnTriggerEnter", other, static (h, o) => h.OnTriggerEnter(o));
        else Send<ITriggerHandler, Collider>(target, "OnTriggerExit", other, static (h, o) => h.OnTriggerExit(o));
    }

    void SendCollision(GameObject target, Collision collision, bool enter)
    {
        if (enter) Send<ICollisionHandler, Collision>(target, "OnCollisionEnter", collision, static (h, c) => h.OnCollisionEnter(c));
        else Send<ICollisionHandler, Collision>(target, "OnCollisionExit", collision, static (h, c) => h.OnCollisionExit(c));
    }

    /// <summary>
    /// Calls the enabled handlers on an active object; handlers may add or remove components
    /// meanwhile. A handler's fault is logged and the others still hear of the contact.
    /// </summary>
    void Send<T, TArg>(GameObject target, string callback, TArg arg, Action<T, TArg> call) where T : class
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed) return;
        int first = _receiverScratch.Count;
        foreach (var c in target.ComponentList)
            if (c is T) _receiverScratch.Add(c);
        int end = _receiverScratch.Count;
        try
        {
            for (int i = first; i < end; i++)
            {
                var c = _receiverScratch[i];
                if (c.IsActiveAndEnabled) _engine.Faults.Call((T)(object)c, callback, arg, call);
            }
        }
        finally { _receiverScratch.RemoveRange(first, end - first); }
    }
}
