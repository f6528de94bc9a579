using System.Reflection;
using Jitter2.Collision;

namespace Gallop.Engine;

/// <summary>
/// Jitter keeps the broad phase's candidate pairs in an open-addressing table of at least 16 384
/// slots and walks every slot in every step: some 18 µs a step, more than the rest of a step of a
/// level with a few dozen bodies, which has a handful of pairs. A fresh, empty tree gets a table of
/// <see cref="Slots"/> instead; Jitter grows it (to its usual size and beyond) once it holds half as
/// many pairs. The table is a private part of Jitter 2.13: when it cannot be found the tree stays
/// as Jitter made it, and the physics tests notice.
/// </summary>
internal static class PairSetSizing
{
    /// <summary>Room for 1024 pairs before Jitter grows the table; a power of two, as its hashing needs.</summary>
    internal const int Slots = 2048;

    const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", Private);

    /// <summary>Gives an empty tree the smaller table; returns whether it did.</summary>
    internal static bool Apply(DynamicTree tree)
    {
        try
        {
            if (tree.HashSetInfo.Count != 0 || tree.HashSetInfo.TotalSize <= Slots) return false;
            if (PairsField?.GetValue(tree) is not { } set) return false;
            if (set.GetType().GetField("Slots", BindingFlags.Instance | BindingFlags.Public) is not { } slotsField) return false;
            if (slotsField.GetValue(set) is not Array slots || slots.Rank != 1) return false;
            slotsField.SetValue(set, Array.CreateInstance(slots.GetType().GetElementType()!, Slots));
            return tree.HashSetInfo.TotalSize == Slots;
        }
        catch (Exception e) when (e is ArgumentException or FieldAccessException or TargetException or NotSupportedException)
        {
            return false;
        }
    }
}
