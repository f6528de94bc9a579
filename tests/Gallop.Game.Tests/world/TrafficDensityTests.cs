namespace Gallop.Game.Tests.World;

public class TrafficDensityTests
{
    [Theory]
    [InlineData(14, 10, 14)]  // the default runs the level as designed
    [InlineData(14, 1, 1)]    // the lowest: one car
    [InlineData(14, 5, 7)]    // even steps between: 1 + 13 × 4/9, rounded
    [InlineData(30, 2, 4)]
    [InlineData(14, 30, 14)]  // an older save above the slider's top counts as the top
    [InlineData(14, 0, 1)]    // a damaged save below the bottom counts as the bottom
    [InlineData(14, -7, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 10, 0)]    // a level without traffic stays without
    [InlineData(0, 1, 0)]
    public void The_density_maps_one_car_to_the_level_count_over_the_slider(int designed, int density, int cars) =>
        Assert.Equal(cars, PlaySettings.TrafficCount(designed, density));
}
