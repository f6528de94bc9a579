/*
 * Ties each Jitter shape back to its collider and lets its bounds be enlarged for a while. Each
 * class runs Jitter's own bounds calculation and then passes the box through its Room. Because the
 * override is what widens, whoever sets Room must have the bounds calculated again for it to show,
 * and again after resetting it.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gallop.Engine;

/// <summary>A physics shape that knows the collider it was built for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    /// <summary>Extra room its bounds get while the world puts the shape in the broad phase; none otherwise.</summary>
    TreeRoom Room { get; set; }
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
    public TreeRoom Room { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        // Widening has to come second: the base call assigns the whole box and would overwrite any
        // room added before it. Only the bounds change; the size given to the base shape stays as
        // built.
        Room.Widen(ref box);
    }
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
    public TreeRoom Room { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        Room.Widen(ref box);
    }
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
    public TreeRoom Room { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        Room.Widen(ref box);
    }
}

/// <summary>A primitive placed off the body's centre of mass or turned against it.</summary>
internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
    public TreeRoom Room { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        // Base bounds already include the translation and rotation, so room is added to the placed
        // box. This Room is separate from one the wrapped primitive may carry.
        Room.Widen(ref box);
    }
}
