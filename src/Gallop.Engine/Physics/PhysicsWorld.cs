using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gallop.Engine;

/// <summary>
/// The engine's physics world on Jitter2: keeps bodies and colliders in step with their scene objects,
/// steps the simulation once per physics step (single-threaded, bodies never sleep) and turns the
/// contacts into trigger and collision calls. Created with the first collider or body.
/// </summary>
internal sealed partial class PhysicsWorld : IEngineSystem
{
    readonly World _world = new();
    /// <summary>The proxy of every body in the world.</summary>
    readonly List<BodyProxy> _bodies = new(64);
    /// <summary>Proxies of bodies that left the world, for the next ones to join.</summary>
    readonly Stack<BodyProxy> _freeBodies = new(64);
    /// <summary>The proxy of every collider in the world.</summary>
    readonly List<ColliderProxy> _inWorld = new(256);
    /// <summary>Proxies of colliders that left the world, for the next ones to join.</summary>
    readonly Stack<ColliderProxy> _freeProxies = new(64);
    /// <summary>Static colliders whose transform, or one above it, changed since the last sync.</summary>
    readonly List<ColliderProxy> _movedStatics = new(64);
    // The lists below have room for a busy level from the start, so that none grows while riding.
    /// <summary>Colliders on a body's descendants; their offset from the body is watched.</summary>
    readonly List<ColliderProxy> _compoundChildren = new(128);
    readonly List<WheelCollider> _wheels = new(64);
    readonly List<ColliderProxy> _dirtyColliders = new(256);
    readonly List<BodyProxy> _dirtyBodies = new(64);
    readonly Dictionary<ulong, ColliderProxy> _byShapeId = new(1024);
    readonly List<Collider> _scratchColliders = new(32);
    int _nextId;
    float _lastDt;
    Vector3 _gravity;

    PhysicsWorld()
    {
        _world.AllowDeactivation = false;
        _world.BroadPhaseFilter = new PairFilter(this);
        BodyWarmUp.Prepare(_world);
        BodyWarmUp.FirstContact(_world);
        BodyWarmUp.FirstQuery(_world);
        BodyWarmUp.RoomForSplitsAndMoves(_world);
        PairSetSizing.Apply(_world.DynamicTree);
        PrepareCollisionPools();
        // The pair tables' key comparison is made on its type's first use: here, not at a ride's first trigger.
        _ = EqualityComparer<long>.Default;
        _gravity = Physics.Gravity;
        _world.Gravity = _gravity.ToJ();
        _lastDt = Time.FixedDeltaTime;
    }

    /// <summary>The world, created and registered with the game loop on first use.</summary>
    internal static PhysicsWorld Instance
    {
        get
        {
            var context = EngineContext.Current;
            if (context.PhysicsWorld is null)
            {
                context.PhysicsWorld = new PhysicsWorld();
                GameLoop.AddSystem(context.PhysicsWorld);
            }
            return context.PhysicsWorld;
        }
    }

    /// <summary>The current engine context's world, if it has made one.</summary>
    internal static PhysicsWorld? Existing => EngineContext.Current.PhysicsWorld;

    internal static void FlushIfAny() => Existing?.Flush();

    internal World Jitter => _world;

    // ---- registration ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Proxy is not null) return;
        if (!_freeBodies.TryPop(out var b)) b = new BodyProxy();
        b.Rigidbody = rb;
        b.Body = TakeSpareBody(rb) ?? rb.CreateBody(_world);
        rb.Proxy = b;
        _bodies.Add(b);
        WritePose(b);
        MarkBodyDirty(b);
        // Colliders below may have belonged to the static world or to a body further up.
        MarkBelowDirty(rb.Transform);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Proxy is not { } b) return;
        _bodies.Remove(b);
        if (b.Dirty) _dirtyBodies.Remove(b);
        _retryBodies.Remove(b);
        foreach (var p in b.Colliders)
        {
            // The shapes and the emptied body wait for the body's return (see KeepSpareBody).
            if (p.Shape is { } shape && shape.RigidBody == b.Body)
            {
                b.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                KeepSpareShape(p, shape, b);
            }
            ForgetShape(p);
            p.Owner = null;
            _compoundChildren.Remove(p);
            MarkDirty(p);
        }
        foreach (var w in b.Wheels)
        {
            if (w.Proxy is not { } p) continue;
            p.Owner = null;
            MarkDirty(p);
        }
        KeepSpareBody(rb, b.Body);
        rb.Proxy = null;
        b.Clear();
        _freeBodies.Push(b);
    }

    internal void AddCollider(Collider c)
    {
        if (c.Proxy is not null) return;
        if (!_freeProxies.TryPop(out var p)) p = new ColliderProxy();
        p.Collider = c;
        p.Id = ++_nextId;
        p.Index = _inWorld.Count;
        _inWorld.Add(p);
        c.Proxy = p;
        MarkDirty(p);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Proxy is not { } p) return;
        Unbind(p);
        PurgePairs(c);
        if (p.Dirty) _dirtyColliders.Remove(p);
        if (p.Moved) _movedStatics.Remove(p);
        _retryColliders.Remove(p);
        var last = _inWorld[^1];
        _inWorld[p.Index] = last;
        last.Index = p.Index;
        _inWorld.RemoveAt(_inWorld.Count - 1);
        c.Proxy = null;
        p.Clear();
        _freeProxies.Push(p);
    }

    internal void MarkDirty(ColliderProxy p)
    {
        if (p.Dirty) return;
        p.Dirty = true;
        _dirtyColliders.Add(p);
    }

    internal void MarkBodyDirty(BodyProxy b)
    {
        if (b.Dirty) return;
        b.Dirty = true;
        _dirtyBodies.Add(b);
    }

    /// <summary>A transform was moved under another parent: the colliders below may change owner.</summary>
    internal void HierarchyChanged(Transform t) => MarkBelowDirty(t);

    void MarkBelowDirty(Transform t)
    {
        t.GameObject.GetComponentsInChildren(_scratchColliders, true);
        foreach (var c in _scratchColliders)
            if (c.Proxy is { } p) MarkDirty(p);
        _scratchColliders.Clear();
    }

    /// <summary>
    /// A transform that carries static colliders, or one above it, changed: their shapes are placed
    /// again at the next sync. Static colliders nobody moves cost nothing per step.
    /// </summary>
    internal void StaticsMoved(Transform t)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { Proxy: { StaticBody: not null, Moved: false } p }) continue;
            p.Moved = true;
            _movedStatics.Add(p);
        }
    }

    /// <summary>Static colliders waiting to be placed again at the next sync.</summary>
    internal int MovedStaticCount => _movedStatics.Count;

    // ---- building ----

    /// <summary>Builds what changed since the last step: owners, shapes, masses.</summary>
    internal void Flush()
    {
        if (_dirtyColliders.Count > 0)
        {
            for (var i = 0; i < _dirtyColliders.Count; i++)
            {
                var p = _dirtyColliders[i];
                p.Dirty = false;
                Unbind(p);
                Bind(p);
            }
            _dirtyColliders.Clear();
        }
        if (_dirtyBodies.Count > 0)
        {
            for (var i = 0; i < _dirtyBodies.Count; i++)
            {
                var b = _dirtyBodies[i];
                b.Dirty = false;
                RebuildBody(b);
            }
            _dirtyBodies.Clear();
        }
    }

    static BodyProxy? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Proxy: { } b, IsRemoved: false }) return b;
        }
        return null;
    }

    void Bind(ColliderProxy p)
    {
        var c = p.Collider;
        var owner = FindOwner(c);
        if (c is WheelCollider wheel)
        {
            if (owner is null)
            {
                c.WarnOnce($"WheelCollider on '{c.GameObject.Name}' has no Rigidbody on it or above it; it does nothing.");
                return;
            }
            p.Owner = owner;
            owner.Wheels.Add(wheel);
            _wheels.Add(wheel);
            return;
        }
        if (owner is not null)
        {
            p.Owner = owner;
            owner.Colliders.Add(p);
            if (owner.Rigidbody.GameObject != c.GameObject) _compoundChildren.Add(p);
            if (!AttachTrigger(p, owner)) MarkBodyDirty(owner);
        }
        else BuildStatic(p);
    }

    /// <summary>
    /// A trigger joining a built body adds no mass: its shape goes on as it is (its spare one when
    /// nothing changed since it left), without rebuilding the body.
    /// </summary>
    bool AttachTrigger(ColliderProxy p, BodyProxy owner)
    {
        var c = p.Collider;
        if (!c.IsTrigger || owner.Dirty) return false;
        var body = owner.Body;
        var ct = c.Transform;
        var bt = owner.Rigidbody.Transform;
        var scale = JitterMath.Abs(ct.LossyScale);
        var chain = ChainVersion(ct, bt);
        RigidBodyShape shape;
        _spares.TryGetValue(c, out var spare);
        if (spare.Shape is { RigidBody: null } kept && spare.Owner == owner.Rigidbody && spare.Com == owner.Com
            && spare.Chain == chain && spare.Scale == scale && spare.Version == c.ShapeVersion)
            shape = kept;
        else
        {
            var bodyRot = bt.Rotation;
            if (!JitterMath.IsFinite(bodyRot) || !JitterMath.IsFinite(ct.Rotation)) return false;
            var inverse = Quaternion.Inverse(bodyRot);
            if (c.CreatePrimitive(scale, out var axis) is not { } primitive) return false;
            var at = Vector3.Transform(ct.TransformPoint(c.Center) - bt.Position, inverse);
            var turn = Quaternion.Normalize(inverse * ct.Rotation * axis);
            shape = Place(c, primitive, at - owner.Com, turn);
        }
        TakeSpareShape(c, spare);
        AddShape(p, body, shape);
        p.Scale = scale;
        p.ChainVersion = chain;
        p.Volume = 0f;
        return true;
    }

    /// <summary>Takes a collider's shape out of the world and off its owner.</summary>
    void Unbind(ColliderProxy p)
    {
        var c = p.Collider;
        if (c is WheelCollider wheel)
        {
            p.Owner?.Wheels.Remove(wheel);
            p.Owner = null;
            _wheels.Remove(wheel);
            return;
        }
        if (p.StaticBody is { } sb)
        {
            // The body stays in the world, empty, for the collider's return (see DropSpare).
            if (p.Shape is { } shape && shape.RigidBody == sb)
            {
                sb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                KeepSpareShape(p, shape, null);
            }
            ForgetShape(p);
            p.StaticBody = null;
            KeepSpareStatic(c, sb);
            Watch(c.Transform, -1);
            if (p.Moved)
            {
                p.Moved = false;
                _movedStatics.Remove(p);
            }
        }
        else if (p.Owner is { } owner)
        {
            var removed = false;
            if (p.Shape is { } shape && shape.RigidBody == owner.Body)
            {
                owner.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                KeepSpareShape(p, shape, owner);
                removed = true;
            }
            ForgetShape(p);
            owner.Colliders.Remove(p);
            _compoundChildren.Remove(p);
            // A trigger adds no mass: the rest of the body stays as built.
            if (!(removed && p.Trigger && p.Volume == 0f && owner.Colliders.Count > 0 && !owner.Dirty)) MarkBodyDirty(owner);
        }
        p.Owner = null;
    }

    /// <summary>Counts the static colliders on the transform's object: moves of a watched transform reach <see cref="StaticsMoved"/>.</summary>
    static void Watch(Transform t, int change) => t.PhysicsWatchers += change;

    void ForgetShape(ColliderProxy p)
    {
        if (p.Shape is null) return;
        _byShapeId.Remove(p.Shape.ShapeId);
        p.Shape = null;
    }

    void AddShape(ColliderProxy p, RigidBody body, RigidBodyShape shape)
    {
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        p.Shape = shape;
        p.Trigger = p.Collider.IsTrigger;
        _byShapeId[shape.ShapeId] = p;
    }

    void BuildStatic(ColliderProxy p)
    {
        var c = p.Collider;
        var t = c.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (!JitterMath.IsFinite(rot))
        {
            WarnBadPose(c);
            _retryColliders.Add(p);
            return;
        }
        var scale = JitterMath.Abs(t.LossyScale);
        RigidBodyShape shape;
        _spares.TryGetValue(c, out var spare);
        if (spare.Shape is { RigidBody: null } kept && spare.Owner is null && spare.Scale == scale && spare.Version == c.ShapeVersion)
            shape = kept;
        else
        {
            var primitive = c.CreatePrimitive(scale, out var axis);
            if (primitive is null) return;
            shape = Place(c, primitive, c.Center * scale, axis);
        }
        RigidBody body;
        if (spare.StaticBody is { IsValid: true } keptBody && keptBody.World == _world) body = keptBody;
        else
        {
            body = _world.CreateRigidBody();
            BodyWarmUp.Prepare(body);
            body.MotionType = MotionType.Static;
            body.Tag = c;
        }
        _spares.Remove(c);
        // Placed before the shape goes on: the shape enters the broad phase where it is.
        body.Data.Position = pos.ToJ();
        body.Orientation = rot.ToJ();
        AddShape(p, body, shape);
        p.StaticBody = body;
        p.Scale = scale;
        p.Position = pos;
        p.Rotation = rot;
        Watch(t, +1);
    }

    /// <summary>The primitive itself when it sits at the body's origin unturned, else a placed copy (the collider's last one when free).</summary>
    static RigidBodyShape Place(Collider c, RigidBodyShape primitive, Vector3 offset, Quaternion rotation)
    {
        var turned = MathF.Abs(rotation.W) < 1f - 1e-6f;
        if (!turned && offset.LengthSquared() < 1e-12f) return primitive;
        if (c.PlacedShape is { RigidBody: null } placed && placed.OriginalShape == primitive)
        {
            placed.Translation = offset.ToJ();
            placed.Transformation = JitterMath.RotationMatrix(rotation);
            return placed;
        }
        return c.PlacedShape = new ColliderTransformedShape(c, primitive, offset.ToJ(), JitterMath.RotationMatrix(rotation));
    }

    /// <summary>Sum of the transform versions from <paramref name="t"/> up to, not including, <paramref name="stop"/>.</summary>
    internal static int ChainVersion(Transform t, Transform? stop)
    {
        var sum = 0;
        for (var n = t; n is not null && n != stop; n = n.Parent) sum += n.Version;
        return sum;
    }

    /// <summary>Rebuilds a body's shapes, centre of mass and inertia from its colliders.</summary>
    void RebuildBody(BodyProxy b)
    {
        var rb = b.Rigidbody;
        var body = b.Body;
        foreach (var p in b.Colliders)
        {
            // Each shape waits as a spare: a collider nothing changed for gets its own back below.
            if (p.Shape is { } shape && shape.RigidBody == body) KeepSpareShape(p, shape, b);
            ForgetShape(p);
        }
        ClearShapes(body);

        var bt = rb.Transform;
        var bodyPos = bt.Position;
        var bodyRot = bt.Rotation;
        var inverse = Quaternion.Inverse(bodyRot);
        if (!JitterMath.IsFinite(bodyRot) || !AllFinite(b))
        {
            // Built again once the game gives the transforms usable values.
            _retryBodies.Add(b);
            foreach (var p in b.Colliders) WarnBadPose(p.Collider);
            return;
        }

        // Pass 1: where each collider sits in the body's axes; the volume-weighted centre of the solid ones.
        var count = b.Colliders.Count;
        EnsureScratch(count);
        var weighted = Vector3.Zero;
        var volume = 0f;
        for (var i = 0; i < count; i++)
        {
            var p = b.Colliders[i];
            var c = p.Collider;
            var ct = c.Transform;
            var scale = JitterMath.Abs(ct.LossyScale);
            var chain = ChainVersion(ct, bt);
            // A collider back on its body with nothing changed takes its spare shape's primitive and turn.
            _spares.TryGetValue(c, out var spare);
            var kept = spare.Shape is { RigidBody: null } && spare.Owner == rb && spare.Chain == chain
                && spare.Scale == scale && spare.Version == c.ShapeVersion;
            _scratchKept[i] = kept ? spare.Shape : null;
            if (spare.Owner == rb) TakeSpareShape(c, spare);
            _spareComs[i] = spare.Com;
            RigidBodyShape primitive;
            Quaternion turn;
            if (kept)
            {
                primitive = spare.Shape is TransformedShape t ? t.OriginalShape : spare.Shape!;
                turn = spare.Turn;
            }
            else
            {
                primitive = c.CreatePrimitive(scale, out var axis)!;
                turn = Quaternion.Normalize(inverse * ct.Rotation * axis);
            }
            var at = Vector3.Transform(ct.TransformPoint(c.Center) - bodyPos, inverse);
            _scratchPrimitives[i] = primitive;
            _scratchAt[i] = at;
            _scratchTurn[i] = turn;
            p.Turn = turn;
            p.Scale = scale;
            p.ChainVersion = chain;
            primitive.CalculateMassInertia(out _, out _, out var v);
            p.Volume = c.IsTrigger ? 0f : v;
            weighted += at * p.Volume;
            volume += p.Volume;
        }
        var com = rb.CenterOfMassSet ? rb.CenterOfMassSetting : volume > 0f ? weighted / volume : Vector3.Zero;
        b.Com = com;

        // Pass 2: shapes around the centre of mass, and the inertia of the solid ones about it.
        var inertia = JSymmetricMatrix.Zero;
        for (var i = 0; i < count; i++)
        {
            var p = b.Colliders[i];
            var offset = _scratchAt[i] - com;
            var primitive = _scratchPrimitives[i]!;
            var shape = _scratchKept[i] is { } keptShape && _spareComs[i] == com ? keptShape : Place(p.Collider, primitive, offset, _scratchTurn[i]);
            AddShape(p, body, shape);
            if (p.Volume <= 0f) continue;
            primitive.CalculateMassInertia(out var local, out _, out var v);
            var r = JitterMath.RotationMatrix(_scratchTurn[i]);
            var turned = JSymmetricMatrix.Transform(local, r);
            var d = offset.ToJ();
            // Parallel axes: m (|d|² E − d dᵀ).
            var shift = JSymmetricMatrix.Subtract(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, d.LengthSquared()), JSymmetricMatrix.Outer(d));
            inertia = JSymmetricMatrix.Add(inertia, JSymmetricMatrix.Add(turned, JSymmetricMatrix.Multiply(shift, v)));
        }
        Array.Clear(_scratchPrimitives, 0, count);
        Array.Clear(_scratchKept, 0, count);

        var mass = rb.Mass;
        if (volume > 0f) inertia = JSymmetricMatrix.Multiply(inertia, mass / volume);
        else
        {
            if (count == 0) rb.WarnOnce($"Rigidbody on '{rb.GameObject.Name}' has no collider: it moves but touches nothing.");
            // A ball of half a unit's radius stands in for the missing shape.
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.4f * mass * 0.25f);
        }
        if (inertia.Determinant() <= 0f || !float.IsFinite(inertia.Determinant()))
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.4f * mass * 0.25f);
        body.SetMassInertia(inertia, mass, false);
        WritePose(b);
    }

    /// <summary>
    /// Takes every shape off a body, first to last as Jitter's own ClearShapes does, without the set of
    /// shape numbers that one makes each time.
    /// </summary>
    static void ClearShapes(RigidBody body)
    {
        var shapes = body.Shapes;
        while (shapes.Count > 0) body.RemoveShape(shapes[0], MassInertiaUpdateMode.Preserve);
    }

    static bool AllFinite(BodyProxy b)
    {
        foreach (var p in b.Colliders)
            if (!JitterMath.IsFinite(p.Collider.Transform.Rotation)) return false;
        return true;
    }

    static void WarnBadPose(Collider c) =>
        c.WarnOnce($"{c.GetType().Name} on '{c.GameObject.Name}' has a rotation that is not finite; it stays out of the world until it has one.");

    /// <summary>Shapes that could not be built this step (a transform without a usable rotation).</summary>
    readonly List<BodyProxy> _retryBodies = new(16);
    readonly List<ColliderProxy> _retryColliders = new(16);

    RigidBodyShape?[] _scratchPrimitives = new RigidBodyShape?[8];
    RigidBodyShape?[] _scratchKept = new RigidBodyShape?[8];
    Vector3[] _spareComs = new Vector3[8];
    Vector3[] _scratchAt = new Vector3[8];
    Quaternion[] _scratchTurn = new Quaternion[8];

    void EnsureScratch(int n)
    {
        if (_scratchAt.Length >= n) return;
        var size = Math.Max(n, _scratchAt.Length * 2);
        _scratchPrimitives = new RigidBodyShape?[size];
        _scratchKept = new RigidBodyShape?[size];
        _spareComs = new Vector3[size];
        _scratchAt = new Vector3[size];
        _scratchTurn = new Quaternion[size];
    }

    // ---- engine system ----

    public void FixedStep(float dt)
    {
        try
        {
            Step(dt);
        }
        finally
        {
            Dispatch();
        }
    }

    public void SceneUnloaded(Scene scene) => _queuedEvents.Clear();
}
