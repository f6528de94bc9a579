using System.CommandLine;
using Gallop.Desktop;
using Gallop.Desktop.Rendering;
using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;

namespace Gallop.Bench;

/// <summary>
/// What the distant looks save against the far looks they stand in for, in one window (run it under Xvfb
/// with `LP_NUM_THREADS=4`, as level_render): traffic cars beyond <see cref="CarDetail.distantDistance"/>
/// drawn as a few blocks instead of the merged far car, and road tiles beyond
/// <see cref="SceneryLook.distantAhead"/> without the faces too small to see there. The bot rides the level with shadows on; every so
/// often the world is held still and the same frame is drawn in blocks by turns, with the distant looks
/// and with the far looks in their place, so both sides share the machine's load. Printed: the whole
/// frame, the world's solid step with its main thread's part (as tile_looks times it), and what the
/// solid pass draws (triangles, vertices, draws). `--shots DIR` saves each stop's frame on both sides.
/// </summary>
public sealed class DistantLookBench : ScenarioBench
{
    const float Dt = 1f / 60f;

    readonly Option<int> _level = BenchOptions.Count("--level", 12, "Level number as the game shows it (1 to 20).");
    readonly Option<int> _stops = BenchOptions.Count("--stops", 6, "Still frames along the ride to time.");
    readonly Option<int> _block = BenchOptions.Count("--block", 20, "Frames in each block of one side.");
    readonly Option<string> _size = new("--size") { Description = "Window size, WIDTHxHEIGHT.", DefaultValueFactory = _ => "1280x720", HelpName = "WxH" };
    readonly Option<string?> _shots = new("--shots") { Description = "Folder to save each stop's frame in, with the distant looks and without.", HelpName = "DIR" };
    readonly Option<string> _what = new("--what")
    {
        Description = "Whose distant looks to compare: cars, tiles or both.",
        DefaultValueFactory = _ => "both",
        HelpName = "cars|tiles|both",
    };

    public override string Name => "distant_looks";
    public override string Description => "What the distant looks of cars and road tiles save against their far looks, frame by frame.";
    protected override IEnumerable<Option> Options => [_level, _stops, _block, _size, _shots, _what];

    sealed class Side(string name)
    {
        public readonly string Name = name;
        public readonly List<double> Frame = new(), Solid = new(), SolidCpu = new();
        public long Triangles, Vertices, Draws, Frames;
    }

    protected override int Run(ParseResult options)
    {
        if (!DesktopHost.DisplayAvailable())
        {
            Console.Error.WriteLine("distant_looks needs a display: run it under xvfb-run -a -s \"-screen 0 1920x1080x24\".");
            return 2;
        }
        var size = options.GetValue(_size)!.Split('x');
        int width = int.Parse(size[0]), height = int.Parse(size[1]);
        var shots = options.GetValue(_shots);
        var what = options.GetValue(_what);
        if (what is not ("cars" or "tiles" or "both"))
        {
            Console.Error.WriteLine($"--what needs cars, tiles or both, got '{what}'.");
            return 2;
        }
        bool carsToo = what != "tiles", tilesToo = what != "cars";
        BotRideSetup.Prepare(options.GetValue(_level), seed: 7, shadows: 1);
        using var host = new DesktopHost(width, height, sound: false, vsync: false);
        host.Scene.Scale.Dynamic = false;
        Application.TargetFrameRate = 0;
        SceneManager.LoadScene(GameScenes.Game);
        for (var i = 0; i < 200; i++) host.Frame(Dt);

        Side distant = new("distant"), far = new("far");
        var block = options.GetValue(_block);
        var uploads = 0L;
        for (var stop = 0; stop < options.GetValue(_stops); stop++)
        {
            for (var i = 0; i < 150; i++) host.Frame(Dt);
            var scale = Time.TimeScale;
            Time.TimeScale = 0f;
            var before = host.Scene.GpuUploads;
            var cars = carsToo ? Component.FindObjectsOfType<CarDetail>().Select(c => (Car: c, From: c.distantDistance)).ToArray() : [];
            var tiles = tilesToo ? Component.FindObjectsOfType<SceneryLook>().Select(t => (Tile: t, From: t.distantAhead)).ToArray() : [];
            for (var turn = 0; turn < 4; turn++)
            {
                var side = turn % 2 == 0 ? distant : far;
                foreach (var (car, from) in cars) car.distantDistance = side == far ? float.PositiveInfinity : from;
                foreach (var (tile, from) in tiles) tile.distantAhead = side == far ? float.PositiveInfinity : from;
                for (var i = 0; i < 3; i++) host.Frame(Dt);
                if (turn < 2) Count(host, side, shots is null ? null : Path.Combine(shots, $"stop{stop}_{side.Name}.png"));
                side.Frame.AddRange(TileLookBench.Times(host, block));
                var (ms, cpu) = TileLookBench.SolidStep(host, block);
                side.Solid.AddRange(ms);
                side.SolidCpu.AddRange(cpu);
            }
            foreach (var (car, from) in cars) car.distantDistance = from;
            foreach (var (tile, from) in tiles) tile.distantAhead = from;
            uploads += host.Scene.GpuUploads - before;
            Time.TimeScale = scale;
        }
        double M(List<double> l) => Stats.Median([.. l]);
        foreach (var s in (Side[])[distant, far])
        {
            Console.WriteLine($"{s.Name}_frame_ms: {M(s.Frame):0.00} ms");
            Console.WriteLine($"{s.Name}_solid_ms: {M(s.Solid):0.00} ms (main thread {M(s.SolidCpu):0.00} ms)");
            Console.WriteLine($"{s.Name}_solid_pass: {s.Triangles / s.Frames} triangles, {s.Vertices / s.Frames} vertices, {s.Draws / s.Frames} draws (mean of the stops)");
        }
        Console.WriteLine($"distant_saving_ms: {M(far.Frame) - M(distant.Frame):0.00} ms (solid step {M(far.Solid) - M(distant.Solid):0.00}, main thread {M(far.SolidCpu) - M(distant.SolidCpu):0.00})");
        // Only while the world is held still and the looks switch: a level that ends on the way loads the next.
        Figures.Print("gpu_uploads_while_switching", uploads, "");
        return 0;
    }

    /// <summary>What one frame's solid pass (the one at the window's size) draws, added to a side; saves the frame when asked.</summary>
    static void Count(DesktopHost host, Side side, string? shot)
    {
        var recording = new FrameRecording();
        host.Scene.Recording = recording;
        host.Frame(Dt, shot);
        host.Scene.Recording = null;
        foreach (var pass in recording.Passes)
        {
            if (pass.Width != Raylib_cs.Raylib.GetScreenWidth() || pass.Height != Raylib_cs.Raylib.GetScreenHeight()) continue;
            for (var i = pass.FirstDraw; i < pass.FirstDraw + pass.DrawCount; i++)
            {
                side.Triangles += recording.Draws[i].Mesh.TriangleCount;
                side.Vertices += recording.Draws[i].Mesh.VertexCount;
                side.Draws++;
            }
        }
        side.Frames++;
    }
}
