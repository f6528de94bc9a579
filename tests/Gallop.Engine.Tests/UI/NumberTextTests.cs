/*
 * Checks that numbers turn into the right text and that texts from a kept range are reused instead
 * of made again. NumberText takes plain integers; NumberStrings wraps a formatting function of an
 * integer key, which is passed to Of directly or worked out by Get from a float and a scale. Reuse
 * is shown by reference equality, by counting calls to the formatter, by weak references and by
 * measured allocation.
 */
using System.Globalization;

namespace Gallop.Engine.Tests.UI;

public class NumberTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(-9_999)]          // the lowest kept
    [InlineData(-10_000)]         // below: formatted anew
    [InlineData(1_023)]
    [InlineData(1_024)]
    [InlineData(9_999)]           // the highest kept for good
    [InlineData(10_000)]          // above: kept while it keeps coming back
    [InlineData(999_999)]         // the highest kept
    [InlineData(1_000_000)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void A_number_reads_as_its_invariant_digits_and_a_kept_one_is_the_same_string_each_time(int value)
    {
        var text = NumberText.Of(value);
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), text);
        // Tested in both directions: inside the range two calls must return one object, outside it
        // two different ones.
        var kept = value is >= -9_999 and <= 999_999;
        Assert.Equal(kept, ReferenceEquals(text, NumberText.Of(value)));
    }
}

public class NumberStringsTests
{
    /// <summary>
    /// The formatter gets the scaled key, so it has to divide by 10 again: 12.25 becomes 122.5, is
    /// rounded to key 123 and reads 12.3.
    /// </summary>
    static readonly NumberStrings Tenths = new(k => (k / 10.0).ToString("0.0", CultureInfo.InvariantCulture), 10);
    static readonly NumberStrings Fresh = new(k => k.ToString(CultureInfo.InvariantCulture), cached: false);

    [Theory]
    [InlineData(12.25f, "12.3")]          // halves away from zero
    [InlineData(-12.25f, "-12.3")]
    [InlineData(0.04f, "0.0")]
    [InlineData(99_999.9f, "99999.9")]    // the highest kept reading
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    public void A_reading_is_rounded_to_its_scale_and_a_kept_one_is_the_same_string_each_time(float value, string expected)
    {
        var text = Tenths.Get(value);
        Assert.Equal(expected, text);
        if (float.IsFinite(value)) Assert.Same(text, Tenths.Get(value));
    }

    [Fact]
    public void Ever_new_large_readings_are_let_go_and_a_returning_one_is_kept()
    {
        var format = new NumberStrings(k => k.ToString(CultureInfo.InvariantCulture));
        // A coin total counting up through new numbers level after level: far more than are kept.
        var texts = new List<WeakReference<string>>();
        // Weak references let the collector take any text the cache has dropped; of 20,000 at most
        // 4,999 may survive.
        for (var k = 10_000; k < 30_000; k++) texts.Add(new WeakReference<string>(format.Of(k)));
        GC.Collect();
        Assert.True(texts.Count(t => !t.TryGetTarget(out _)) > 15_000, "new readings pile up in the cache");
        Assert.Equal("123456", format.Of(123_456));
        Assert.Same(format.Of(123_457), format.Of(123_457));
    }

    [Fact]
    public void Filling_makes_the_kept_texts_ahead_so_reading_them_later_allocates_nothing()
    {
        var made = 0;
        var format = new NumberStrings(k => { made++; return k.ToString(CultureInfo.InvariantCulture); });
        var before = format.Of(5);
        format.Fill(-20, 20_000); // beyond the kept-for-good range: only up to 9 999 is made
        // Twenty negatives, zero and 9,999 positives make 10,020; key 5 was made before and is
        // counted once, so Fill must not make it anew.
        Assert.Equal(20 + 9_999 + 1, made);
        Assert.Same(before, format.Of(5));
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0;
        // No assertion runs inside the loop, because anything it allocated would count against the
        // cache.
        for (var k = -20; k <= 9_999; k++) sum += format.Of(k).Length;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.True(sum > 0);
        Assert.Equal("-20", format.Of(-20));
        Assert.Equal("9999", format.Of(9_999));
        Assert.Equal(20 + 9_999 + 1, made);
        format.Of(10_000);
        Assert.Equal(20 + 9_999 + 2, made);
    }

    [Fact]
    public void An_uncached_format_makes_a_new_string_every_time()
    {
        var first = Fresh.Get(4321f); // above the small numbers the runtime keeps itself
        Assert.Equal("4321", first);
        Assert.NotSame(first, Fresh.Get(4321f));
    }

    [Fact]
    public void Games_on_many_threads_read_the_same_texts()
    {
        var format = new NumberStrings(k => k.ToString(CultureInfo.InvariantCulture));
        var texts = new string[8][];
        Parallel.For(0, texts.Length, t =>
        {
            texts[t] = new string[5000];
            // Keys run from −2,000 to 32,993, so the threads meet both in the range kept for good
            // and above it, where texts may be replaced. Each loop index writes only its own
            // array.
            for (var i = 0; i < 5000; i++) texts[t][i] = format.Of(i * 7 - 2000);
        });
        for (var i = 0; i < 5000; i++)
        {
            Assert.Equal((i * 7 - 2000).ToString(CultureInfo.InvariantCulture), texts[0][i]);
            // Compared by value: the threads need the same digits, not the same object.
            for (var t = 1; t < texts.Length; t++) Assert.Equal(texts[0][i], texts[t][i]);
        }
    }
}
