namespace Gallop.Game.Tests.Vehicle;

public class OdometerTests
{
    [Theory]
    // metres, drum, angle: the first drum shows hundreds of metres and rolls with the metres within them
    [InlineData(0L, 0, 0f)]
    [InlineData(250L, 0, -90f)]        // digit 2, half way to 3
    [InlineData(250L, 1, 0f)]
    [InlineData(1999L, 0, -359.64f)]   // 9 and nearly round
    [InlineData(1999L, 1, -71.64f)]    // rolls from 1 toward 2 with the drum below passing 9
    [InlineData(1999L, 2, 0f)]         // its drum below shows 1, not 9: it stays
    [InlineData(99999L, 2, -359.64f)]  // 9, 9, 9: every drum rolls together
    [InlineData(99999L, 3, -35.64f)]
    [InlineData(2000L, 0, 0f)]
    [InlineData(2000L, 1, -72f)]
    public void Drums_roll_over_like_a_mechanical_counter(long metres, int drum, float angle) =>
        Assert.Equal(angle, JDisplaySpeed.DrumAngle(metres, drum), 2);
}
