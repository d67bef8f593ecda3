using Heartguard.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Heartguard.Engine.Physics;

// Trigger overlaps and contacts: found during and after the step, compared with the previous step, delivered.
public sealed partial class PhysicsWorld
{
    private readonly PairFilter _filter;
    private readonly List<(Collider a, Collider b)> _triggerHits = new(64);
    // Sized for a busy level (a knocked-out admirer's ragdoll alone touches the ground and itself with dozens of
    // shape pairs), so the first falls and pickups of a run do not grow them.
    private const int PairsPrepared = 128;
    private readonly Dictionary<long, ColliderPair> _triggerMap = new(PairsPrepared);
    private readonly List<ColliderPair> _triggerPairs = new(PairsPrepared);
    private readonly List<ColliderPair> _triggerEnters = new(PairsPrepared);
    private readonly Dictionary<long, ColliderPair> _contactMap = new(PairsPrepared);
    private readonly List<ColliderPair> _contactPairs = new(PairsPrepared);
    private readonly List<ColliderPair> _contactsThisStep = new(PairsPrepared);
    private readonly Stack<ColliderPair> _pairPool = new(PairsPrepared);
    private readonly List<Component> _receivers = new();

    /// <summary>Delivers the trigger and contact notifications of the last step.</summary>
    internal void DispatchNotifications()
    {
        if (!_dispatchPending) return;
        _dispatchPending = false;
        for (int i = 0; i < _triggerEnters.Count; i++)
        {
            var p = _triggerEnters[i];
            if (p.Active) Deliver(p.A, p.B, null, PhysicsHooks.Kind.TriggerEnter);
            if (p.Active) Deliver(p.B, p.A, null, PhysicsHooks.Kind.TriggerEnter);
        }
        for (int i = 0; i < _contactsThisStep.Count; i++)
        {
            var p = _contactsThisStep[i];
            if (p.Entering)
            {
                if (p.Active) Deliver(p.A, p.B, p.ForA, PhysicsHooks.Kind.CollisionEnter);
                if (p.Active) Deliver(p.B, p.A, p.ForB, PhysicsHooks.Kind.CollisionEnter);
            }
            if (p.Active) Deliver(p.A, p.B, p.ForA, PhysicsHooks.Kind.CollisionStay);
            if (p.Active) Deliver(p.B, p.A, p.ForB, PhysicsHooks.Kind.CollisionStay);
        }
        // Delivered: the step's lists let go of their pairs, so nothing of an unloaded scene waits here.
        _triggerEnters.Clear();
        _contactsThisStep.Clear();
    }

    /// <summary>
    /// Calls the notification on the enabled components of the collider's object and, when the collider belongs
    /// to a rigid body on another object, on that object's components too.
    /// </summary>
    private void Deliver(Collider self, Collider other, Collision? collision, PhysicsHooks.Kind kind)
    {
        if (!self.IsRegistered || !other.IsRegistered) return;
        _receivers.Clear();
        AddReceivers(self.GameObject, kind);
        var rb = self.AttachedRigidbody;
        if (rb != null && rb.GameObject != self.GameObject) AddReceivers(rb.GameObject, kind);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (!c.IsLive) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsHooks.Kind.TriggerEnter: c.InvokeOnTriggerEnter(other); break;
                    case PhysicsHooks.Kind.CollisionEnter: c.InvokeOnCollisionEnter(collision!); break;
                    default: c.InvokeOnCollisionStay(collision!); break;
                }
            }
            catch (Exception e)
            {
                _host.Log.Error($"{c}: {kind} failed: {e}");
            }
        }
        _receivers.Clear();
    }

    private void AddReceivers(GameObject obj, PhysicsHooks.Kind kind)
    {
        var comps = obj.ComponentList;
        if (obj.PhysicsHooksOfAll is not { } all)
        {
            all = PhysicsHooks.Kind.None;
            for (int i = 0; i < comps.Count; i++) all |= comps[i].PhysicsHookKinds ??= PhysicsHooks.Of(comps[i].GetType());
            obj.PhysicsHooksOfAll = all;
        }
        if ((all & kind) == 0) return;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsLive) continue;
            // A component's type never changes: its hooks are looked up once instead of at every delivery.
            var hooks = c.PhysicsHookKinds ??= PhysicsHooks.Of(c.GetType());
            if ((hooks & kind) != 0) _receivers.Add(c);
        }
    }

    /// <summary>Reads this step's touching shape pairs from Jitter's contact storage.</summary>
    private void CollectContacts()
    {
        _contactsThisStep.Clear();
        var contacts = _world!.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            uint mask = cd.UsageMask & ContactData.MaskContactAll;
            if (mask == 0) continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var c1) || !_byShape.TryGetValue(cd.Key.Key2, out var c2)) continue;
            var pair = GetPair(_contactMap, _contactPairs, c1, c2, withCollisions: true, out bool created);
            if (pair.LastSeen == _stamp) continue;
            pair.LastSeen = _stamp;
            pair.Entering = created;
            FillContacts(pair, ref cd, c1, mask);
            _contactsThisStep.Add(pair);
        }
        SortByKey(_contactsThisStep);
        for (int i = _contactPairs.Count - 1; i >= 0; i--)
        {
            var p = _contactPairs[i];
            if (p.LastSeen != _stamp) RemovePairAt(_contactMap, _contactPairs, i);
        }
    }

    private static void FillContacts(ColliderPair pair, ref ContactData cd, Collider first, uint mask)
    {
        var listA = pair.ForA!.ContactList;
        var listB = pair.ForB!.ContactList;
        listA.Clear();
        listB.Clear();
        var p1 = cd.Body1.Data.Position;
        var p2 = cd.Body2.Data.Position;
        bool aIsFirst = pair.A == first;
        for (int k = 0; k < 4; k++)
        {
            if ((mask & (1u << k)) == 0) continue;
            ref var c = ref Slot(ref cd, k);
            var point = ((p1 + c.RelativePosition1).ToV() + (p2 + c.RelativePosition2).ToV()) * 0.5f;
            // Jitter's normal points from the first body towards the second.
            var n = c.Normal.ToV();
            var towardsA = aIsFirst ? -n : n;
            listA.Add(new ContactPoint(point, towardsA));
            listB.Add(new ContactPoint(point, -towardsA));
        }
    }

    private static ref ContactData.Contact Slot(ref ContactData cd, int k)
    {
        if (k == 0) return ref cd.Contact0;
        if (k == 1) return ref cd.Contact1;
        if (k == 2) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    /// <summary>Turns the overlaps the filter found into pairs; pairs that no longer overlap are dropped.</summary>
    private void CollectTriggers()
    {
        _triggerEnters.Clear();
        for (int i = 0; i < _triggerHits.Count; i++)
        {
            var (a, b) = _triggerHits[i];
            if (!a.IsRegistered || !b.IsRegistered) continue;
            var pair = GetPair(_triggerMap, _triggerPairs, a, b, withCollisions: false, out bool created);
            if (pair.LastSeen == _stamp) continue;
            pair.LastSeen = _stamp;
            if (created) _triggerEnters.Add(pair);
        }
        SortByKey(_triggerEnters);
        for (int i = _triggerPairs.Count - 1; i >= 0; i--)
        {
            var p = _triggerPairs[i];
            if (p.LastSeen == _stamp) continue;
            // Jitter stops offering pairs whose bodies rest (and may take a step to offer them again after they
            // wake): an overlap ends only when the shapes are really apart.
            if (Overlaps(p.A, p.B))
            {
                p.LastSeen = _stamp;
                continue;
            }
            RemovePairAt(_triggerMap, _triggerPairs, i);
        }
        _triggerHits.Clear();
    }

    /// <summary>
    /// Puts a step's pairs in the order of their colliders' ids, so notifications arrive in the same order in every
    /// process: Jitter finds pairs in the order of a hash table whose hash is seeded afresh in each process. An
    /// insertion sort: the lists are short and come in much the same order from step to step, and it allocates nothing.
    /// </summary>
    private static void SortByKey(List<ColliderPair> pairs)
    {
        for (int i = 1; i < pairs.Count; i++)
        {
            var p = pairs[i];
            int j = i - 1;
            for (; j >= 0 && pairs[j].Key > p.Key; j--) pairs[j + 1] = pairs[j];
            pairs[j + 1] = p;
        }
    }

    /// <summary>The collider a shape was made for: a body's only collider without a look-up (most bodies have one).</summary>
    private bool TryGetCollider(PhysicsBody body, RigidBodyShape shape, out Collider collider)
    {
        var colliders = body.Colliders;
        if (colliders.Count == 1 && colliders[0].Shape == shape)
        {
            collider = colliders[0];
            return true;
        }
        return _byShape.TryGetValue(shape.ShapeId, out collider!);
    }

    private static bool Overlaps(Collider a, Collider b) => Overlaps(a, a.Shape!, a.Body!.Jitter, b, b.Shape!, b.Body!.Jitter);

    private static bool Overlaps(Collider a, RigidBodyShape sa, RigidBody ja, Collider b, RigidBodyShape sb, RigidBody jb) =>
        QuickOverlap.Test(a, ja, b, jb) switch
        {
            QuickOverlap.Answer.Apart => false,
            QuickOverlap.Answer.Overlapping => true,
            _ => ShapesOverlap(sa, sb, ja, jb),
        };

    private static bool ShapesOverlap(RigidBodyShape sa, RigidBodyShape sb, RigidBody ja, RigidBody jb)
    {
        JQuaternion oa = ja.Orientation, ob = jb.Orientation;
        JVector pa = ja.Position, pb = jb.Position;
        return NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb);
    }

    /// <summary>Fills the pair pool (each pair with its two contact records) before the first step needs it.</summary>
    private void PrewarmPairs()
    {
        for (int i = 0; i < PairsPrepared; i++)
            _pairPool.Push(new ColliderPair { ForA = new Collision(null!), ForB = new Collision(null!) });
    }

    private ColliderPair GetPair(Dictionary<long, ColliderPair> map, List<ColliderPair> list, Collider a, Collider b,
        bool withCollisions, out bool created)
    {
        long key = ColliderPair.MakeKey(a, b);
        if (map.TryGetValue(key, out var pair))
        {
            created = false;
            return pair;
        }
        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ColliderPair();
        // The collider with the lower id is told first, whichever of the two Jitter named first.
        if (b.Id < a.Id) (a, b) = (b, a);
        pair.A = a;
        pair.B = b;
        pair.Key = key;
        pair.LastSeen = int.MinValue;
        pair.Entering = false;
        pair.Active = true;
        if (withCollisions)
        {
            if (pair.ForA == null) pair.ForA = new Collision(b); else pair.ForA.Collider = b;
            if (pair.ForB == null) pair.ForB = new Collision(a); else pair.ForB.Collider = a;
        }
        map.Add(key, pair);
        list.Add(pair);
        created = true;
        return pair;
    }

    private void RemovePairAt(Dictionary<long, ColliderPair> map, List<ColliderPair> list, int index)
    {
        var p = list[index];
        int last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
        map.Remove(p.Key);
        p.Release();
        _pairPool.Push(p);
    }

    /// <summary>Forgets every pair of a collider that leaves its body, so a later return counts as a new entry.</summary>
    private void DropPairs(Collider c)
    {
        for (int i = _contactPairs.Count - 1; i >= 0; i--)
            if (_contactPairs[i].Involves(c)) RemovePairAt(_contactMap, _contactPairs, i);
        for (int i = _triggerPairs.Count - 1; i >= 0; i--)
            if (_triggerPairs[i].Involves(c)) RemovePairAt(_triggerMap, _triggerPairs, i);
    }

    /// <summary>
    /// Jitter's pair filter: a pair with a trigger never collides; instead an exact overlap test records it (this
    /// works for kinematic and static sensors, which Jitter's contact stage skips). Bodies joined by a joint without
    /// collision are kept apart from each other's contacts.
    /// </summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public PairFilter(PhysicsWorld owner) { _owner = owner; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            if (sa.RigidBody?.Tag is not PhysicsBody ba || sb.RigidBody?.Tag is not PhysicsBody bb) return true;
            if (ba.TriggerCount == 0 && bb.TriggerCount == 0) return !ba.Ignores(bb);
            if (!_owner.TryGetCollider(ba, sa, out var ca) || !_owner.TryGetCollider(bb, sb, out var cb)) return false;
            if (!ca.IsTrigger && !cb.IsTrigger) return !ba.Ignores(bb);
            if (ba.IsStatic && bb.IsStatic) return false;
            if (Overlaps(ca, sa, ba.Jitter, cb, sb, bb.Jitter)) _owner._triggerHits.Add((ca, cb));
            return false;
        }
    }
}
