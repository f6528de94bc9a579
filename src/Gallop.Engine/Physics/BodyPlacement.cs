using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gallop.Engine;

/// <summary>
/// Puts a body at a pose the game chose, as Jitter's position and orientation setters do, but for
/// the broad phase: the setters move each shape in the tree at once with no room to spare, and the
/// world moves a placed body's shapes itself, giving them room for where the body is going (see
/// PhysicsWorld.RefreshBounds). A turn needs Jitter's private update of the world inertia: when a
/// Jitter change renamed it, turns are left to the setters.
/// </summary>
internal static class BodyPlacement
{
    static bool _unavailable;

    /// <summary>Whether turns can be placed (false after a Jitter change that renamed the inertia update).</summary>
    internal static bool Available => !_unavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateWorldInertia")]
    static extern void UpdateWorldInertia(RigidBody body);

    /// <summary>
    /// Writes the pose and starts the body's contacts afresh; the broad phase is the caller's. False,
    /// writing nothing, when the body turns and the inertia update cannot be reached.
    /// </summary>
    internal static bool TryPlace(RigidBody body, in JVector position, in JQuaternion orientation)
    {
        ref var data = ref body.Data;
        if (orientation != data.Orientation)
        {
            if (_unavailable) return false;
            var was = data.Orientation;
            data.Orientation = orientation;
            try
            {
                // The solver reads the inverse inertia in world axes, which follows the orientation.
                UpdateWorldInertia(body);
            }
            catch (MissingMethodException)
            {
                _unavailable = true;
                data.Orientation = was;
                return false;
            }
        }
        data.Position = position;
        body.ClearContactCache();
        return true;
    }
}
