using Gallop.Desktop.Rendering;

namespace Gallop.Desktop.Tests;

/// <summary>The world's drawing resolution following the frame time.</summary>
public class RenderScaleTests
{
    /// <summary>
    /// Rides <paramref name="n"/> frames whose length follows the scale the controller chose (a fixed part,
    /// a part per pixel, and a stretch paid only below full resolution; every tenth frame takes
    /// <paramref name="tenthTimes"/> as long); returns the share of frames drawn at full resolution and
    /// the share at the floor.
    /// </summary>
    static (double Full, double Floor) Ride(RenderScale s, int n, double fixedMs, double pixelsMs, double stretchMs = 0, double tenthTimes = 1)
    {
        int full = 0, floor = 0;
        for (var i = 0; i < n; i++)
        {
            var scale = s.Scale;
            if (scale >= 1f) full++;
            if (Math.Abs(scale - RenderScale.Lowest) < 1e-3) floor++;
            s.Frame(Ms(scale, i, fixedMs, pixelsMs, stretchMs, tenthTimes) / 1000);
        }
        return ((double)full / n, (double)floor / n);
    }

    static double Ms(float scale, int frame, double fixedMs, double pixelsMs, double stretchMs, double tenthTimes) =>
        (fixedMs + pixelsMs * scale * scale + (scale < 1f ? stretchMs : 0)) * (frame % 10 == 0 ? tenthTimes : 1);

    [Fact]
    public void The_scale_drops_while_frames_are_slow_and_climbs_back_while_they_are_fast()
    {
        var s = new RenderScale { TargetFps = 60 };
        Assert.Equal(1d, Ride(s, 300, 1000 / 60.0, 0).Full); // on target: stays at full resolution

        Ride(s, 30, 10, 23.3);
        Assert.True(s.Scale < 1f, $"after slow frames {s.Scale}");
        // Far too slow even at the floor, but every step down pays: never below the floor.
        var (_, floor) = Ride(s, 3000, 20, 50);
        Assert.True(floor > 0.9, $"share at the floor {floor}");
        Assert.True(s.Scale >= RenderScale.Lowest);

        // Just on target at the floor: holds still there, no see-saw; looks at full resolution stay rare.
        (_, floor) = Ride(s, 3000, 5, 46.7);
        Assert.True(floor > 0.95, $"share at the floor {floor}");

        // Fast at any scale: back up to full resolution.
        Ride(s, 30 * 20, 8.3, 0);
        Assert.Equal(1f, s.Scale, 3);

        // A level load's long frame now and then is no reason to drop.
        for (var i = 0; i < 10; i++) { Ride(s, 29, 8.3, 0); s.Frame(2.0); }
        Assert.Equal(1f, s.Scale, 3);

        s.Dynamic = false;
        Assert.Equal(1d, Ride(s, 300, 100, 0).Full);
    }

    [Theory]
    // A frame a little over the target, and a stretch that costs more than the smaller world saves:
    // going down does not pay, so full resolution, with only rare tries of smaller.
    [InlineData(8.0, 11.0, 9.0, 0.9, 1.0)]
    // Frame time that does not follow the scale at all (the work is not in the pixels).
    [InlineData(25.0, 0.0, 0.0, 0.9, 1.0)]
    // Too slow at full resolution and the floor pays despite its stretch: mostly at the floor.
    [InlineData(10.0, 23.0, 3.0, 0.0, 0.1)]
    // On target, but every tenth frame far too slow (25 ms) at any scale: going down cannot help the
    // slowest frames, so full resolution is held.
    [InlineData(16.0, 0.0, 1.0, 0.9, 1.0, 25 / 16.0)]
    // The same where going down costs nothing and saves nothing.
    [InlineData(16.0, 0.0, 0.0, 0.9, 1.0, 25 / 16.0)]
    public void Full_resolution_is_kept_unless_a_smaller_world_is_clearly_faster(
        double fixedMs, double pixelsMs, double stretchMs, double fullAtLeast, double fullAtMost, double tenthTimes = 1)
    {
        var s = new RenderScale { TargetFps = 60 };
        Ride(s, 600, fixedMs, pixelsMs, stretchMs, tenthTimes); // settle
        var (full, _) = Ride(s, 20000, fixedMs, pixelsMs, stretchMs, tenthTimes);
        Assert.InRange(full, fullAtLeast, fullAtMost);
    }

    [Theory]
    // Three frames of a window (a tenth) past what the target can spare: too slow, however typical
    // the rest.
    [InlineData(16.0, 3, 25.0, true)]
    [InlineData(16.0, 10, 40.0, true)]
    // Two hitches a window, however long: kept.
    [InlineData(16.0, 2, 200.0, false)]
    // A tenth of the frames slower than the target but within what it can spare (46 fps at 60): kept.
    [InlineData(16.0, 3, 21.0, false)]
    // The typical frame far under the target (the 720p case): a tenth of hitches is the machine's,
    // and a smaller world, stretched, would not help them.
    [InlineData(9.5, 3, 25.0, false)]
    public void A_window_whose_slowest_tenth_falls_behind_is_too_slow_though_its_typical_frame_is_on_target(
        double typicalMs, int slowFrames, double slowMs, bool drops)
    {
        var s = new RenderScale { TargetFps = 60 };
        int dropped = 0;
        for (var i = 0; i < 3000; i++)
        {
            s.Frame((i % 30 < slowFrames ? slowMs : typicalMs) / 1000);
            if (i % 30 == 29 && s.Scale < 1f) dropped++;
            if (drops && i == 29) break;
        }
        Assert.Equal(drops ? 1 : 0, dropped);
        if (drops) Assert.Equal(RenderScale.Lowest, s.Scale, 3);
    }

    [Fact]
    public void A_slow_tail_at_full_resolution_is_left_for_a_smaller_world_that_keeps_it_within_the_limit()
    {
        // Full resolution on target (16 ms) but every tenth frame half as long again (24 ms, 42 fps);
        // smaller pays, sharp and filtered alike.
        const double fixedMs = 6, pixelsMs = 10, stretchMs = 1.5, tenth = 1.5;
        var s = new RenderScale { TargetFps = 60 };
        Ride(s, 600, fixedMs, pixelsMs, stretchMs, tenth); // settle
        const int n = 20000;
        int full = 0, slow = 0, overTarget = 0;
        for (var i = 0; i < n; i++)
        {
            var ms = Ms(s.Scale, i, fixedMs, pixelsMs, stretchMs, tenth);
            if (s.Scale >= 1f) full++;
            if (ms > 1.3 * 1000 / 60) slow++;
            if (ms > 1000 / 60.0) overTarget++;
            s.Frame(ms / 1000);
        }
        // The slowest 5 % within 46 fps, the typical frame on target, and looks at full resolution
        // (and the windows that show its tail) rare.
        Assert.True(slow < 0.03 * n, $"share of frames past 1.3 target frames {slow / (double)n}");
        Assert.True(overTarget < 0.5 * n, $"share of frames missing the target {overTarget / (double)n}");
        Assert.True(full < 0.05 * n, $"share at full resolution {full / (double)n}");
        Assert.InRange(s.Scale, 0.6f, 0.95f); // not down at the floor: the scale climbed as far as the tail let it

        // The hitches gone: back to full resolution.
        var (fullAfter, _) = Ride(s, 6000, fixedMs, pixelsMs, stretchMs);
        Assert.True(fullAfter > 0.8, $"share at full resolution once the tail is gone {fullAfter}");
    }

    [Fact]
    public void Slow_frames_go_straight_to_the_floor_past_scales_the_stretch_makes_slower()
    {
        // As measured at 1920x1080 with shadows: scales 0.8 and up are slower than full resolution
        // (the stretch costs more than they save), the floor is clearly faster.
        const double fixedMs = 10, pixelsMs = 19, stretchMs = 7;
        var fullMs = fixedMs + pixelsMs;
        var s = new RenderScale { TargetFps = 60 };
        int slower = 0, floor = 0;
        for (var i = 0; i < 3000; i++)
        {
            var scale = s.Scale;
            var ms = fixedMs + pixelsMs * scale * scale + (scale < 1f ? stretchMs : 0);
            if (ms > fullMs) slower++;
            if (i >= 30 && i < 90 && Math.Abs(scale - RenderScale.Lowest) < 1e-3) floor++;
            s.Frame(ms / 1000);
        }
        Assert.Equal(60, floor); // from the second window on
        Assert.True(slower < 30, $"{slower} frames slower than full resolution");
    }

    [Fact]
    public void A_step_up_from_a_sharp_floor_that_misses_the_target_is_taken_back()
    {
        // As measured at 1920x1080 with shadows: at exactly half size the stretch is a sharp copy, a step
        // above it is filtered and dearer; the floor holds the target, the step above it does not, and
        // full resolution is far off.
        static double Ms(float scale) =>
            8 + 14 * scale * scale + (scale >= 1f ? 0 : Math.Abs(scale - RenderScale.Lowest) < 1e-3 ? 2.5 : 5.5);
        var s = new RenderScale { TargetFps = 60 };
        for (var i = 0; i < 600; i++) s.Frame(Ms(s.Scale) / 1000); // settle
        int floor = 0, missed = 0;
        const int n = 20000;
        for (var i = 0; i < n; i++)
        {
            var ms = Ms(s.Scale);
            if (Math.Abs(s.Scale - RenderScale.Lowest) < 1e-3) floor++;
            if (ms > 1000 / 60.0) missed++;
            s.Frame(ms / 1000);
        }
        Assert.True(floor > 0.9 * n, $"share at the floor {floor / (double)n}");
        Assert.True(missed < 0.05 * n, $"share of frames missing the target {missed / (double)n}");
    }

    [Fact]
    public void Full_resolution_on_target_is_kept_though_the_floor_is_faster()
    {
        // Once at full resolution (a look from the floor), frames on target stay there: sharper at the
        // same rate the player asked for.
        var s = new RenderScale { TargetFps = 60 };
        Ride(s, 300, 22, 20, 2); // slow: down to the floor
        Assert.True(s.Scale < 1f);
        // 16.5 ms at full; 0.95 is clearly faster (15.2 ms) but too slow to climb from.
        var (full, _) = Ride(s, 20000, 3.5, 13);
        Assert.True(full > 0.9, $"share at full resolution {full}");
    }
}
