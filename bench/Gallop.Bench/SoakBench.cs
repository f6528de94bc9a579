using System.Diagnostics;
using System.Globalization;
using Gallop.AdSdk;
using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;

namespace Gallop.Bench;

/// <summary>
/// A long headless play of every level by the autoplay rider, the way the host runs the game: the ad
/// network pumped before each 1/60 s frame, the rider pressing on through each level end window (next
/// level after a win, restart after a loss). Counts exceptions, won and lost levels, and watches the
/// scene's object count for growth while a level keeps running, and the heap across the levels.
/// Options: `--minutes N` of game time in all (default three per level: a level takes one to three
/// minutes of riding), `--levels a,b,c` (default every level), `--seed N`.
/// </summary>
public sealed class SoakBench : IBenchmark
{
    public string Name => "soak";

    const float Dt = 1f / 60f;

    public int Run(string[] args)
    {
        var levels = Levels(args);
        var minutes = Option(args, "--minutes", 3 * levels.Length);
        var seed = Option(args, "--seed", 11);

        GameLoop.Reset();
        AdSdkHost.Reset();
        AdSdkHost.Options.AutoCloseAfterSeconds = 3; // as in a headless run: nobody closes a full-screen ad
        Gallop.Engine.Random.InitState(seed);
        GameScenes.RegisterAll();
        Autoplay.Enabled = true;
        var before = Log.Enabled;

        var framesPerLevel = (int)(minutes * 60f / levels.Length / Dt);
        var exceptions = 0;
        var completed = 0;
        var failed = 0;
        var worstGrowth = 0;
        var coins = 0L;
        var wall = Stopwatch.StartNew();
        var totalFrames = 0;
        var peakRoutines = 0;
        var peakDelayed = 0;
        long heapAfterFirst = 0;

        foreach (var level in levels)
        {
            PlayerPrefs.SetInt("SelectedLevel", level);
            PlayerPrefs.Save();
            SceneManager.LoadImmediately(GameScenes.Game);
            GameManager? counted = null;
            GameManager? watched = null;
            var watchFrom = 0;
            var peak = 0;
            var levelWon = 0;
            var levelLost = 0;
            for (var f = 0; f < framesPerLevel; f++)
            {
                try
                {
                    AdSdkHost.Pump(Dt);
                    GameLoop.RunFrame(Dt);
                }
                catch (Exception e)
                {
                    exceptions++;
                    if (exceptions <= 5) Console.Error.WriteLine($"soak: level {level}, frame {f}: {e}");
                    SceneManager.LoadImmediately(GameScenes.Game);
                    continue;
                }
                totalFrames++;
                peakRoutines = Math.Max(peakRoutines, Routines.Count);
                peakDelayed = Math.Max(peakDelayed, Scheduler.Count);
                var gm = GameManager.ins;
                if (gm is null || gm.IsDestroyed) continue;

                // Each level scene counts once, when its end window state is reached.
                if (counted != gm && gm.gameState is GameManager.GameState.LevelCompleted or GameManager.GameState.LevelFailed)
                {
                    counted = gm;
                    if (gm.gameState == GameManager.GameState.LevelCompleted) levelWon++;
                    else levelLost++;
                    coins += gm.earnedCoins;
                }

                // Objects in a running level, measured from 10 s into each scene: recycled tiles and cars
                // keep it flat, so any rise is something left behind every so often.
                if (gm.gameState != GameManager.GameState.Running) continue;
                if (watched != gm)
                {
                    watched = gm;
                    watchFrom = -1;
                }
                var inScene = Time.TimeSinceLevelLoad;
                var count = SceneManager.ActiveScene.ObjectCount;
                if (watchFrom < 0 && inScene >= 10f) watchFrom = peak = count;
                else if (watchFrom > 0) peak = Math.Max(peak, count);
                if (watchFrom > 0) worstGrowth = Math.Max(worstGrowth, peak - watchFrom);
            }
            if (heapAfterFirst == 0) heapAfterFirst = FreshHeap(levels[0]);
            completed += levelWon;
            failed += levelLost;
            Console.WriteLine($"soak: level {level}: {levelWon} completed, {levelLost} failed, {SceneManager.ActiveScene.ObjectCount} objects");
        }
        wall.Stop();
        // The first level freshly loaded again: the heap now against after the first level.
        var heapGrowth = (FreshHeap(levels[0]) - heapAfterFirst) / (1024.0 * 1024.0);
        Log.Enabled = before;
        Autoplay.Enabled = false;

        Figures.Print("soak_game_seconds", totalFrames * Dt, "s");
        Figures.Print("soak_exceptions", exceptions, "");
        Figures.Print("levels_completed", completed, "");
        Figures.Print("levels_failed", failed, "");
        Figures.Print("soak_coins_earned", coins, "");
        Figures.Print("soak_object_growth", worstGrowth, "");
        Figures.Print("soak_peak_routines", peakRoutines, "");
        Figures.Print("soak_peak_delayed_calls", peakDelayed, "");
        Figures.Print("soak_heap_growth", heapGrowth, "MB");
        Figures.Print("soak_wall_seconds", wall.Elapsed.TotalSeconds, "s");
        return exceptions == 0 ? 0 : 1;
    }

    /// <summary>The managed heap with a level freshly loaded and its first frame run.</summary>
    static long FreshHeap(int level)
    {
        PlayerPrefs.SetInt("SelectedLevel", level);
        SceneManager.LoadImmediately(GameScenes.Game);
        AdSdkHost.Pump(Dt);
        GameLoop.RunFrame(Dt);
        return GC.GetTotalMemory(true);
    }

    static int[] Levels(string[] args)
    {
        var i = Array.IndexOf(args, "--levels");
        if (i < 0 || i + 1 >= args.Length) return Enumerable.Range(0, LevelTemplates.Count).ToArray();
        return args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
    }

    static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
