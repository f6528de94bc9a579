using System.CommandLine;
using System.Diagnostics;
using Gallop.Engine;
using Gallop.StoreWriter;

namespace Gallop.Bench;

/// <summary>
/// Kills a writer process in the middle of its saves (1,000 times by default) and counts the files
/// left not intact (goal 0); then times every one of 2,000 saves that game code makes after a write,
/// one changed key in a store holding a full game's keys: the median, the slow tail and the slowest,
/// and the bytes they allocated. The `micro` benchmarks time the store's other calls.
/// </summary>
public sealed class DurabilityBench : ScenarioBench
{
    readonly Option<int> _rounds = BenchOptions.Count("--rounds", 1000, "Kills of the writer process.");

    public override string Name => "durability";
    public override string Description => "Kill test of the save file, then the time of a save after a write.";
    protected override IEnumerable<Option> Options => [_rounds];

    protected override int Run(ParseResult options)
    {
        var rounds = options.GetValue(_rounds);
        var work = Path.Combine(Path.GetTempPath(), "gallop-durability-" + Guid.NewGuid().ToString("N"));
        try
        {
            Kills(Path.Combine(work, "kills"), rounds);
            SaveTimes(Path.Combine(work, "saves"));
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
        return 0;
    }

    static void Kills(string directory, int rounds)
    {
        var harness = new CrashHarness(directory, seed: 2024);
        int kills = 0, corrupt = 0, beforeOpen = 0;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
        {
            var outcome = harness.RunRound();
            kills++;
            if (outcome.KilledBeforeOpen) beforeOpen++;
            if (outcome.Fault != null)
            {
                corrupt++;
                Console.Error.WriteLine($"kill {i + 1}: {outcome.Fault}");
            }
            if (i == rounds - 1) Figures.Print("rounds_saved", outcome.Round, "");
        }
        Console.WriteLine($"kills: {kills}");
        Console.WriteLine($"corrupt: {corrupt}");
        Figures.Print("kills_before_open", beforeOpen, "");
        Figures.Print("kill_time", clock.Elapsed.TotalSeconds, "s");
    }

    static void SaveTimes(string directory)
    {
        using var store = KeyValueStore.Open(directory);
        GameKeys.FillLikeAGame(store);
        store.Save();

        var coins = 0;
        void OneKeySave()
        {
            store.SetInt("TotalCoins", ++coins);
            store.Save();
        }
        for (var i = 0; i < 200; i++) OneKeySave();
        var samples = new double[2000];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < samples.Length; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            OneKeySave();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)samples.Length;
        Figures.Print("save_time", Stats.Median(samples), "us");
        Figures.Print("save_time_p99", Stats.Percentile(samples, 0.99), "us");
        Figures.Print("save_time_max", samples[^1], "us");
        Figures.Print("save_bytes", bytes, "B");
    }
}
