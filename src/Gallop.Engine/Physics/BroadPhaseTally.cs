using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Gallop.Engine;

/// <summary>
/// What the broad phase did for the game's placements, step by step: how often the world moved a
/// placed shape in the tree before a step, and whether Jitter's own pass after the step moved the
/// same shape again (the work the room ahead is meant to save). Benchmarks print it; tests read it.
/// </summary>
internal sealed class BroadPhaseTally
{
    /// <summary>Shapes moved in the tree since the last step, and the box each got.</summary>
    readonly List<(RigidBodyShape Shape, TreeBox Box)> _moved = new(64);

    /// <summary>World steps taken.</summary>
    public long Steps { get; private set; }

    /// <summary>Steps before which at least one placed shape was moved in the tree.</summary>
    public long StepsWithMoves { get; private set; }

    /// <summary>Placed shapes moved in the tree before steps.</summary>
    public long Moves { get; private set; }

    /// <summary>Shapes moved in the tree more than once for one step: again before it, or by Jitter's pass after it.</summary>
    public long MovedTwice { get; private set; }

    /// <summary>Shapes Jitter's own pass after the step moved in the tree (every kind of body).</summary>
    public long PassMoves { get; private set; }

    internal void CountMove(DynamicTree tree, RigidBodyShape shape) =>
        _moved.Add((shape, tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox));

    /// <summary>After a world step: a shape whose box is no longer the one it got before the step was moved again.</summary>
    internal void CountStep(DynamicTree tree)
    {
        Steps++;
        PassMoves += tree.UpdatedProxyCount;
        if (_moved.Count == 0) return;
        StepsWithMoves++;
        Moves += _moved.Count;
        var nodes = tree.Nodes;
        foreach (var (shape, box) in _moved)
        {
            if (shape.RigidBody is null) continue;
            if (nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox != box) MovedTwice++;
        }
        _moved.Clear();
    }
}
