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
    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _staticColliders = new();
    /// <summary>Colliders on a body's descendants; their offset from the body is watched.</summary>
    readonly List<Collider> _compoundChildren = new();
    readonly List<WheelCollider> _wheels = new();
    readonly List<Collider> _dirtyColliders = new();
    readonly List<Rigidbody> _dirtyBodies = new();
    readonly Dictionary<ulong, Collider> _byShapeId = new();
    readonly List<Collider> _scratchColliders = new();
    int _nextId;
    float _lastDt;
    Vector3 _gravity;

    PhysicsWorld()
    {
        _world.AllowDeactivation = false;
        _world.BroadPhaseFilter = new PairFilter(this);
        PairSetSizing.Apply(_world.DynamicTree);
        BodyWarmUp.Prepare(_world);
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
        if (rb.SimBody is not null) return;
        rb.CreateSimBody(_world);
        _bodies.Add(rb);
        WritePose(rb);
        MarkBodyDirty(rb);
        // Colliders below may have belonged to the static world or to a body further up.
        rb.GameObject.GetComponentsInChildren(_scratchColliders, true);
        foreach (var c in _scratchColliders)
            if (c.SimInWorld) MarkColliderDirty(c);
        _scratchColliders.Clear();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.SimBody is not { } body) return;
        _world.Remove(body);
        rb.SimBody = null;
        _bodies.Remove(rb);
        foreach (var c in rb.SimColliders)
        {
            ForgetShape(c);
            c.SimOwner = null;
            _compoundChildren.Remove(c);
            if (c.SimInWorld) MarkColliderDirty(c);
        }
        rb.SimColliders.Clear();
        foreach (var w in rb.SimWheels)
        {
            w.SimOwner = null;
            if (w.SimInWorld) MarkColliderDirty(w);
        }
        rb.SimWheels.Clear();
    }

    internal void AddCollider(Collider c)
    {
        if (c.SimInWorld) return;
        c.SimInWorld = true;
        c.SimId = ++_nextId;
        MarkColliderDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.SimInWorld) return;
        c.SimInWorld = false;
        Unbind(c);
        PurgePairs(c);
    }

    internal void MarkColliderDirty(Collider c)
    {
        if (c.SimDirty) return;
        c.SimDirty = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkBodyDirty(Rigidbody rb)
    {
        if (rb.SimDirty || rb.SimBody is null) return;
        rb.SimDirty = true;
        _dirtyBodies.Add(rb);
    }

    /// <summary>A transform was moved under another parent: the colliders below may change owner.</summary>
    internal void HierarchyChanged(Transform t)
    {
        t.GameObject.GetComponentsInChildren(_scratchColliders, true);
        foreach (var c in _scratchColliders)
            if (c.SimInWorld) MarkColliderDirty(c);
        _scratchColliders.Clear();
    }

    // ---- building ----

    /// <summary>Builds what changed since the last step: owners, shapes, masses.</summary>
    internal void Flush()
    {
        if (_dirtyColliders.Count > 0)
        {
            for (var i = 0; i < _dirtyColliders.Count; i++)
            {
                var c = _dirtyColliders[i];
                c.SimDirty = false;
                if (!c.SimInWorld) continue;
                Unbind(c);
                Bind(c);
            }
            _dirtyColliders.Clear();
        }
        if (_dirtyBodies.Count > 0)
        {
            for (var i = 0; i < _dirtyBodies.Count; i++)
            {
                var rb = _dirtyBodies[i];
                rb.SimDirty = false;
                if (rb.SimBody is not null) RebuildBody(rb);
            }
            _dirtyBodies.Clear();
        }
    }

    static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { SimBody: not null, IsRemoved: false } rb) return rb;
        }
        return null;
    }

    void Bind(Collider c)
    {
        var owner = FindOwner(c);
        if (c is WheelCollider wheel)
        {
            if (owner is null)
            {
                if (!c.SimWarned) Log.Warning($"WheelCollider on '{c.GameObject.Name}' has no Rigidbody on it or above it; it does nothing.");
                c.SimWarned = true;
                return;
            }
            wheel.SimOwner = owner;
            owner.SimWheels.Add(wheel);
            _wheels.Add(wheel);
            return;
        }
        if (owner is not null)
        {
            c.SimOwner = owner;
            owner.SimColliders.Add(c);
            if (owner.GameObject != c.GameObject) _compoundChildren.Add(c);
            if (!AttachTrigger(c, owner)) MarkBodyDirty(owner);
        }
        else BuildStatic(c);
    }

    /// <summary>
    /// A trigger joining a built body adds no mass: its shape goes on as it is (its spare one when
    /// nothing changed since it left), without rebuilding the body.
    /// </summary>
    bool AttachTrigger(Collider c, Rigidbody owner)
    {
        if (!c.IsTrigger || owner.SimDirty || owner.SimBody is not { } body) return false;
        var ct = c.Transform;
        var bt = owner.Transform;
        var scale = JitterMath.Abs(ct.LossyScale);
        var chain = ChainVersion(ct, bt);
        RigidBodyShape shape;
        if (c.SimSpare is { RigidBody: null } spare && c.SimSpareOwner == owner && c.SimSpareCom == owner.SimCom
            && c.SimSpareChain == chain && c.SimSpareScale == scale && c.SimSpareVersion == c.SimShapeVersion)
            shape = spare;
        else
        {
            var bodyRot = bt.Rotation;
            if (!JitterMath.IsFinite(bodyRot) || !JitterMath.IsFinite(ct.Rotation)) return false;
            var inverse = Quaternion.Inverse(bodyRot);
            if (c.CreatePrimitive(scale, out var axis) is not { } primitive) return false;
            var at = Vector3.Transform(ct.TransformPoint(c.Center) - bt.Position, inverse);
            var turn = Quaternion.Normalize(inverse * ct.Rotation * axis);
            shape = Place(c, primitive, at - owner.SimCom, turn);
        }
        c.SimSpare = null;
        AddShape(c, body, shape);
        c.SimScale = scale;
        c.SimChainVersion = chain;
        c.SimVolume = 0f;
        return true;
    }

    /// <summary>Keeps a shape taken out of the world for the collider's return.</summary>
    static void KeepSpare(Collider c, RigidBodyShape shape, Rigidbody? owner)
    {
        c.SimSpare = shape;
        c.SimSpareOwner = owner;
        c.SimSpareCom = owner?.SimCom ?? Vector3.Zero;
        c.SimSpareChain = c.SimChainVersion;
        c.SimSpareScale = c.SimScale;
        c.SimSpareVersion = c.SimShapeVersion;
    }

    /// <summary>A destroyed collider's spare static body leaves the world.</summary>
    internal void DropSpare(Collider c)
    {
        c.SimSpare = null;
        c.SimSpareOwner = null;
        if (c.SimSpareStatic is { } sb)
        {
            c.SimSpareStatic = null;
            _spareStatics.Remove(c);
            if (sb.IsValid) _world.Remove(sb);
        }
    }

    /// <summary>Static colliders that are off, with their bodies kept in the world.</summary>
    readonly HashSet<Collider> _spareStatics = new(64);

    /// <summary>Takes a collider's shape out of the world and off its owner.</summary>
    void Unbind(Collider c)
    {
        if (c is WheelCollider wheel)
        {
            wheel.SimOwner?.SimWheels.Remove(wheel);
            wheel.SimOwner = null;
            _wheels.Remove(wheel);
            return;
        }
        if (c.SimStaticBody is { } sb)
        {
            // The body stays in the world, empty, for the collider's return (see DropSpare).
            if (c.SimShape is { } shape && shape.RigidBody == sb)
            {
                sb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                KeepSpare(c, shape, null);
            }
            ForgetShape(c);
            c.SimStaticBody = null;
            c.SimSpareStatic = sb;
            _spareStatics.Add(c);
            _staticColliders.Remove(c);
        }
        else if (c.SimOwner is { } owner)
        {
            var removed = false;
            if (c.SimShape is { } shape && owner.SimBody is { } body && shape.RigidBody == body)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                KeepSpare(c, shape, owner);
                removed = true;
            }
            ForgetShape(c);
            owner.SimColliders.Remove(c);
            _compoundChildren.Remove(c);
            // A trigger adds no mass: the rest of the body stays as built.
            if (!(removed && c.SimTrigger && c.SimVolume == 0f && owner.SimColliders.Count > 0 && !owner.SimDirty)) MarkBodyDirty(owner);
        }
        c.SimOwner = null;
    }

    void ForgetShape(Collider c)
    {
        if (c.SimShape is null) return;
        _byShapeId.Remove(c.SimShape.ShapeId);
        c.SimShape = null;
    }

    void AddShape(Collider c, RigidBody body, RigidBodyShape shape)
    {
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.SimShape = shape;
        c.SimTrigger = c.IsTrigger;
        _byShapeId[shape.ShapeId] = c;
    }

    void BuildStatic(Collider c)
    {
        var t = c.Transform;
        if (!JitterMath.IsFinite(t.Rotation))
        {
            WarnBadPose(c);
            _retryColliders.Add(c);
            return;
        }
        var scale = JitterMath.Abs(t.LossyScale);
        RigidBodyShape shape;
        if (c.SimSpare is { RigidBody: null } spare && c.SimSpareOwner is null && c.SimSpareScale == scale && c.SimSpareVersion == c.SimShapeVersion)
            shape = spare;
        else
        {
            var primitive = c.CreatePrimitive(scale, out var axis);
            if (primitive is null) return;
            shape = Place(c, primitive, c.Center * scale, axis);
        }
        c.SimSpare = null;
        RigidBody body;
        if (c.SimSpareStatic is { IsValid: true } kept && kept.World == _world)
        {
            body = kept;
            c.SimSpareStatic = null;
            _spareStatics.Remove(c);
        }
        else
        {
            body = _world.CreateRigidBody();
            BodyWarmUp.Prepare(body);
            body.MotionType = MotionType.Static;
            body.Tag = c;
        }
        // Placed before the shape goes on: the shape enters the broad phase where it is.
        body.Data.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        AddShape(c, body, shape);
        c.SimStaticBody = body;
        c.SimScale = scale;
        c.SimChainVersion = ChainVersion(t, null);
        _staticColliders.Add(c);
    }

    /// <summary>The primitive itself when it sits at the body's origin unturned, else a placed copy.</summary>
    static RigidBodyShape Place(Collider c, RigidBodyShape primitive, Vector3 offset, Quaternion rotation)
    {
        var turned = MathF.Abs(rotation.W) < 1f - 1e-6f;
        if (!turned && offset.LengthSquared() < 1e-12f) return primitive;
        return new ColliderTransformedShape(c, primitive, offset.ToJ(), JitterMath.RotationMatrix(rotation));
    }

    /// <summary>Sum of the transform versions from <paramref name="t"/> up to, not including, <paramref name="stop"/>.</summary>
    internal static int ChainVersion(Transform t, Transform? stop)
    {
        var sum = 0;
        for (var n = t; n is not null && n != stop; n = n.Parent) sum += n.Version;
        return sum;
    }

    /// <summary>Rebuilds a body's shapes, centre of mass and inertia from its colliders.</summary>
    void RebuildBody(Rigidbody rb)
    {
        var body = rb.SimBody!;
        foreach (var c in rb.SimColliders) ForgetShape(c);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var bt = rb.Transform;
        var bodyPos = bt.Position;
        var bodyRot = bt.Rotation;
        var inverse = Quaternion.Inverse(bodyRot);
        if (!JitterMath.IsFinite(bodyRot) || !AllFinite(rb))
        {
            // Built again once the game gives the transforms usable values.
            _retryBodies.Add(rb);
            foreach (var c in rb.SimColliders) WarnBadPose(c);
            return;
        }

        // Pass 1: where each collider sits in the body's axes; the volume-weighted centre of the solid ones.
        var count = rb.SimColliders.Count;
        EnsureScratch(count);
        var weighted = Vector3.Zero;
        var volume = 0f;
        for (var i = 0; i < count; i++)
        {
            var c = rb.SimColliders[i];
            var ct = c.Transform;
            var scale = JitterMath.Abs(ct.LossyScale);
            var primitive = c.CreatePrimitive(scale, out var axis)!;
            var at = Vector3.Transform(ct.TransformPoint(c.Center) - bodyPos, inverse);
            var turn = Quaternion.Normalize(inverse * ct.Rotation * axis);
            _scratchPrimitives[i] = primitive;
            _scratchAt[i] = at;
            _scratchTurn[i] = turn;
            c.SimScale = scale;
            c.SimChainVersion = ChainVersion(ct, bt);
            primitive.CalculateMassInertia(out _, out _, out var v);
            c.SimVolume = c.IsTrigger ? 0f : v;
            weighted += at * c.SimVolume;
            volume += c.SimVolume;
        }
        var com = rb.SimCenterOfMassSet ? rb.SimCenterOfMassSetting : volume > 0f ? weighted / volume : Vector3.Zero;
        rb.SimCom = com;

        // Pass 2: shapes around the centre of mass, and the inertia of the solid ones about it.
        var inertia = JSymmetricMatrix.Zero;
        for (var i = 0; i < count; i++)
        {
            var c = rb.SimColliders[i];
            var offset = _scratchAt[i] - com;
            var primitive = _scratchPrimitives[i]!;
            var shape = Place(c, primitive, offset, _scratchTurn[i]);
            AddShape(c, body, shape);
            if (c.SimVolume <= 0f) continue;
            primitive.CalculateMassInertia(out var local, out _, out var v);
            var r = JitterMath.RotationMatrix(_scratchTurn[i]);
            var turned = JSymmetricMatrix.Transform(local, r);
            var d = offset.ToJ();
            // Parallel axes: m (|d|² E − d dᵀ).
            var shift = JSymmetricMatrix.Subtract(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, d.LengthSquared()), JSymmetricMatrix.Outer(d));
            inertia = JSymmetricMatrix.Add(inertia, JSymmetricMatrix.Add(turned, JSymmetricMatrix.Multiply(shift, v)));
        }
        Array.Clear(_scratchPrimitives, 0, count);

        var mass = rb.SimMass;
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
        WritePose(rb);
    }

    static bool AllFinite(Rigidbody rb)
    {
        foreach (var c in rb.SimColliders)
            if (!JitterMath.IsFinite(c.Transform.Rotation)) return false;
        return true;
    }

    static void WarnBadPose(Collider c)
    {
        if (c.SimWarned) return;
        c.SimWarned = true;
        Log.Warning($"{c.GetType().Name} on '{c.GameObject.Name}' has a rotation that is not finite; it stays out of the world until it has one.");
    }

    /// <summary>Shapes that could not be built this step (a transform without a usable rotation).</summary>
    readonly List<Rigidbody> _retryBodies = new();
    readonly List<Collider> _retryColliders = new();

    RigidBodyShape?[] _scratchPrimitives = new RigidBodyShape?[8];
    Vector3[] _scratchAt = new Vector3[8];
    Quaternion[] _scratchTurn = new Quaternion[8];

    void EnsureScratch(int n)
    {
        if (_scratchAt.Length >= n) return;
        var size = Math.Max(n, _scratchAt.Length * 2);
        _scratchPrimitives = new RigidBodyShape?[size];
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

    public void Reset()
    {
        foreach (var rb in _bodies)
        {
            foreach (var c in rb.SimColliders) Detach(c);
            foreach (var w in rb.SimWheels) Detach(w);
            rb.SimBody = null;
            rb.SimColliders.Clear();
            rb.SimWheels.Clear();
            rb.SimDirty = false;
        }
        foreach (var c in _staticColliders) Detach(c);
        foreach (var c in _dirtyColliders) Detach(c);
        foreach (var c in _spareStatics) Detach(c);
        _spareStatics.Clear();
        _world.Clear();
        PairSetSizing.Apply(_world.DynamicTree);
        _bodies.Clear();
        _staticColliders.Clear();
        _compoundChildren.Clear();
        _wheels.Clear();
        _dirtyColliders.Clear();
        _dirtyBodies.Clear();
        _retryBodies.Clear();
        _retryColliders.Clear();
        _byShapeId.Clear();
        ResetPairs();
        Physics.ResetSettings();
        _gravity = Physics.Gravity;
        _world.Gravity = _gravity.ToJ();

        static void Detach(Collider c)
        {
            c.SimInWorld = c.SimDirty = false;
            c.SimShape = null;
            c.SimOwner = null;
            c.SimStaticBody = null;
            c.SimSpare = null;
            c.SimSpareOwner = null;
            c.SimSpareStatic = null;
        }
    }
}
