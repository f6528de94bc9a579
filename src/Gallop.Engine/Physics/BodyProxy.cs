using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gallop.Engine;

/// <summary>
/// What the physics world keeps about a body while the body is in the world (enabled on an active
/// object). The world hands one out when the body joins and takes it back when it leaves; taken-back
/// proxies wait in the world's pool, so switching a body off and on reuses its lists.
/// </summary>
internal sealed class BodyProxy
{
    /// <summary>The component this proxy stands for; null while the proxy waits in the pool.</summary>
    internal Rigidbody Rigidbody = null!;
    /// <summary>The physics body.</summary>
    internal RigidBody Body = null!;
    /// <summary>Colliders (wheels excluded) whose shapes sit on this body.</summary>
    internal readonly List<ColliderProxy> Colliders = new(8);
    internal readonly List<WheelCollider> Wheels = new(4);
    /// <summary>Centre of mass in the body's axes as last built.</summary>
    internal Vector3 Com;
    /// <summary>Queued for rebuilding (shapes, mass, inertia) before the next step or query.</summary>
    internal bool Dirty;
    /// <summary>The transform pose last handed to or read from the physics body.</summary>
    internal Vector3 SyncPos;
    internal Quaternion SyncRot;
    /// <summary>The physics body's pose as last written or read, to skip writes and reads that change nothing.</summary>
    internal JVector BodyPos;
    internal JQuaternion BodyRot;
    /// <summary>The velocity the last placement by the game amounts to, for sizing the body's room in the broad phase.</summary>
    internal Vector3 Placement;
    /// <summary>Velocity before the step, for the relative velocity of new contacts.</summary>
    internal Vector3 PreStepVelocity;
    /// <summary>Forces and torques added since the last step, as velocity changes.</summary>
    internal Vector3 PendingLinear;
    internal Vector3 PendingAngular;
    /// <summary>The transform has no usable pose: the body stays where it was until it has one.</summary>
    internal bool Held;

    /// <summary>A body the simulation moves (not kinematic).</summary>
    internal bool IsDynamic => !Rigidbody.IsKinematic;

    /// <summary>Applies the forces gathered since the last step.</summary>
    internal void ApplyPendingForces()
    {
        if (PendingLinear != Vector3.Zero)
        {
            Body.ApplyImpulse((PendingLinear * Rigidbody.Mass).ToJ());
            PendingLinear = default;
        }
        if (PendingAngular != Vector3.Zero)
        {
            Body.AngularVelocity += PendingAngular.ToJ();
            PendingAngular = default;
        }
    }

    internal void Clear()
    {
        Rigidbody = null!;
        Body = null!;
        Colliders.Clear();
        Wheels.Clear();
        Com = SyncPos = Placement = PreStepVelocity = PendingLinear = PendingAngular = default;
        SyncRot = default;
        BodyPos = default;
        BodyRot = default;
        Dirty = Held = false;
    }
}
