using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Gallop.Engine;

// What the physics world keeps about a collider while it is in the world.
public abstract partial class Collider
{
    /// <summary>Between OnEnable and OnDisable.</summary>
    internal bool SimInWorld;
    /// <summary>Queued for (re)building before the next step or query.</summary>
    internal bool SimDirty;
    /// <summary>Registration number, new on every enable; pairs are keyed by it.</summary>
    internal int SimId;
    /// <summary>The body the shape is attached to, or null for a static collider.</summary>
    internal Rigidbody? SimOwner;
    /// <summary>The static physics body that carries a static collider's shape.</summary>
    internal RigidBody? SimStaticBody;
    /// <summary>The shape in the physics world, or null while not built.</summary>
    internal RigidBodyShape? SimShape;
    /// <summary>The trigger flag the shape was built with.</summary>
    internal bool SimTrigger;
    /// <summary>Sum of the transform versions from this object up to the owner (or the root for static colliders).</summary>
    internal int SimChainVersion;
    internal Vector3 SimScale;
    /// <summary>Shape volume at unit density and its local inertia, for the owner's mass properties.</summary>
    internal float SimVolume;
    internal bool SimWarned;
    /// <summary>Counts changes of the collider's own shape settings (size, radius, centre, trigger flag).</summary>
    internal int SimShapeVersion;

    // A collider switched off and on again (a car's pass trigger, a quest gate) gets its shape back
    // when nothing it was built from changed, instead of a new one.
    /// <summary>The shape last taken out of the world, and what it was built for.</summary>
    internal RigidBodyShape? SimSpare;
    internal Rigidbody? SimSpareOwner;
    internal Vector3 SimSpareCom;
    internal int SimSpareChain;
    internal Vector3 SimSpareScale;
    internal int SimSpareVersion;
    /// <summary>A static collider's physics body, kept in the world without its shape while the collider is off.</summary>
    internal RigidBody? SimSpareStatic;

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
        if (!SimWarned)
        {
            SimWarned = true;
            Log.Warning($"{GetType().Name} on '{GameObject.Name}' has a {what} of {extent}; using {Sliver}.");
        }
        return Sliver;
    }
}
