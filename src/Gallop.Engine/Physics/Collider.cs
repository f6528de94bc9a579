using System.Numerics;

namespace Gallop.Engine;

/// <summary>
/// A collision shape. It belongs to the nearest body on its object or above it, or to the static world.
/// A trigger reports overlaps instead of colliding.
/// </summary>
public abstract partial class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
    public Vector3 Center { get; set; }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>(true);
}
