using System.Globalization;

namespace Gallop.Engine;

/// <summary>
/// Whole numbers as display text (invariant digits, a minus sign for negatives), each string made once:
/// counters and readouts that change every few frames then cost no garbage. Values from -9 999 to
/// 999 999 are kept, in blocks made as they are first needed; others are formatted anew.
/// </summary>
public static class NumberText
{
    const int BlockSize = 1024;
    const int Lowest = -9_999;
    const int Highest = 999_999;

    static readonly string?[]?[] Blocks = new string?[]?[(Highest - Lowest) / BlockSize + 1];

    /// <summary>The value's text, the same string object every time for a kept value.</summary>
    public static string Of(int value)
    {
        if (value < Lowest || value > Highest) return value.ToString(CultureInfo.InvariantCulture);
        var index = value - Lowest;
        var block = Blocks[index / BlockSize] ??= new string?[BlockSize];
        return block[index % BlockSize] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
