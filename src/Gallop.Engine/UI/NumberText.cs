namespace Gallop.Engine;

/// <summary>
/// Whole numbers as display text (invariant digits, a minus sign for negatives), each string made once;
/// the kept range and the cache are those of <see cref="NumberStrings.Whole"/>.
/// </summary>
public static class NumberText
{
    /// <summary>The value's text, the same string object every time for a kept value.</summary>
    public static string Of(int value) => NumberStrings.Whole.Of(value);
}
