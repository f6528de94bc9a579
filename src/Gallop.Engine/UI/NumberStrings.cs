using System.Globalization;

namespace Gallop.Engine;

/// <summary>
/// Numbers as display text in one format, each reading's string made once: counters, readouts and
/// gauges that change every few frames then cost no garbage. A reading is the value rounded to
/// 1/<c>scale</c> (halves away from zero, so a gauge at 12.5 reads 13); readings from −9 999 to
/// 9 999 are kept for good, in blocks made as they are first needed; readings up to 999 999 are kept
/// in a table of 2048 slots, each holding the reading last put there, so a reading that
/// keeps coming back costs nothing while ever new ones (a coin total that only grows) are let go
/// instead of piling up; others are formatted anew. Safe to share between games on different threads.
/// </summary>
public sealed class NumberStrings
{
    const int BlockSize = 1024;
    const long Lowest = -9_999;
    const long HighestKeptForGood = 9_999;
    const long Highest = 999_999;
    const int RecentSlots = 2048;
    /// <summary>What <see cref="KeyOf"/> gives for infinities and NaN.</summary>
    const long NotANumber = long.MinValue + 1;

    readonly Func<long, string> _make;
    readonly int _scale;
    readonly string?[]?[]? _blocks;
    readonly Recent?[]? _recent;

    /// <summary>A reading and its text, replaced whole, so a slot never pairs one reading with another's text.</summary>
    sealed record Recent(long Key, string Text);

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
        if (!cached) return;
        _blocks = new string?[]?[(HighestKeptForGood - Lowest) / BlockSize + 1];
        _recent = new Recent?[RecentSlots];
    }

    /// <summary>Whole numbers in invariant digits with a minus sign for negatives.</summary>
    public static NumberStrings Whole { get; } = new(k => k.ToString(CultureInfo.InvariantCulture));

    /// <summary>The reading the text shows, or a marker for non-numbers.</summary>
    public long KeyOf(float value) =>
        float.IsFinite(value) ? (long)Math.Round((double)value * _scale, MidpointRounding.AwayFromZero) : NotANumber;

    /// <summary>The value rounded to its reading, formatted; the same string object each time for a kept reading.</summary>
    public string Get(float value) =>
        float.IsFinite(value) ? Of(KeyOf(value)) : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes the texts of the readings from <paramref name="first"/> to <paramref name="last"/> now, within
    /// those kept for good (−9 999 to 9 999; the rest of the span is ignored), so a counter that climbs
    /// through them later makes none mid-game. Readings already made stay as they are. Every reading from
    /// 0 to 9 999 costs about 410 KB, once for the whole program.
    /// </summary>
    public void Fill(long first, long last)
    {
        if (_blocks is null) return;
        for (var key = Math.Max(first, Lowest); key <= Math.Min(last, HighestKeptForGood); key++) _ = Of(key);
    }

    /// <summary>The text of a reading (a value already in 1/scale units).</summary>
    public string Of(long key)
    {
        if (_blocks is null || _recent is null || key < Lowest || key > Highest) return _make(key);
        if (key > HighestKeptForGood)
        {
            ref var recent = ref _recent[key % RecentSlots];
            var found = Volatile.Read(ref recent);
            if (found?.Key == key) return found.Text;
            var made = new Recent(key, _make(key));
            Volatile.Write(ref recent, made);
            return made.Text;
        }
        var index = key - Lowest;
        ref var slot = ref _blocks[index / BlockSize];
        var block = slot ?? Interlocked.CompareExchange(ref slot, new string?[BlockSize], null) ?? slot;
        // Two games asking at once may both make the string; either one is right.
        return block[index % BlockSize] ??= _make(key);
    }
}
