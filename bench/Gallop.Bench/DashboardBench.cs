using System.CommandLine;
using System.Diagnostics;
using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;

namespace Gallop.Bench;

/// <summary>
/// The dashboard demo scene, headless, with the test car driving round in a circle, a turn signal
/// ticking and the lamps on, stepped at 60 frames per second: what a frame of the dashboard costs and
/// what the measured frames allocate, all of them together, once its readings have settled.
/// </summary>
public sealed class DashboardBench : ScenarioBench
{
    const float Dt = 1f / 60f;

    readonly Option<int> _frames = BenchOptions.Count("--frames", 3000, "Measured frames.");

    public override string Name => "dashboard";
    public override string Description => "A frame of the dashboard demo scene with the car driving round.";
    protected override IEnumerable<Option> Options => [_frames];

    protected override int Run(ParseResult options)
    {
        var frames = options.GetValue(_frames);
        GameLoop.Reset();
        GameScenes.RegisterAll();
        SceneManager.LoadImmediately(GameScenes.Dashboard);
        var gui = AutomotiveGUI.current;
        if (gui is null)
        {
            Console.Error.WriteLine("dashboard: the scene has no live dashboard.");
            return 1;
        }
        Input.SetKey(KeyCode.W, true);
        Input.SetKey(KeyCode.D, true);
        gui.toogleLeftSignal();
        gui.toogleLamp();

        // Warm up: the car up to speed, every reading shown once, the JIT settled.
        for (var i = 0; i < 1200; i++) GameLoop.RunFrame(Dt);

        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            GameLoop.RunFrame(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Console.WriteLine($"dashboard: speed {gui.speed:0} km/h, engine {gui.engine:0} rpm, heading {gui.heading:0}");
        Figures.Print("dashboard_frame_time", Stats.Median(times), "us");
        Figures.Print("dashboard_frame_time_p99", Stats.Percentile(times, 0.99), "us");
        Figures.Print("dashboard_frame_alloc", bytes, "B");
        return 0;
    }
}
