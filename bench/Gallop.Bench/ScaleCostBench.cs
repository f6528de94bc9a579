using System.CommandLine;
using System.Diagnostics;
using Gallop.Desktop;
using Gallop.Desktop.Rendering;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Bench;

/// <summary>
/// What drawing the world below full resolution buys in a Game-scene frame: with the world held still,
/// whole frames at full resolution and at fixed scales, the scaled ones stretched filtered and sharp,
/// in short blocks by turns (so the machine's load weighs on all alike). Prints each one's median frame
/// and what it saves against full resolution (negative: the stretch costs more than the smaller world saves).
/// </summary>
public sealed class ScaleCostBench : ScenarioBench
{
    const float Dt = 1f / 60f;

    readonly Option<int> _level = BenchOptions.Count("--level", 12, "Level number as the game shows it (1 to 20).");
    readonly Option<int> _warm = BenchOptions.Count("--warm", 300, "Frames ridden before the world is held still.");
    readonly Option<int> _block = BenchOptions.Count("--block", 20, "Frames in a block of one case.");
    readonly Option<int> _turns = BenchOptions.Count("--turns", 8, "Blocks of each case.");
    readonly Option<int> _shadows = BenchOptions.Count("--shadows", 1, "Shadows on (1) or off (0).", min: 0);
    readonly Option<int> _breakdown = BenchOptions.Count("--breakdown", 0, "Then time the steps of this many frames at full resolution and at each scale (0: none).", min: 0);
    readonly Option<string> _size = new("--size") { Description = "Window size.", HelpName = "WxH", DefaultValueFactory = _ => "1920x1080" };
    readonly Option<bool> _flushCompare = new("--flush-compare") { Description = "Also run each case with the solid pass handed to the GL only at its end." };
    readonly Option<string> _scales = new("--scales") { Description = "Scales to try, comma-separated.", DefaultValueFactory = _ => "0.5,0.6,0.7,0.8,0.9" };

    public override string Name => "scale_cost";
    public override string Description => "Frame time at full resolution against fixed smaller scales, stretched filtered and sharp.";
    protected override IEnumerable<Option> Options => [_level, _warm, _block, _turns, _shadows, _breakdown, _size, _scales, _flushCompare];

    protected override int Run(ParseResult options)
    {
        if (!DesktopHost.DisplayAvailable())
        {
            Console.Error.WriteLine("scale_cost needs a display: run it under xvfb-run -a -s \"-screen 0 1920x1080x24\".");
            return 2;
        }
        var size = options.GetValue(_size)!.Split('x');
        var (w, h) = (int.Parse(size[0]), int.Parse(size[1]));
        var scales = options.GetValue(_scales)!.Split(',').Select(float.Parse).ToArray();
        var level = options.GetValue(_level);
        BotRideSetup.Prepare(level, seed: 7, options.GetValue(_shadows));
        using var host = new DesktopHost(w, h, sound: false, vsync: false);
        var scale = host.Scene.Scale;
        scale.Dynamic = false;
        Application.TargetFrameRate = 0;
        SceneManager.LoadScene(GameScenes.Game);
        for (var i = 0; i < options.GetValue(_warm); i++) host.Frame(Dt);
        Time.TimeScale = 0f;

        // With --flush-compare, each case also runs with the solid pass handed over only at its end.
        var flushCompare = options.GetValue(_flushCompare);
        var flushAt = SceneRenderer.FlushTriangles;
        var cases = new List<(string Name, float Scale, bool Sharp)> { ("full", 1f, false) };
        foreach (var s in scales)
        {
            cases.Add(($"{s:0.00}_filtered", s, false));
            cases.Add(($"{s:0.00}_sharp", s, true));
        }
        if (flushCompare) cases = [.. cases.SelectMany(c => new[] { c, (c.Name + "_one_flush", c.Scale, c.Sharp) })];
        var times = cases.ToDictionary(c => c.Name, _ => new List<double>());
        var block = options.GetValue(_block);
        for (var turn = 0; turn < options.GetValue(_turns); turn++)
            foreach (var c in cases)
            {
                scale.Fixed = c.Scale;
                host.Scene.SharpStretch = c.Sharp;
                SceneRenderer.FlushTriangles = c.Name.EndsWith("_one_flush", StringComparison.Ordinal) ? 0 : flushAt;
                // The first frames after a change make the scaled target anew: not counted.
                for (var i = 0; i < 3; i++) host.Frame(Dt);
                for (var i = 0; i < block; i++)
                {
                    var t = Stopwatch.GetTimestamp();
                    host.Frame(Dt);
                    times[c.Name].Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                }
            }
        SceneRenderer.FlushTriangles = flushAt;
        var full = Stats.Median([.. times["full"]]);
        var label = $"{h}{(options.GetValue(_shadows) == 1 ? "_shadows" : "")}";
        foreach (var c in cases)
        {
            var ms = Stats.Median([.. times[c.Name]]);
            Figures.Print($"scale_{label}_{c.Name}_frame", ms, "ms");
            if (c.Scale < 1f) Figures.Print($"scale_{label}_{c.Name}_saves", full - ms, "ms");
        }
        if (options.GetValue(_breakdown) is > 0 and var frames)
            foreach (var c in cases)
            {
                scale.Fixed = c.Scale;
                host.Scene.SharpStretch = c.Sharp;
                for (var i = 0; i < 3; i++) host.Frame(Dt);
                FrameBreakdown.Measure(host, frames, $"{label}_{c.Name}");
            }
        return 0;
    }
}
