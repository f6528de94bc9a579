using System.Globalization;

namespace Gallop.Engine;

/// <summary>
/// Numbers as display text in one format, each reading's string made once: counters, readouts and
/// gauges that change every few frames then cost no garbage. A reading is the value rounded to
/// 1/<c>scale</c> (halves away from zero, so a gauge at 12.5 reads 13); readings from −9 999 to
/// 999 999 are kept, in blocks made as they are first needed, others are formatted anew. Safe to
/// share between games on different threads.
/// </summary>
public sealed class NumberStrings
{
    const int BlockSize = 1024;
    const long Lowest = -9_999;
    const long Highest = 999_999;
    /// <summary>What <see cref="KeyOf"/> gives for infinities and NaN.</summary>
    const long NotANumber = long.MinValue + 1;

    readonly Func<long, string> _make;
    readonly int _scale;
    readonly string?[]?[]? _blocks;

    /// <summary>
    /// A format that writes the reading <c>k</c> (the value times <paramref name="scale"/>, rounded) with
    /// <paramref name="make"/>. Without <paramref name="cached"/> nothing is kept (a reading that keeps
    /// growing seldom comes back).
    /// </summary>
    public NumberStrings(Func<long, string> make, int scale = 1, bool cached = true)
    {
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfLessThan(scale, 1);
        _make = make;
        _scale = scale;
        if (cached) _blocks = new string?[]?[(Highest - Lowest) / BlockSize + 1];
    }

    /// <summary>Whole numbers in invariant digits with a minus sign for negatives.</summary>
    public static NumberStrings Whole { get; } = new(k => k.ToString(CultureInfo.InvariantCulture));

    /// <summary>The reading the text shows, or a marker for non-numbers.</summary>
    public long KeyOf(float value) =>
        float.IsFinite(value) ? (long)Math.Round((double)value * _scale, MidpointRounding.AwayFromZero) : NotANumber;

    /// <summary>The value rounded to its reading, formatted; the same string object each time for a kept reading.</summary>
    public string Get(float value) =>
        float.IsFinite(value) ? Of(KeyOf(value)) : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text of a reading (a value already in 1/scale units).</summary>
    public string Of(long key)
    {
        if (_blocks is null || key < Lowest || key > Highest) return _make(key);
        var index = key - Lowest;
        ref var slot = ref _blocks[index / BlockSize];
        var block = slot ?? Interlocked.CompareExchange(ref slot, new string?[BlockSize], null) ?? slot;
        // Two games asking at once may both make the string; either one is right.
        return block[index % BlockSize] ??= _make(key);
    }
}
