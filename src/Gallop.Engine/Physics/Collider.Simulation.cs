using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gallop.Engine;

// How a collider describes its shape to the physics world.
public abstract partial class Collider
{
    bool _warned;

    /// <summary>The physics world's record of this collider: not null exactly while the collider is in the world.</summary>
    internal ColliderProxy? Proxy;

    /// <summary>
    /// The last copy of a primitive placed off its body's centre of mass for this collider; placed
    /// again (not made anew) while it is off the body and the primitive is the same.
    /// </summary>
    internal ColliderTransformedShape? PlacedShape;

    /// <summary>Counts changes of the collider's own shape settings (size, radius, centre, trigger flag).</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>
    /// Makes the primitive shape for the given world scale, along the shape's own y axis; <paramref name="axis"/>
    /// turns it into the collider's axes. Null when the collider has no shape (wheels).
    /// </summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 absScale, out Quaternion axis);

    /// <summary>Clamps a degenerate extent to a sliver, telling the content once.</summary>
    internal float AtLeastSliver(float extent, string what)
    {
        const float Sliver = 1e-3f;
        if (extent >= Sliver) return extent;
        WarnOnce($"{GetType().Name} on '{GameObject.Name}' has a {what} of {extent}; using {Sliver}.");
        return Sliver;
    }

    /// <summary>Logs a warning about this collider's content, the first time only.</summary>
    internal void WarnOnce(string message)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning(message);
    }
}
