using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Gallop.Desktop;
using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;

namespace Gallop.Bench;

/// <summary>
/// The Game scene as a player sees it, in a real window (run it under Xvfb with a screen of at least
/// 1920×1080 and `LP_NUM_THREADS=4`: `xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release
/// --project bench/Gallop.Bench -- level_render`), frames uncapped, 1/60 s of game time a frame. The bot
/// rides a whole level to its end window and through one reload, eight times: at 1280×720 and
/// 1920×1080, shadows off and on, first as the game ships (the world drawn at a resolution that follows
/// the frame time, figures without a suffix) and then at native resolution (figures ending `_native`;
/// allocation, uploads, draw calls and the bare comparison count both). Frame rates are of riding frames (median and 5th percentile of each
/// frame's rate); allocation is per frame over every frame from the first ridden one to the end, level
/// loads excepted; uploads count what reached the GPU while riding. In the last run a ridden frame is
/// also drawn by a bare Raylib loop (<see cref="BareFrame"/>) against the game's own frame.
/// </summary>
public sealed class LevelRenderBench : ScenarioBench
{
    const float Dt = 1f / 60f;

    readonly Option<int> _level = BenchOptions.Count("--level", 12, "Level number as the game shows it (1 to 20).");
    readonly Option<int> _seed = BenchOptions.Seed(7);
    readonly Option<int> _afterReload = BenchOptions.Count("--after-reload", 600, "Frames ridden in the reloaded level.");
    readonly Option<int> _maxFrames = BenchOptions.Count("--max-frames", 30000, "Frames at most per run (a level that never ends).");
    readonly Option<int> _compareFrames = BenchOptions.Count("--compare-frames", 240, "Frames of each side in the bare comparison.");
    readonly Option<int> _breakdown = BenchOptions.Count("--breakdown", 0, "After this many ridden frames of each run, time the frame's steps one by one (0: never).", min: 0);
    readonly Option<string?> _size = new("--size")
    {
        Description = "Ride at this window size (WIDTHxHEIGHT, figures named by the height) instead of 1280x720 and 1920x1080.",
        HelpName = "WxH",
    };
    readonly Option<string[]> _only = new("--only")
    {
        Description = "Only these runs: 720, 720_shadows, 1080, 1080_shadows, each with _native for native resolution.",
        AllowMultipleArgumentsPerToken = true,
    };

    public override string Name => "level_render";
    public override string Description => "Frame rates, allocation, uploads and draw calls of a whole level drawn in a window.";
    protected override IEnumerable<Option> Options => [_level, _seed, _afterReload, _maxFrames, _compareFrames, _breakdown, _only, _size];

    sealed class RunResult
    {
        public readonly List<double> FrameMs = new();
        public long Bytes, AllocFrames, Uploads, DrawCalls, ShadowDrawCalls, RiddenFrames;
        public bool Reloaded;
        public double BareMs, OurMs, ScaleSum;
    }

    protected override int Run(ParseResult options)
    {
        var level = options.GetValue(_level);
        if (level > LevelTemplates.Count)
        {
            Console.Error.WriteLine($"level_render: the level must be 1 to {LevelTemplates.Count}.");
            return 2;
        }
        if (!DesktopHost.DisplayAvailable())
        {
            Console.Error.WriteLine("level_render needs a display: run it under xvfb-run -a -s \"-screen 0 1920x1080x24\".");
            return 2;
        }

        Console.WriteLine($"level: {level}");
        var results = new Dictionary<string, RunResult>();
        var only = options.GetValue(_only) ?? [];
        // The game as it ships (the world's resolution follows the frame time), then at native resolution.
        foreach (var dynamic in new[] { true, false })
            foreach (var (w, h, name) in Sizes(options.GetValue(_size)))
                foreach (var shadows in new[] { false, true })
                {
                    var key = name + (shadows ? "_shadows" : "");
                    var label = key + (dynamic ? "" : "_native");
                    if (only.Length > 0 && !only.Contains(label)) continue;
                    var compare = name == "1080" && shadows && !dynamic ? options.GetValue(_compareFrames) : 0;
                    var r = RideOnce(w, h, shadows, dynamic, level, options.GetValue(_seed), options.GetValue(_afterReload), options.GetValue(_maxFrames), compare,
                        options.GetValue(_breakdown), label);
                    results[key + (dynamic ? "" : "@native")] = r;
                    Console.WriteLine($"run {w}x{h} shadows {(shadows ? "on" : "off")} {(dynamic ? "dynamic scale" : "native")}: {r.RiddenFrames} ridden frames, reloaded {r.Reloaded}, mean scale {r.ScaleSum / Math.Max(1, r.RiddenFrames):0.00}");
                }

        foreach (var (key, r) in results)
        {
            var ms = r.FrameMs.ToArray();
            var (size, native) = key.EndsWith("@native") ? (key[..^7], "_native") : (key, "");
            Figures.Print($"fps_{size}_median{native}", 1000.0 / Stats.Median(ms), "fps");
            Figures.Print($"fps_{size}_p5{native}", 1000.0 / Stats.Percentile(ms, 0.95), "fps");
            if (native.Length == 0) Figures.Print($"render_scale_{size}_mean", r.ScaleSum / Math.Max(1, r.RiddenFrames), "");
        }
        long bytes = 0, allocFrames = 0, uploads = 0;
        foreach (var r in results.Values) { bytes += r.Bytes; allocFrames += r.AllocFrames; uploads += r.Uploads; }
        Figures.Print("frame_alloc", bytes / (double)Math.Max(1, allocFrames), "B");
        Figures.Print("frame_alloc_bytes", bytes, "B"); // the whole run's, so that 0 is plainly 0
        Figures.Print("gpu_uploads_while_riding", uploads, "");
        if (!results.TryGetValue("1080_shadows@native", out var last)) return 0;
        Figures.Print("draw_calls", last.DrawCalls / (double)Math.Max(1, last.RiddenFrames), "");
        Figures.Print("shadow_draw_calls", last.ShadowDrawCalls / (double)Math.Max(1, last.RiddenFrames), "");
        if (last.OurMs > 0)
        {
            Figures.Print("bare_frame_time", last.BareMs, "ms");
            Figures.Print("our_frame_time", last.OurMs, "ms");
            Figures.Print("level_render_ratio", last.BareMs / last.OurMs, "");
        }
        return 0;
    }

    static (int W, int H, string Name)[] Sizes(string? size)
    {
        if (size is null) return [(1280, 720, "720"), (1920, 1080, "1080")];
        var parts = size.Split('x');
        return [(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), parts[1])];
    }

    // GALLOP_ALLOC_FRAMES: name each counted frame that allocated, with the game's state then.
    static readonly bool ShowAllocations = Environment.GetEnvironmentVariable("GALLOP_ALLOC_FRAMES") is not null;

    static RunResult RideOnce(int width, int height, bool shadows, bool dynamic, int level, int seed, int afterReload, int maxFrames, int compareFrames, int breakdownAt, string label)
    {
        BotRideSetup.Prepare(level, seed, shadows ? 1 : 0);

        var result = new RunResult();
        using var host = new DesktopHost(width, height, sound: false, vsync: false);
        host.Scene.Scale.Dynamic = dynamic;
        Application.TargetFrameRate = 0;
        SceneManager.LoadScene(GameScenes.Game);

        var riding = false;
        var scene = SceneManager.ActiveScene;
        var reloadedAt = -1;
        var lastLoad = -10;
        var compared = false;
        for (var frame = 0; frame < maxFrames; frame++)
        {
            var wasRunning = Running();
            var uploads = host.Scene.GpuUploads;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Frame(Dt);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

            var loaded = !ReferenceEquals(scene, SceneManager.ActiveScene);
            if (loaded)
            {
                lastLoad = frame;
                scene = SceneManager.ActiveScene;
                if (riding && !result.Reloaded) { result.Reloaded = true; reloadedAt = frame; }
            }
            if (!riding && Running()) riding = true;
            if (!riding) continue;

            // Every frame from the first ridden one counts for allocation, but each level's load and start
            // (the bot's reload, and the restart after a crash).
            if (!loaded && frame != lastLoad + 1)
            {
                result.Bytes += allocated;
                result.AllocFrames++;
                if (allocated > 0 && ShowAllocations)
                    Console.WriteLine($"alloc {label} frame {frame}: {allocated} B ({GameState()})");
            }
            if (wasRunning && Running() && !loaded)
            {
                result.FrameMs.Add(ms);
                result.RiddenFrames++;
                result.Uploads += host.Scene.GpuUploads - uploads;
                result.DrawCalls += host.Scene.DrawCalls;
                result.ShadowDrawCalls += host.Scene.ShadowDrawCalls;
                result.ScaleSum += host.Scene.Scale.Scale;
                if (breakdownAt > 0 && result.RiddenFrames == breakdownAt)
                {
                    FrameBreakdown.Measure(host, 120, label);
                    if (Environment.GetEnvironmentVariable("GALLOP_BREAKDOWN_CANVAS") is not null) CanvasTiming.Measure(host, 400, label);
                    if (Environment.GetEnvironmentVariable("GALLOP_BREAKDOWN_PAUSE") is not null) BreakdownPaused(host, label);
                }
                if (compareFrames > 0 && !compared && result.RiddenFrames == 900)
                {
                    compared = true;
                    (result.BareMs, result.OurMs) = BareFrame.Compare(host, compareFrames);
                }
            }
            if (result.Reloaded && frame - reloadedAt > afterReload && Running()) break;
        }
        GameLoop.Reset();
        return result;
    }

    /// <summary>The same breakdown with the pause window open over the held level (a dialog's canvas).</summary>
    static void BreakdownPaused(DesktopHost host, string label)
    {
        if (GameManager.ins is not { } game) return;
        game.showPauseWindow();
        for (var i = 0; i < 30; i++) host.Frame(Dt);
        FrameBreakdown.Measure(host, 120, label + "_pause");
        if (Environment.GetEnvironmentVariable("GALLOP_BREAKDOWN_CANVAS") is not null) CanvasTiming.Measure(host, 400, label + "_pause");
        game.closePauseWindow();
    }

    static bool Running() => GameManager.ins is { gameState: GameManager.GameState.Running };

    static string GameState() => GameManager.ins is { } game ? game.gameState.ToString() : "no level";
}
