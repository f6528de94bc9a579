using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gallop.Engine;

/// <summary>
/// How far a shape's box in the broad phase reaches beyond the shape: ahead along the way it is
/// going, and a little on every side. A shape is moved in the tree only when it leaves its box, so
/// the room decides how often that happens.
/// </summary>
internal readonly struct TreeRoom
{
    readonly JVector _below;
    readonly JVector _above;

    /// <summary>Room for <paramref name="lead"/> ahead and Jitter's own small margin on every side.</summary>
    internal TreeRoom(JVector lead)
    {
        var margin = new JVector(DynamicTree.ExpandEps);
        _below = JVector.Max(-lead, JVector.Zero) + margin;
        _above = JVector.Max(lead, JVector.Zero) + margin;
    }

    internal void Widen(ref JBoundingBox box)
    {
        box.Min -= _below;
        box.Max += _above;
    }
}
