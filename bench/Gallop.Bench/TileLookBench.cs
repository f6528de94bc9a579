using System.CommandLine;
using System.Diagnostics;
using Gallop.Desktop;
using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;

namespace Gallop.Bench;

/// <summary>
/// What the road tiles' near and far looks save against drawing every tile's whole mesh, in one window
/// (run it under Xvfb with `LP_NUM_THREADS=4`, as level_render). The bot rides the level with shadows on;
/// every so often the world is held still and the same frame is drawn in blocks by turns, the tiles in
/// the looks they picked and then all whole, so both sides share the machine's load. Besides the whole
/// frames, the world's solid step is timed on its own (finished on the GPU before and after), with the
/// main thread's part of it (its vertex work and binning, where the triangles cost most).
/// </summary>
public sealed class TileLookBench : ScenarioBench
{
    const float Dt = 1f / 60f;

    readonly Option<int> _level = BenchOptions.Count("--level", 12, "Level number as the game shows it (1 to 20).");
    readonly Option<int> _stops = BenchOptions.Count("--stops", 6, "Still frames along the ride to time.");
    readonly Option<int> _block = BenchOptions.Count("--block", 20, "Frames in each block of one side.");
    readonly Option<string> _size = new("--size") { Description = "Window size, WIDTHxHEIGHT.", DefaultValueFactory = _ => "1920x1080", HelpName = "WxH" };

    public override string Name => "tile_looks";
    public override string Description => "What the road tiles' near and far looks save against their whole meshes, frame by frame.";
    protected override IEnumerable<Option> Options => [_level, _stops, _block, _size];

    protected override int Run(ParseResult options)
    {
        if (!DesktopHost.DisplayAvailable())
        {
            Console.Error.WriteLine("tile_looks needs a display: run it under xvfb-run -a -s \"-screen 0 1920x1080x24\".");
            return 2;
        }
        var size = options.GetValue(_size)!.Split('x');
        int width = int.Parse(size[0]), height = int.Parse(size[1]);
        var level = options.GetValue(_level);
        BotRideSetup.Prepare(level, seed: 7, shadows: 1);
        using var host = new DesktopHost(width, height, sound: false, vsync: false);
        host.Scene.Scale.Dynamic = false;
        Application.TargetFrameRate = 0;
        SceneManager.LoadScene(GameScenes.Game);
        for (var i = 0; i < 200; i++) host.Frame(Dt);

        var looks = new List<double>();
        var whole = new List<double>();
        var solid = (Looks: new List<double>(), Whole: new List<double>(), LooksCpu: new List<double>(), WholeCpu: new List<double>());
        long lookTriangles = 0, wholeTriangles = 0;
        var block = options.GetValue(_block);
        for (var stop = 0; stop < options.GetValue(_stops); stop++)
        {
            for (var i = 0; i < 150; i++) host.Frame(Dt);
            var scale = Time.TimeScale;
            Time.TimeScale = 0f;
            var tiles = Tiles();
            for (var turn = 0; turn < 4; turn++)
            {
                var allWhole = turn % 2 == 1;
                foreach (var t in tiles)
                {
                    t.Enabled = !allWhole;
                    t.body!.Mesh = allWhole ? t.whole : t.shown;
                }
                for (var i = 0; i < 3; i++) host.Frame(Dt);
                (allWhole ? whole : looks).AddRange(Times(host, block));
                var (ms, cpu) = SolidStep(host, block);
                (allWhole ? solid.Whole : solid.Looks).AddRange(ms);
                (allWhole ? solid.WholeCpu : solid.LooksCpu).AddRange(cpu);
            }
            foreach (var t in tiles)
            {
                lookTriangles += t.shown!.TriangleCount;
                wholeTriangles += t.whole!.TriangleCount;
                t.Enabled = true;
            }
            Time.TimeScale = scale;
        }
        var a = Stats.Median(looks.ToArray());
        var b = Stats.Median(whole.ToArray());
        Console.WriteLine($"tile_looks_frame_ms: {a:0.00} ms");
        Console.WriteLine($"tile_whole_frame_ms: {b:0.00} ms");
        Console.WriteLine($"tile_looks_saving_ms: {b - a:0.00} ms");
        double M(List<double> l) => Stats.Median(l.ToArray());
        Console.WriteLine($"tile_looks_solid_ms: {M(solid.Looks):0.00} ms (main thread {M(solid.LooksCpu):0.00} ms)");
        Console.WriteLine($"tile_whole_solid_ms: {M(solid.Whole):0.00} ms (main thread {M(solid.WholeCpu):0.00} ms)");
        Console.WriteLine($"tile_look_triangles: {lookTriangles} of {wholeTriangles} (all tiles at the stops)");
        return 0;
    }

    static List<SceneryLook> Tiles()
    {
        var list = new List<SceneryLook>();
        foreach (var r in MeshRenderer.Active)
            if (r.GameObject.GetComponent<SceneryLook>() is { } look) list.Add(look);
        return list;
    }

    /// <summary>The solid step's time of each of <paramref name="frames"/> frames, whole and the main thread's part.</summary>
    internal static (double[] Ms, double[] Cpu) SolidStep(DesktopHost host, int frames)
    {
        var ms = new double[frames];
        var cpu = new double[frames];
        var start = 0L;
        var frame = 0;
        Gallop.Desktop.Rendering.FrameProbe.Listener = step =>
        {
            if (step == "clear")
            {
                FrameBreakdown.GlFinish();
                start = Stopwatch.GetTimestamp();
            }
            else if (step == "solid" && frame < frames)
            {
                cpu[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                FrameBreakdown.GlFinish();
                ms[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        };
        for (frame = 0; frame < frames; frame++) host.Frame(Dt);
        Gallop.Desktop.Rendering.FrameProbe.Listener = null;
        return (ms, cpu);
    }

    internal static double[] Times(DesktopHost host, int frames)
    {
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Frame(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return times;
    }
}
