using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gallop.Engine;

// What the physics world keeps about a body while it is in the world.
public sealed partial class Rigidbody
{
    /// <summary>The physics body while this component is enabled on an active object.</summary>
    internal RigidBody? SimBody;
    /// <summary>Colliders (wheels excluded) whose shapes sit on this body.</summary>
    internal readonly List<ColliderProxy> SimColliders = new();
    internal readonly List<WheelCollider> SimWheels = new();
    /// <summary>Centre of mass in the body's axes as last built.</summary>
    internal Vector3 SimCom;
    internal bool SimDirty;
    /// <summary>The transform pose last handed to or read from the physics body.</summary>
    internal Vector3 SimSyncPos;
    internal Quaternion SimSyncRot;
    /// <summary>The physics body's pose as last written or read, to skip writes and reads that change nothing.</summary>
    internal JVector SimBodyPos;
    internal JQuaternion SimBodyRot;
    /// <summary>The velocity the last placement by the game amounts to, for sizing the body's room in the broad phase.</summary>
    internal Vector3 SimPlacement;
    /// <summary>Velocity before the step, for the relative velocity of new contacts.</summary>
    internal Vector3 SimPreStepVelocity;
    /// <summary>Forces and torques added since the last step, as velocity changes.</summary>
    internal Vector3 SimPendingLinear;
    internal Vector3 SimPendingAngular;
    internal bool SimWarned;
    /// <summary>The transform has no usable pose: the body stays where it was until it has one.</summary>
    internal bool SimHeld;

    /// <summary>A non-kinematic body in the world.</summary>
    internal bool SimIsDynamic => !_isKinematic && SimBody is not null;

    internal float SimMass => _mass;
    internal bool SimCenterOfMassSet => _centerOfMassSet;
    internal Vector3 SimCenterOfMassSetting => _centerOfMass;

    /// <summary>Creates the physics body with this component's settings (velocities start at rest).</summary>
    internal void CreateSimBody(Jitter2.World world)
    {
        var b = world.CreateRigidBody();
        BodyWarmUp.Prepare(b);
        b.Tag = this;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        if (_freezeRotation) b.AllowedMotion = MotionAxes.Linear;
        SimBody = b;
        ApplyDamping(Time.FixedDeltaTime);
        _velocity = _angularVelocity = default;
        SimPendingLinear = SimPendingAngular = default;
    }

    /// <summary>Drag as a per-step factor: v ← v / (1 + drag × dt).</summary>
    internal void ApplyDamping(float dt)
    {
        if (SimBody is not { } b) return;
        static float Factor(float drag, float dt) => drag * dt / (1f + drag * dt);
        b.Damping = (Factor(_drag, dt), Factor(_angularDrag, dt));
    }

    /// <summary>Applies the forces gathered since the last step.</summary>
    internal void ApplyPendingForces()
    {
        if (SimBody is not { } b) return;
        if (SimPendingLinear != Vector3.Zero)
        {
            var dv = SimPendingLinear * _mass;
            b.ApplyImpulse(dv.ToJ());
            SimPendingLinear = default;
        }
        if (SimPendingAngular != Vector3.Zero)
        {
            b.AngularVelocity += SimPendingAngular.ToJ();
            SimPendingAngular = default;
        }
    }

    internal void WarnOnce(string message)
    {
        if (SimWarned) return;
        SimWarned = true;
        Log.Warning(message);
    }
}
