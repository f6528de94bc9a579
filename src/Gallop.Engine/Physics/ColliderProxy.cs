using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Gallop.Engine;

/// <summary>
/// What the physics world keeps about a collider while the collider is in the world (enabled on an
/// active object). The world hands one out when the collider joins and takes it back when it leaves;
/// taken-back proxies wait in the world's pool, so switching a trigger off and on allocates nothing.
/// </summary>
internal sealed class ColliderProxy
{
    /// <summary>The collider this proxy stands for; null while the proxy waits in the pool.</summary>
    internal Collider Collider = null!;
    /// <summary>Registration number, new on every join; pairs are keyed by it.</summary>
    internal int Id;
    /// <summary>Where the proxy sits in the world's list of proxies, for removal in constant time.</summary>
    internal int Index;
    /// <summary>Queued for (re)building before the next step or query.</summary>
    internal bool Dirty;
    /// <summary>Queued as a static collider whose transform (or one above it) changed.</summary>
    internal bool Moved;
    /// <summary>The body the shape is attached to, or null for a static collider.</summary>
    internal BodyProxy? Owner;
    /// <summary>The static physics body that carries a static collider's shape.</summary>
    internal RigidBody? StaticBody;
    /// <summary>The shape in the physics world, or null while not built.</summary>
    internal RigidBodyShape? Shape;
    /// <summary>The trigger flag the shape was built with.</summary>
    internal bool Trigger;
    /// <summary>Sum of the transform versions from the collider's object up to its owner, or to the root when static.</summary>
    internal int ChainVersion;
    /// <summary>The world scale the shape was built for.</summary>
    internal Vector3 Scale;
    /// <summary>The primitive's turn in its body's axes as last built.</summary>
    internal Quaternion Turn;
    /// <summary>A static shape's pose as last handed to the world.</summary>
    internal Vector3 Position;
    internal Quaternion Rotation;
    /// <summary>Shape volume at unit density, for the owner's mass (0 for triggers).</summary>
    internal float Volume;

    internal void Clear()
    {
        Collider = null!;
        Id = Index = 0;
        Dirty = Moved = Trigger = false;
        Owner = null;
        StaticBody = null;
        Shape = null;
        ChainVersion = 0;
        Scale = Position = default;
        Turn = default;
        Rotation = default;
        Volume = 0f;
    }
}
