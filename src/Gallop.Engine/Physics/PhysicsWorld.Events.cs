using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Gallop.Engine;

// Trigger and collision pairs, compared step to step, and the calls they raise.
internal sealed partial class PhysicsWorld
{
    enum EventKind { TriggerExit, CollisionExit, TriggerEnter, CollisionEnter }

    /// <summary>
    /// Two colliders in touch; A was created before B. Owners and registration numbers are as they were
    /// when the pair was seen (the colliders may have left the world since).
    /// </summary>
    struct Pair
    {
        public Collider A, B;
        public Rigidbody? OwnerA, OwnerB;
        public int IdA;
    }

    struct PhysicsEvent
    {
        public EventKind Kind;
        public Pair Pair;
        public Collision? ForA, ForB;
    }

    // Room for a busy level from the start, so that the sets do not grow while the game runs.
    const int PairCapacity = 512;
    Dictionary<long, Pair> _triggers = new(PairCapacity), _triggersNow = new(PairCapacity);
    Dictionary<long, Pair> _collisions = new(PairCapacity), _collisionsNow = new(PairCapacity);
    readonly List<PhysicsEvent> _events = new(PairCapacity);
    /// <summary>Exits of colliders that left the world between steps, raised after the next step.</summary>
    readonly List<PhysicsEvent> _queuedEvents = new(64);
    bool _dispatching;

    static long Key(ColliderProxy a, ColliderProxy b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Orders two proxies as their pair does: by the colliders' creation, then by registration.</summary>
    static bool InPairOrder(ColliderProxy a, ColliderProxy b)
    {
        var sa = a.Collider.Sequence;
        var sb = b.Collider.Sequence;
        return sa < sb || (sa == sb && a.Id < b.Id);
    }

    static Pair MakePair(ColliderProxy a, ColliderProxy b)
    {
        if (!InPairOrder(a, b)) (a, b) = (b, a);
        return new Pair { A = a.Collider, B = b.Collider, OwnerA = a.Owner?.Rigidbody, OwnerB = b.Owner?.Rigidbody, IdA = a.Id };
    }

    /// <summary>
    /// Sees every pair of shapes whose bounds touch, during the step. Pairs with a trigger are tested
    /// for overlap here and recorded, and never collide; the rest go on to the solver.
    /// </summary>
    sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            var a = sa.Collider.Proxy!;
            var b = sb.Collider.Proxy!;
            if (!a.Trigger && !b.Trigger) return true;
            // A trigger pair counts when at least one side has a body, and never within one body.
            if (a.Owner == b.Owner) return false;
            var shapeA = (RigidBodyShape)proxyA;
            var shapeB = (RigidBodyShape)proxyB;
            var bodyA = shapeA.RigidBody;
            var bodyB = shapeB.RigidBody;
            if (NarrowPhase.Overlap(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position))
                world._triggersNow[Key(a, b)] = MakePair(a, b);
            return false;
        }
    }

    void BeginPairs()
    {
        _triggersNow.Clear();
        _collisionsNow.Clear();
        _events.AddRange(_queuedEvents);
        _queuedEvents.Clear();
    }

    /// <summary>Collects the collider pairs in contact after the step; new ones get their contact points.</summary>
    void ScanContacts()
    {
        foreach (ref var cd in _world.RawData.ActiveContacts)
        {
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!_byShapeId.TryGetValue(cd.Key.Key1, out var p1) || !_byShapeId.TryGetValue(cd.Key.Key2, out var p2)) continue;
            var o1 = p1.Owner;
            var o2 = p2.Owner;
            if (o1 == o2 || !((o1?.IsDynamic ?? false) || (o2?.IsDynamic ?? false))) continue;
            var key = Key(p1, p2);
            if (!InPairOrder(p1, p2)) (p1, p2) = (p2, p1);
            var pair = MakePair(p1, p2);
            _collisionsNow[key] = pair;
            if (_collisions.ContainsKey(key)) continue;
            _events.Add(new PhysicsEvent
            {
                Kind = EventKind.CollisionEnter,
                Pair = pair,
                ForA = Describe(ref cd, p1.Shape!, pair.A, pair.B, pair.OwnerA, pair.OwnerB),
                ForB = Describe(ref cd, p2.Shape!, pair.B, pair.A, pair.OwnerB, pair.OwnerA),
            });
        }
    }

    /// <summary>A collision as <paramref name="self"/> sees it: normals point toward it.</summary>
    Collision Describe(ref ContactData cd, RigidBodyShape shape, Collider self, Collider other, Rigidbody? selfBody, Rigidbody? otherBody)
    {
        var selfIsBody1 = shape.RigidBody.Handle.Equals(cd.Body1);
        var count = 0;
        for (var i = 0; i < 4; i++)
            if ((cd.UsageMask & (ContactData.MaskContact0 << i)) != 0) count++;
        var contacts = RentContacts(count);
        var n = 0;
        var p1Base = cd.Body1.Data.Position.ToV();
        var p2Base = cd.Body2.Data.Position.ToV();
        for (var i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
            ref var c = ref ContactAt(ref cd, i);
            var p1 = p1Base + c.RelativePosition1.ToV();
            var p2 = p2Base + c.RelativePosition2.ToV();
            // The contact normal points from body 1 to body 2; the receiver wants it pointing at itself.
            var normal = c.Normal.ToV();
            var separation = Vector3.Dot(p2 - p1, normal);
            if (selfIsBody1) normal = -normal;
            contacts[n++] = new ContactPoint((p1 + p2) * 0.5f, normal, self, other, separation);
        }
        var vSelf = selfBody?.Proxy?.PreStepVelocity ?? Vector3.Zero;
        var vOther = otherBody?.Proxy?.PreStepVelocity ?? Vector3.Zero;
        return RentCollision(other, otherBody, contacts, vOther - vSelf);
    }

    static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>Compares this step's pairs with the last step's: what is gone exits.</summary>
    void EndPairs(bool stepped)
    {
        if (!stepped)
        {
            _triggersNow.Clear();
            _collisionsNow.Clear();
        }
        foreach (var (key, pair) in _triggersNow)
            if (!_triggers.ContainsKey(key)) _events.Add(new PhysicsEvent { Kind = EventKind.TriggerEnter, Pair = pair });
        foreach (var (key, pair) in _triggers)
            if (!_triggersNow.ContainsKey(key)) _events.Add(new PhysicsEvent { Kind = EventKind.TriggerExit, Pair = pair });
        foreach (var (key, pair) in _collisions)
        {
            if (_collisionsNow.ContainsKey(key)) continue;
            _events.Add(new PhysicsEvent
            {
                Kind = EventKind.CollisionExit,
                Pair = pair,
                ForA = Ended(pair.B, pair.OwnerB, pair.OwnerA),
                ForB = Ended(pair.A, pair.OwnerA, pair.OwnerB),
            });
        }
        (_triggers, _triggersNow) = (_triggersNow, _triggers);
        (_collisions, _collisionsNow) = (_collisionsNow, _collisions);
        _triggersNow.Clear();
        _collisionsNow.Clear();
    }

    Collision Ended(Collider other, Rigidbody? otherBody, Rigidbody? selfBody)
    {
        var vOther = otherBody?.Proxy is not null ? otherBody.Velocity : Vector3.Zero;
        var vSelf = selfBody?.Proxy is not null ? selfBody.Velocity : Vector3.Zero;
        return RentCollision(other, otherBody, [], vOther - vSelf);
    }

    // ---- collision objects used again ----

    readonly Stack<Collision> _spareCollisions = new(64);
    /// <summary>Spare contact arrays by length (1 to 4 points).</summary>
    readonly Stack<ContactPoint[]>[] _spareContacts = [new(0), new(32), new(32), new(32), new(32)];

    /// <summary>Collisions and contact arrays of each length made ready with the world, so the first pairs of a ride make none.</summary>
    const int ReadyCollisions = 32, ReadyContacts = 8;

    void PrepareCollisionPools()
    {
        for (var i = 0; i < ReadyCollisions; i++) _spareCollisions.Push(new Collision(null!, null, [], Vector3.Zero));
        for (var n = 1; n < _spareContacts.Length; n++)
            for (var i = 0; i < ReadyContacts; i++) _spareContacts[n].Push(new ContactPoint[n]);
    }

    Collision RentCollision(Collider other, Rigidbody? otherBody, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        if (!Physics.ReuseCollisionCallbacks || !_spareCollisions.TryPop(out var c)) return new Collision(other, otherBody, contacts, relativeVelocity);
        c.Set(other, otherBody, contacts, relativeVelocity);
        return c;
    }

    ContactPoint[] RentContacts(int count)
    {
        if (count == 0) return [];
        return Physics.ReuseCollisionCallbacks && _spareContacts[count].TryPop(out var a) ? a : new ContactPoint[count];
    }

    /// <summary>After its calls, a collision and its contacts wait for the next ones (when reuse is on).</summary>
    void Release(Collision? c)
    {
        if (c is null || !Physics.ReuseCollisionCallbacks) return;
        var contacts = c.Contacts;
        if (contacts.Length > 0)
        {
            Array.Clear(contacts); // no colliders held on for the garbage collector's sake
            _spareContacts[contacts.Length].Push(contacts);
        }
        c.Set(null!, null, [], Vector3.Zero);
        _spareCollisions.Push(c);
    }

    /// <summary>A collider left the world: its pairs end now and their exits follow the next step.</summary>
    void PurgePairs(Collider c)
    {
        foreach (var (key, pair) in _triggers)
        {
            if (pair.A != c && pair.B != c) continue;
            _triggers.Remove(key);
            _queuedEvents.Add(new PhysicsEvent { Kind = EventKind.TriggerExit, Pair = pair });
        }
        foreach (var (key, pair) in _collisions)
        {
            if (pair.A != c && pair.B != c) continue;
            _collisions.Remove(key);
            _queuedEvents.Add(new PhysicsEvent
            {
                Kind = EventKind.CollisionExit,
                Pair = pair,
                ForA = Ended(pair.B, pair.OwnerB, pair.OwnerA),
                ForB = Ended(pair.A, pair.OwnerA, pair.OwnerB),
            });
        }
    }

    // ---- dispatch ----

    /// <summary>Raises this step's events in a stable order: exits before enters, then by creation order.</summary>
    void Dispatch()
    {
        if (_events.Count == 0 || _dispatching) return;
        _dispatching = true;
        try
        {
            SortEvents();
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                var p = e.Pair;
                Deliver(e.Kind, p.A, p.OwnerA, p.B, e.ForA);
                Deliver(e.Kind, p.B, p.OwnerB, p.A, e.ForB);
            }
        }
        finally
        {
            for (var i = 0; i < _events.Count; i++)
            {
                Release(_events[i].ForA);
                Release(_events[i].ForB);
            }
            _events.Clear();
            _dispatching = false;
        }
    }

    /// <summary>Orders the events without allocating: an insertion sort for the usual few, else a sort by a cached comparison.</summary>
    void SortEvents()
    {
        var n = _events.Count;
        if (n > 64)
        {
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events).Sort(_eventComparison);
            return;
        }
        for (var i = 1; i < n; i++)
        {
            var e = _events[i];
            var j = i - 1;
            while (j >= 0 && CompareEvents(_events[j], e) > 0)
            {
                _events[j + 1] = _events[j];
                j--;
            }
            _events[j + 1] = e;
        }
    }

    /// <summary>To the collider's own object and, when different, to its body's object.</summary>
    static void Deliver(EventKind kind, Collider self, Rigidbody? selfBody, Collider other, Collision? collision)
    {
        DeliverTo(self.GameObject, kind, other, collision);
        if (selfBody is not null && selfBody.GameObject != self.GameObject) DeliverTo(selfBody.GameObject, kind, other, collision);
    }

    static void DeliverTo(GameObject target, EventKind kind, Collider other, Collision? collision)
    {
        if (!target.ActiveInHierarchy) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true, IsRemoved: false } b) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case EventKind.TriggerExit: b.OnTriggerExit(other); break;
                    case EventKind.CollisionEnter: b.OnCollisionEnter(collision!); break;
                    case EventKind.CollisionExit: b.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{b.GetType().Name} on '{target.Name}' failed in its {kind} call: {ex}");
            }
        }
    }

    // Made with the world (not on the type's first use, which may fall in the middle of a ride).
    readonly Comparison<PhysicsEvent> _eventComparison = CompareEvents;

    static int CompareEvents(PhysicsEvent x, PhysicsEvent y)
    {
        if (x.Kind != y.Kind) return (int)x.Kind - (int)y.Kind; // not Enum.CompareTo, which boxes
        var a = x.Pair.A.Sequence.CompareTo(y.Pair.A.Sequence);
        if (a != 0) return a;
        var b = x.Pair.B.Sequence.CompareTo(y.Pair.B.Sequence);
        return b != 0 ? b : x.Pair.IdA.CompareTo(y.Pair.IdA);
    }
}
