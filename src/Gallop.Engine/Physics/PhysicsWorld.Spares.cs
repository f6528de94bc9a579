using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Gallop.Engine;

// A collider switched off and on again (a car's pass trigger, a quest gate) gets its shape back when
// nothing it was built from changed, instead of a new one; a static collider also gets its body back,
// kept in the world without a shape while the collider is off. A body switched off (a waiting traffic
// car) keeps its physics body the same way, empty and static, and its colliders' shapes.
internal sealed partial class PhysicsWorld
{
    /// <summary>The shape last taken out of the world and what it was built for; a static collider's empty body.</summary>
    struct SpareShape
    {
        public RigidBodyShape? Shape;
        public Rigidbody? Owner;
        public Vector3 Com;
        public int Chain;
        public Vector3 Scale;
        public int Version;
        /// <summary>The primitive's turn in the body's axes, for the inertia when the shape goes back on.</summary>
        public Quaternion Turn;
        public RigidBody? StaticBody;
    }

    /// <summary>Spares of colliders out of the world (or about to be rebuilt), until they return or are destroyed.</summary>
    // Room for the colliders of every waiting traffic car at once, and a body's own while it is rebuilt.
    readonly Dictionary<Collider, SpareShape> _spares = new(256);

    void KeepSpareShape(ColliderProxy p, RigidBodyShape shape, BodyProxy? owner)
    {
        var c = p.Collider;
        _spares.TryGetValue(c, out var spare);
        spare.Shape = shape;
        spare.Owner = owner?.Rigidbody;
        spare.Com = owner?.Com ?? Vector3.Zero;
        spare.Chain = p.ChainVersion;
        spare.Scale = p.Scale;
        spare.Version = c.ShapeVersion;
        spare.Turn = p.Turn;
        _spares[c] = spare;
    }

    void KeepSpareStatic(Collider c, RigidBody body)
    {
        _spares.TryGetValue(c, out var spare);
        spare.StaticBody = body;
        _spares[c] = spare;
    }

    /// <summary>The spare shape is used or out of date: only a kept static body stays.</summary>
    void TakeSpareShape(Collider c, SpareShape spare)
    {
        if (spare.StaticBody is null)
        {
            _spares.Remove(c);
            return;
        }
        _spares[c] = new SpareShape { StaticBody = spare.StaticBody };
    }

    /// <summary>A destroyed collider's spares go, and its spare static body leaves the world.</summary>
    internal void DropSpare(Collider c)
    {
        if (!_spares.Remove(c, out var spare)) return;
        if (spare.StaticBody is { IsValid: true } body && body.World == _world) _world.Remove(body);
    }

    /// <summary>Physics bodies of bodies switched off, empty and static, until they return or are destroyed.</summary>
    readonly Dictionary<Rigidbody, RigidBody> _spareBodies = new(16);

    void KeepSpareBody(Rigidbody rb, RigidBody body)
    {
        body.Velocity = body.AngularVelocity = default;
        body.MotionType = MotionType.Static;
        _spareBodies[rb] = body;
    }

    /// <summary>The body's kept physics body, set up again from the component's settings; null when there is none.</summary>
    RigidBody? TakeSpareBody(Rigidbody rb)
    {
        if (!_spareBodies.Remove(rb, out var body) || !body.IsValid || body.World != _world) return null;
        rb.Configure(body);
        return body;
    }

    /// <summary>A destroyed body's spare physics body leaves the world.</summary>
    internal void DropSpareBody(Rigidbody rb)
    {
        if (_spareBodies.Remove(rb, out var body) && body.IsValid && body.World == _world) _world.Remove(body);
    }
}
