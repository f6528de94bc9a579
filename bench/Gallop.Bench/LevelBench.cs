using System.Diagnostics;
using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;

namespace Gallop.Bench;

/// <summary>
/// The real level scene "Game", headless, ridden by the autoplay rider among its traffic, stepped
/// at 60 frames per second of game time: what one level frame costs, how many times faster than real
/// time a level runs on one core (riding frames; the figure with level loads follows), and what a
/// frame allocates once the level is under way.
/// The level is the selected one (default: the first the game opens), set to 30 cars over six tiles.
/// Options: `--frames N` (measured frames, default 6000), `--seed N`, `--level N`, `--cars N`, `--tiles N`.
/// </summary>
public sealed class LevelBench : IBenchmark
{
    public string Name => "level";

    const float Dt = 1f / 60f;
    static int _cars = 30, _tiles = 6;
    static Scene? _configured;

    /// <summary>
    /// Sets the traffic and the tile count of a freshly loaded level, before its road starts (the
    /// rider's next-level and restart presses load the scene again).
    /// </summary>
    static void Configure()
    {
        if (RoadGenerator.ins is not { } road || _configured == SceneManager.ActiveScene) return;
        _configured = SceneManager.ActiveScene;
        road.maxAICars = _cars;
        // Fewer tiles: drop the farthest ones, so the rest still lie end to end.
        while (road.tiles.Count > Math.Max(2, _tiles))
        {
            road.tiles[^1].SetActive(false);
            road.tiles.RemoveAt(road.tiles.Count - 1);
        }
    }

    public int Run(string[] args)
    {
        var frames = Option(args, "--frames", 6000);
        var seed = Option(args, "--seed", 7);
        var level = Option(args, "--level", 1);
        var cars = Option(args, "--cars", 30);
        var tileCount = Option(args, "--tiles", 6);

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
        _cars = cars;
        _tiles = tileCount;
        Configure();

        // Warm up: the loading delay, the first tiles recycled, the JIT settled.
        RunUntilRunning();
        Console.WriteLine($"level: level {level}, {road.tiles.Count} tiles, {road.aiCars.Count} cars, horse '{GameManager.ins.horse?.Name}'");
        for (var i = 0; i < 600; i++) Frame();

        var times = new double[frames];
        var loading = new bool[frames];
        var completed = 0;
        var failed = 0;
        var state = GameManager.ins.gameState;
        var scene = SceneManager.ActiveScene;
        var wall = Stopwatch.StartNew();
        var lastZ = HorseZ();
        var distance = 0f;
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            GameLoop.RunFrame(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            Configure();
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
        for (var i = 0; i < frames; i++)
        {
            if (loading[i]) continue;
            riding += times[i];
            ridingFrames++;
        }
        Array.Sort(times);

        var bytes = SteadyStateAllocation(out var allocWindows);

        Measure.Print("level_frame_time", times[frames / 2], "us");
        Measure.Print("realtime_factor", ridingFrames * Dt / (riding / 1e6), "");
        Measure.Print("realtime_factor_with_level_loads", frames * Dt / wall.Elapsed.TotalSeconds, "");
        Measure.Print("level_frame_alloc", bytes, "B");
        Measure.Print("level_frame_time_p99", times[(int)(frames * 0.99)], "us");
        Measure.Print("levels_completed", completed, "");
        Measure.Print("levels_failed", failed, "");
        Measure.Print("level_distance", distance, "m");
        Measure.Print("level_alloc_windows_tried", allocWindows, "");
        return 0;
    }

    static void Frame()
    {
        GameLoop.RunFrame(Dt);
        Configure();
    }

    static float HorseZ() => GameManager.ins?.horse is { } h && !h.IsDestroyed ? h.Transform.Position.Z : 0f;

    static void RunUntilRunning()
    {
        for (var i = 0; i < 600 && GameManager.ins?.gameState != GameManager.GameState.Running; i++) Frame();
    }

    /// <summary>
    /// Managed bytes per frame over a window of 600 frames in which the level kept running in the same
    /// scene (a crash and the restart that follows it build a new scene, which is no steady state).
    /// </summary>
    static double SteadyStateAllocation(out int windows)
    {
        const int window = 600;
        windows = 0;
        var best = double.MaxValue;
        while (windows < 10)
        {
            windows++;
            RunUntilRunning();
            for (var i = 0; i < 120; i++) Frame();
            var scene = SceneManager.ActiveScene;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clean = true;
            for (var i = 0; i < window; i++)
            {
                Frame();
                if (SceneManager.ActiveScene != scene || GameManager.ins?.gameState != GameManager.GameState.Running) clean = false;
            }
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)window;
            if (clean) return bytes;
            best = Math.Min(best, bytes);
        }
        return best;
    }

    static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
