using System.CommandLine;
using System.Diagnostics;
using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;

namespace Gallop.Bench;

/// <summary>
/// The real level scene "Game", headless, ridden by the autoplay rider among its traffic, stepped at 60
/// frames per second of game time, with the level as the game builds it (its eight road tiles, its own
/// traffic): what one level frame costs, how many times faster than real time a level runs on one core
/// (riding frames; the figure with level loads follows), and what the frames allocate over the whole
/// run: every measured frame, and the frames that build no level (a crash or a level end loads a new
/// scene, which allocates by nature), and what the broad phase did for the placed horse and cars.
/// </summary>
public sealed class LevelBench : ScenarioBench
{
    const float Dt = 1f / 60f;

    readonly Option<int> _frames = BenchOptions.Count("--frames", 6000, "Measured frames.");
    readonly Option<int> _seed = BenchOptions.Seed(7);
    readonly Option<int> _level = BenchOptions.Count("--level", 1, "Level to ride.");
    readonly Option<int?> _cars = new("--cars") { Description = "Traffic cars instead of the level's own.", HelpName = "N" };
    readonly Option<int?> _tiles = new("--tiles") { Description = "Road tiles instead of the level's own (2 or more).", HelpName = "N" };

    int? _carCount, _tileCount;
    Scene? _configured;

    public override string Name => "level";
    public override string Description => "A level ridden by the autoplay rider, headless.";
    protected override IEnumerable<Option> Options => [_frames, _seed, _level, _cars, _tiles];

    /// <summary>
    /// Sets the traffic and the tile count of a freshly loaded level when asked to, before its road
    /// starts (the rider's next-level and restart presses load the scene again).
    /// </summary>
    void Configure()
    {
        if (RoadGenerator.ins is not { } road || _configured == SceneManager.ActiveScene) return;
        _configured = SceneManager.ActiveScene;
        if (_carCount is { } cars) road.maxAICars = cars;
        if (_tileCount is not { } tiles) return;
        // Fewer tiles: drop the farthest ones, so the rest still lie end to end.
        while (road.tiles.Count > Math.Max(2, tiles))
        {
            road.tiles[^1].SetActive(false);
            road.tiles.RemoveAt(road.tiles.Count - 1);
        }
    }

    protected override int Run(ParseResult options)
    {
        var frames = options.GetValue(_frames);
        var seed = options.GetValue(_seed);
        var level = options.GetValue(_level);
        _carCount = options.GetValue(_cars);
        _tileCount = options.GetValue(_tiles);
        if (_carCount < 0 || _tileCount < 2)
        {
            Console.Error.WriteLine("level: --cars needs 0 or more, --tiles 2 or more.");
            return 2;
        }

        GameLoop.Reset();
        Gallop.Engine.Random.InitState(seed);
        GameScenes.RegisterAll();
        Autoplay.Enabled = true;
        PlayerPrefs.SetInt("SelectedLevel", level);
        SceneManager.LoadScene(GameScenes.Game);
        GameLoop.RunFrame(Dt); // the load takes effect at the end of this frame: the level is awake, not started

        var road = RoadGenerator.ins;
        if (GameManager.ins is null || road is null)
        {
            Console.Error.WriteLine("level: the Game scene has no level controller or road.");
            return 1;
        }
        Configure();

        // Warm up: the loading delay, the first tiles recycled, the JIT settled.
        RunUntilRunning();
        Console.WriteLine($"level: level {level}, {road.tiles.Count} tiles, {road.aiCars.Count} cars, horse '{GameManager.ins.horse?.Name}'");
        for (var i = 0; i < 600; i++) Frame();

        var times = new double[frames];
        var loading = new bool[frames];
        var bytes = new long[frames];
        var completed = 0;
        var failed = 0;
        var state = GameManager.ins.gameState;
        var scene = SceneManager.ActiveScene;
        var wall = Stopwatch.StartNew();
        var lastZ = HorseZ();
        var distance = 0f;
        for (var i = 0; i < frames; i++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            GameLoop.RunFrame(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            Configure();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
            var z = HorseZ();
            if (SceneManager.ActiveScene != scene)
            {
                // This frame built a new level, the next starts it: not riding time.
                scene = SceneManager.ActiveScene;
                loading[i] = true;
                if (i + 1 < frames) loading[i + 1] = true;
            }
            else distance += MathF.Max(0f, z - lastZ);
            lastZ = z;
            var now = GameManager.ins?.gameState ?? state;
            if (now != state)
            {
                if (now == GameManager.GameState.LevelCompletedAnimation) completed++;
                if (now is GameManager.GameState.LevelFailedAnimation or GameManager.GameState.StartPoliceCrashAnimation) failed++;
                state = now;
            }
        }
        wall.Stop();
        var riding = 0.0;
        var ridingFrames = 0;
        long allBytes = 0, ridingBytes = 0;
        var ridingAllocating = 0;
        for (var i = 0; i < frames; i++)
        {
            allBytes += bytes[i];
            if (loading[i]) continue;
            riding += times[i];
            ridingBytes += bytes[i];
            if (bytes[i] > 0) ridingAllocating++;
            ridingFrames++;
        }

        Figures.Print("level_frame_time", Stats.Median(times), "us");
        Figures.Print("realtime_factor", ridingFrames * Dt / (riding / 1e6), "");
        Figures.Print("realtime_factor_with_level_loads", frames * Dt / wall.Elapsed.TotalSeconds, "");
        Figures.Print("level_frame_alloc", allBytes / (double)frames, "B");
        Figures.Print("level_riding_frame_alloc", ridingFrames > 0 ? ridingBytes / (double)ridingFrames : 0, "B");
        Figures.Print("level_riding_frames_allocating", ridingAllocating, "");
        Figures.Print("level_frame_time_p99", Stats.Percentile(times, 0.99), "us");
        TreeFigures.Print("");
        Figures.Print("level_tiles", RoadGenerator.ins?.tiles.Count ?? 0, "");
        Figures.Print("levels_completed", completed, "");
        Figures.Print("levels_failed", failed, "");
        Figures.Print("level_distance", distance, "m");
        return 0;
    }

    void Frame()
    {
        GameLoop.RunFrame(Dt);
        Configure();
    }

    static float HorseZ() => GameManager.ins?.horse is { } h && !h.IsDestroyed ? h.Transform.Position.Z : 0f;

    void RunUntilRunning()
    {
        for (var i = 0; i < 600 && GameManager.ins?.gameState != GameManager.GameState.Running; i++) Frame();
    }
}
