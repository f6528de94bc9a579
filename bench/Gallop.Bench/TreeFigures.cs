using Gallop.Engine;

namespace Gallop.Bench;

/// <summary>
/// The broad phase's work for placed bodies over a run: the share of steps before which a placed
/// shape was moved in the tree, such moves per step, and shapes moved more than once for one step.
/// </summary>
internal static class TreeFigures
{
    internal static void Print(string suffix)
    {
        if (PhysicsWorld.Existing?.Tally is not { Steps: > 0 } tally) return;
        Figures.Print("tree_move_steps" + suffix, tally.StepsWithMoves / (double)tally.Steps, "");
        Figures.Print("tree_moves" + suffix, tally.Moves / (double)tally.Steps, "per step");
        Figures.Print("tree_pass_moves" + suffix, tally.PassMoves / (double)tally.Steps, "per step");
        Figures.Print("tree_moved_twice" + suffix, tally.MovedTwice, "");
    }
}
