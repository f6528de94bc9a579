using System.Numerics;
using Jitter2.Dynamics;

namespace Gallop.Engine;

// How a body hands its settings to the physics world.
public sealed partial class Rigidbody
{
    bool _warned;

    /// <summary>The physics world's record of this body: not null exactly while the body is in the world.</summary>
    internal BodyProxy? Proxy;

    /// <summary>The physics body while this component is in the world.</summary>
    internal RigidBody? Body => Proxy?.Body;

    internal bool CenterOfMassSet => _centerOfMassSet;
    internal Vector3 CenterOfMassSetting => _centerOfMass;

    /// <summary>Creates the physics body with this component's settings (velocities start at rest).</summary>
    internal RigidBody CreateBody(Jitter2.World world)
    {
        var b = world.CreateRigidBody();
        BodyWarmUp.Prepare(b);
        b.Tag = this;
        Configure(b);
        return b;
    }

    /// <summary>Hands this component's settings to a new or kept physics body (velocities start at rest).</summary>
    internal void Configure(RigidBody b)
    {
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        ApplyDamping(b, Time.FixedDeltaTime);
        b.Velocity = b.AngularVelocity = default;
        _velocity = _angularVelocity = default;
    }

    /// <summary>Drag as a per-step factor: v ← v / (1 + drag × dt).</summary>
    internal void ApplyDamping(float dt)
    {
        if (Body is { } b) ApplyDamping(b, dt);
    }

    void ApplyDamping(RigidBody b, float dt)
    {
        static float Factor(float drag, float dt) => drag * dt / (1f + drag * dt);
        b.Damping = (Factor(_drag, dt), Factor(_angularDrag, dt));
    }

    internal void WarnOnce(string message)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning(message);
    }
}
