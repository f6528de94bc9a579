using Gallop.Desktop.Rendering;

namespace Gallop.Desktop.Tests;

/// <summary>The world's drawing resolution following the frame time.</summary>
public class RenderScaleTests
{
    static void Frames(RenderScale s, double seconds, int n)
    {
        for (var i = 0; i < n; i++) s.Frame(seconds);
    }

    [Fact]
    public void The_scale_drops_while_frames_are_slow_and_climbs_back_while_they_are_fast()
    {
        var s = new RenderScale { TargetFps = 60 };
        Frames(s, 1 / 60.0, 300);
        Assert.Equal(1f, s.Scale); // on target: stays at full resolution

        Frames(s, 1 / 30.0, 30);
        Assert.True(s.Scale < 1f, $"after slow frames {s.Scale}");
        Frames(s, 1 / 20.0, 3000);
        Assert.Equal(RenderScale.Lowest, s.Scale, 3); // never below the floor

        Frames(s, 1 / 60.0, 600);
        Assert.Equal(RenderScale.Lowest, s.Scale, 3); // just on target: holds still, no see-saw
        Frames(s, 1 / 120.0, 30 * 20);
        Assert.Equal(1f, s.Scale, 3);

        // A level load's long frame now and then is no reason to drop.
        for (var i = 0; i < 10; i++) { Frames(s, 1 / 120.0, 29); s.Frame(2.0); }
        Assert.Equal(1f, s.Scale, 3);

        s.Dynamic = false;
        Frames(s, 1 / 10.0, 300);
        Assert.Equal(1f, s.Scale);
    }
}
