using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;

namespace Gallop.Bench;

/// <summary>
/// The dashboard demo scene, headless, with the test car driving round in a circle, a turn signal
/// ticking and the lamps on, stepped at 60 frames per second: what a frame of the dashboard costs and
/// what it allocates once its readings have settled. Option: `--frames N` (default 3000).
/// </summary>
public sealed class DashboardBench : IBenchmark
{
    public string Name => "dashboard";

    const float Dt = 1f / 60f;

    public int Run(string[] args)
    {
        var frames = 3000;
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;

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

        var micros = Measure.MedianMicros(() => GameLoop.RunFrame(Dt), frames, 60);
        var bytes = Measure.BytesPerCall(() => GameLoop.RunFrame(Dt), frames);
        Console.WriteLine($"dashboard: speed {gui.speed:0} km/h, engine {gui.engine:0} rpm, heading {gui.heading:0}");
        Measure.Print("dashboard_frame_time", micros, "us");
        Measure.Print("dashboard_frame_alloc", bytes, "B");
        return 0;
    }
}
