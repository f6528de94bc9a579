namespace Gallop.Engine.Tests.Core;

public sealed class FrameGridClockTests
{
    const float F = FrameGrid.FrameSeconds;

    /// <summary>Grid frames handed out over a series of real frame lengths.</summary>
    static List<int> Run(float speed, params float[] frames)
    {
        var clock = new FrameGridClock();
        return frames.Select(dt => clock.Advance(dt, speed)).ToList();
    }

    [Theory]
    // a 60 Hz display with timer jitter runs exactly one grid frame per refresh
    [InlineData(1f, new[] { 0.0162f, 0.0171f, 0.0166f, 0.0160f, 0.0173f }, new[] { 1, 1, 1, 1, 1 })]
    // 30 Hz: two per refresh
    [InlineData(1f, new[] { 0.0333f, 0.0334f }, new[] { 2, 2 })]
    // 120 Hz: every other refresh
    [InlineData(1f, new[] { 1f / 120, 1f / 120, 1f / 120, 1f / 120 }, new[] { 0, 1, 0, 1 })]
    // half and double speed
    [InlineData(0.5f, new[] { F, F, F, F }, new[] { 0, 1, 0, 1 })]
    [InlineData(2f, new[] { F, F }, new[] { 2, 2 })]
    // held still, and nonsense frame lengths run nothing
    [InlineData(0f, new[] { F, 1f }, new[] { 0, 0 })]
    [InlineData(1f, new[] { -1f, float.NaN, float.PositiveInfinity }, new[] { 0, 0, 0 })]
    // a stall runs at most a third of a second and drops the rest
    [InlineData(1f, new[] { 2f, F }, new[] { 20, 1 })]
    public void Real_time_becomes_whole_grid_frames(float speed, float[] frames, int[] expected) =>
        Assert.Equal(expected, Run(speed, frames));

    [Fact]
    public void An_odd_refresh_rate_runs_the_grid_at_real_time_over_a_minute()
    {
        var clock = new FrameGridClock();
        var total = 0;
        for (var i = 0; i < 144 * 60; i++) total += clock.Advance(1f / 144);
        Assert.InRange(total, 60 * 60 - 1, 60 * 60);
    }
}
