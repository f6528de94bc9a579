using System.CommandLine;
using System.Diagnostics;
using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;

namespace Gallop.Bench;

/// <summary>
/// An Endless ride in the real mode scene "ModeRide", headless, ridden by the autoplay rider at 60 frames
/// per second of game time for <c>--minutes</c> of game time (after a minute's warm-up), with its traffic
/// growing along the Endless curve. A crash does not end this ride (the horse gets up and rides on), so
/// the distance keeps growing: the figures say whether riding far costs more. Prints the distance ridden,
/// cost_growth (the median frame time of the last minute over that of the first; it must stay at 1.1 or
/// below) and frame_alloc (bytes allocated per measured frame; 0 expected).
/// </summary>
public sealed class EndlessBench : ScenarioBench
{
    const float Dt = 1f / 60f;
    const int FramesPerMinute = 3600;

    readonly Option<int> _minutes = BenchOptions.Count("--minutes", 10, "Minutes of game time to ride (2 or more).", min: 2);
    readonly Option<int> _seed = BenchOptions.Seed(7);

    public override string Name => "endless";
    public override string Description => "An Endless ride by the autoplay rider, headless: cost and allocation as the distance grows.";
    protected override IEnumerable<Option> Options => [_minutes, _seed];

    protected override int Run(ParseResult options)
    {
        var frames = options.GetValue(_minutes) * FramesPerMinute;
        GameLoop.Reset();
        Gallop.Engine.Random.InitState(options.GetValue(_seed));
        GameScenes.RegisterAll();
        Autoplay.Enabled = true;
        ModeChoice.Mode = RideMode.Endless;
        SceneManager.LoadScene(GameScenes.ModeRide);
        GameLoop.RunFrame(Dt);
        if (ModeRun.ins is not { } run || GameManager.ins is not { } gm)
        {
            Console.Error.WriteLine("endless: the mode scene has no mode run or level controller.");
            return 1;
        }
        run.rideOnAfterCrash = true;
        for (var i = 0; i < 600 && gm.gameState != GameManager.GameState.Running; i++) GameLoop.RunFrame(Dt);
        // Warm-up, a minute of riding not measured: the first tiles recycled and the JIT's optimised code in
        // place, so the first measured minute is not slower for reasons that have nothing to do with distance.
        for (var i = 0; i < FramesPerMinute; i++) GameLoop.RunFrame(Dt);
        var scene = SceneManager.ActiveScene;
        Console.WriteLine($"endless: level {gm.currentLevelIndex}, {RoadGenerator.ins?.tiles.Count} tiles, {run.CarsOnRoad} of {RoadGenerator.ins?.aiCars.Count} cars on the road");

        var times = new double[frames];
        var bytes = new long[frames];
        for (var i = 0; i < frames; i++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            GameLoop.RunFrame(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        if (SceneManager.ActiveScene != scene)
        {
            Console.Error.WriteLine("endless: the ride left its scene.");
            return 1;
        }

        var first = times[..FramesPerMinute];
        var last = times[^FramesPerMinute..];
        long allocated = 0;
        var allocating = 0;
        foreach (var b in bytes)
        {
            allocated += b;
            if (b > 0) allocating++;
        }
        Figures.Print("distance", run.Distance, "m");
        Figures.Print("cost_growth", Stats.Median(last) / Stats.Median(first), "");
        Figures.Print("frame_alloc", allocated / (double)frames, "B");
        Figures.Print("frames_allocating", allocating, "");
        Figures.Print("bytes_allocated", allocated, "B");
        Figures.Print("frame_time_first_minute", Stats.Median(first), "us");
        Figures.Print("frame_time_last_minute", Stats.Median(last), "us");
        Figures.Print("cars_on_road", run.CarsOnRoad, "");
        Figures.Print("crashes_ridden_on", run.CrashesRiddenOn, "");
        Figures.Print("near_miss_coins", run.NearMissCoins, "");
        return 0;
    }
}
