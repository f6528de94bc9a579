using System.CommandLine;
using System.Diagnostics;
using Gallop.AdSdk;
using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;

namespace Gallop.Bench;

/// <summary>
/// A long headless play by the autoplay rider on the real store (SQLite in a temporary folder), the way
/// the host runs the game: the ad network pumped before each 1/60 s frame, the rider pressing on through
/// each level end window (next level after a win, restart after a loss; after the last level, Level 1
/// again). 500 level ends by default. Counts exceptions and error lines, won and lost levels, watches
/// the scene's object count for growth while a level keeps running, and samples the managed heap at the
/// first frame of Level 1 each time the rider comes round to it: the growth per 100 levels after the
/// first 50 is the slope of those samples (goal below 64 KB).
/// </summary>
public sealed class SoakBench : ScenarioBench
{
    const float Dt = 1f / 60f;
    const int SampleEvery = 50;

    readonly Option<int> _levels = BenchOptions.Count("--levels", 500, "Level ends (won or lost) to play.");
    readonly Option<int> _seed = BenchOptions.Seed(11);

    public override string Name => "soak";
    public override string Description => "Hundreds of levels played by the bot on the real store: exceptions, object and heap growth.";
    protected override IEnumerable<Option> Options => [_levels, _seed];

    protected override int Run(ParseResult options)
    {
        var target = options.GetValue(_levels);
        var work = Directory.CreateTempSubdirectory("gallop-soak-");
        var log = new ErrorCounter(Console.Out);
        try
        {
            GameLoop.Reset();
            Log.Output = log;
            AdSdkHost.Reset();
            AdSdkHost.Options.AutoCloseAfterSeconds = 3; // as in a headless run: nobody closes a full-screen ad
            Gallop.Engine.Random.InitState(options.GetValue(_seed));
            using var store = KeyValueStore.Open(work.FullName);
            PlayerPrefs.Use(store);
            GameScenes.RegisterAll();
            Autoplay.Enabled = true;
            return Soak(target, store, log);
        }
        finally
        {
            Autoplay.Enabled = false;
            Log.Output = Console.Out;
            work.Delete(recursive: true);
        }
    }

    static int Soak(int target, KeyValueStore store, ErrorCounter log)
    {
        var exceptions = 0;
        var completed = 0;
        var failed = 0;
        var worstGrowth = 0;
        var coins = 0L;
        var totalFrames = 0L;
        var peakRoutines = 0;
        var peakDelayed = 0;
        var samples = new List<(int Levels, long Heap)>();
        var wall = Stopwatch.StartNew();

        var level = LevelProgress.FirstLevel;
        LevelProgress.Choose(level);
        PlayerPrefs.Save();
        SceneManager.LoadImmediately(GameScenes.Game);
        GameManager? counted = null;
        GameManager? watched = null;
        var watchFrom = 0;
        var peak = 0;
        GameManager? sampled = null;
        // A safety stop: no level takes ten minutes of riding.
        var frameLimit = (long)target * 10 * 60 * 60;

        while (completed + failed < target && totalFrames < frameLimit)
        {
            try
            {
                AdSdkHost.Pump(Dt);
                GameLoop.RunFrame(Dt);
            }
            catch (Exception e)
            {
                exceptions++;
                if (exceptions <= 5) Console.Error.WriteLine($"soak: after {completed + failed} levels: {e}");
                SceneManager.LoadImmediately(GameScenes.Game);
                continue;
            }
            totalFrames++;
            peakRoutines = Math.Max(peakRoutines, Routines.Count);
            peakDelayed = Math.Max(peakDelayed, Scheduler.Count);

            // After the last level the end window leads to the level selection: the rider starts over.
            if (SceneManager.ActiveScene.Name != GameScenes.Game && !SceneManager.LoadPending)
            {
                LevelProgress.Choose(LevelProgress.FirstLevel);
                PlayerPrefs.Save();
                SceneManager.LoadImmediately(GameScenes.Game);
                continue;
            }
            var gm = GameManager.ins;
            if (gm is null || gm.IsDestroyed) continue;

            // The heap at the first frame of Level 1, each time the rider comes round to it: always the
            // same level at the same moment, so levels of different sizes do not blur the figure.
            if (gm != sampled && gm.currentLevelIndex == LevelProgress.FirstLevel)
            {
                sampled = gm;
                samples.Add((completed + failed, Heap()));
            }

            // Each level scene counts once, when its end window state is reached.
            if (counted != gm && gm.gameState is GameManager.GameState.LevelCompleted or GameManager.GameState.LevelFailed)
            {
                counted = gm;
                if (gm.gameState == GameManager.GameState.LevelCompleted) completed++;
                else failed++;
                coins += gm.earnedCoins;
                if ((completed + failed) % 100 == 0)
                    Console.WriteLine($"soak: {completed + failed} levels, {SceneManager.ActiveScene.ObjectCount} objects, " +
                                      $"heap {GC.GetTotalMemory(false) / 1024} KB");
            }

            // Objects in a running level, measured from 10 s into each scene: recycled tiles and cars
            // keep it flat, so any rise is something left behind every so often.
            if (gm.gameState != GameManager.GameState.Running) continue;
            if (watched != gm)
            {
                watched = gm;
                watchFrom = -1;
            }
            var count = SceneManager.ActiveScene.ObjectCount;
            if (watchFrom < 0 && Time.TimeSinceLevelLoad >= 10f) watchFrom = peak = count;
            else if (watchFrom > 0) peak = Math.Max(peak, count);
            if (watchFrom > 0) worstGrowth = Math.Max(worstGrowth, peak - watchFrom);
        }
        wall.Stop();

        foreach (var (levels, heap) in samples)
            Console.WriteLine($"soak: heap at Level 1 after {levels} levels: {heap / 1024.0:0} KB");
        Figures.Print("soak_levels", completed + failed, "");
        Figures.Print("soak_game_seconds", totalFrames * Dt, "s");
        Figures.Print("soak_exceptions", exceptions, "");
        Figures.Print("soak_error_lines", log.Errors, "");
        Figures.Print("levels_completed", completed, "");
        Figures.Print("levels_failed", failed, "");
        Figures.Print("soak_coins_earned", coins, "");
        Figures.Print("soak_store_unsaved", store.UnsavedChanges, "");
        Figures.Print("soak_object_growth", worstGrowth, "");
        Figures.Print("soak_peak_routines", peakRoutines, "");
        Figures.Print("soak_peak_delayed_calls", peakDelayed, "");
        Figures.Print("heap_growth_per_100_levels", GrowthPer100(samples) / 1024.0, "KB");
        Figures.Print("soak_wall_seconds", wall.Elapsed.TotalSeconds, "s");
        return exceptions == 0 && log.Errors == 0 ? 0 : 1;
    }

    /// <summary>The managed heap after full, compacting collections (finalisers run in between).</summary>
    static long Heap()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(false);
    }

    /// <summary>Bytes per 100 level ends: the least-squares slope of the samples from 50 levels on.</summary>
    static double GrowthPer100(List<(int Levels, long Heap)> samples)
    {
        var after = samples.Where(s => s.Levels >= SampleEvery).ToList();
        if (after.Count < 2) return double.NaN;
        var mx = after.Average(s => (double)s.Levels);
        var my = after.Average(s => (double)s.Heap);
        var sxy = after.Sum(s => (s.Levels - mx) * (s.Heap - my));
        var sxx = after.Sum(s => (s.Levels - mx) * (s.Levels - mx));
        return sxx == 0 ? double.NaN : 100 * sxy / sxx;
    }

    /// <summary>Passes the log on and counts its error lines.</summary>
    sealed class ErrorCounter(TextWriter inner) : TextWriter
    {
        public int Errors;
        public override System.Text.Encoding Encoding => inner.Encoding;

        public override void WriteLine(string? value)
        {
            if (value?.StartsWith("error: ", StringComparison.Ordinal) == true) Errors++;
            inner.WriteLine(value);
        }
    }
}
