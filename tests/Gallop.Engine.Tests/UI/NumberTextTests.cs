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
    [InlineData(999_999)]         // the highest kept
    [InlineData(1_000_000)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void A_number_reads_as_its_invariant_digits_and_a_kept_one_is_the_same_string_each_time(int value)
    {
        var text = NumberText.Of(value);
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), text);
        var kept = value is >= -9_999 and <= 999_999;
        Assert.Equal(kept, ReferenceEquals(text, NumberText.Of(value)));
    }
}
