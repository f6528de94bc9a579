using System.Diagnostics;
using System.Globalization;
using Gallop.Engine;
using Gallop.StoreWriter;

namespace Gallop.Bench;

/// <summary>
/// <c>durability [ROUNDS]</c>: kills a writer process in the middle of its saves ROUNDS times
/// (1,000 by default) and counts the files left not intact (goal 0); then times the save that
/// game code makes after every write, one changed key in a store holding a full game's keys.
/// </summary>
public sealed class DurabilityBench : IBenchmark
{
    public string Name => "durability";

    public int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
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
            if (i == rounds - 1) Measure.Print("rounds_saved", outcome.Round, "");
        }
        Console.WriteLine($"kills: {kills}");
        Console.WriteLine($"corrupt: {corrupt}");
        Measure.Print("kills_before_open", beforeOpen, "");
        Measure.Print("kill_time", clock.Elapsed.TotalSeconds, "s");
    }

    static void SaveTimes(string directory)
    {
        using var store = KeyValueStore.Open(directory);
        FillLikeAGame(store);
        store.Save();

        var coins = 0;
        void OneKeySave()
        {
            store.SetInt("TotalCoins", ++coins);
            store.Save();
        }
        var samples = new double[2000];
        for (var i = 0; i < 200; i++) OneKeySave();
        for (var i = 0; i < samples.Length; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            OneKeySave();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        Array.Sort(samples);
        Console.WriteLine($"save_time: {samples[samples.Length / 2].ToString("0.#", CultureInfo.InvariantCulture)} us");
        Measure.Print("save_time_p99", samples[samples.Length * 99 / 100], "us");
        Measure.Print("save_time_max", samples[^1], "us");
        Measure.Print("save_bytes", Measure.BytesPerCall(OneKeySave, 200), "B");
        Measure.Print("save_unchanged_time", Measure.MedianMicros(store.Save, 2000, 100), "us");
        Measure.Print("get_time", Measure.MedianMicros(() => store.GetInt("LevelStars_L20"), 2000, 100), "us");
        store.Dispose();

        var open = Measure.MedianMicros(() => KeyValueStore.Open(directory).Dispose(), 50, 5);
        Measure.Print("open_time", open, "us");
    }

    /// <summary>About as many keys as a player who has finished every level holds.</summary>
    static void FillLikeAGame(KeyValueStore store)
    {
        for (var level = 0; level <= 45; level++)
        {
            store.SetInt($"LevelUnlocked_L{level}", 1);
            store.SetInt($"LevelPlayed_L{level}", 1);
            store.SetInt($"LevelStars_L{level}", level % 4);
            store.SetInt($"QuestCompleted_Quest {level}", 1);
        }
        for (var horse = 0; horse < 4; horse++) store.SetInt($"VehiclePurchased_{horse}", 1);
        foreach (var key in new[] { "TotalCoins", "CurrentLevelIndex", "SelectedLevel", "SelectedVehicle", "AdsCounter",
                     "UserRatedGame", "SteeringControlType", "TrafficDensity", "DrawDistance", "SpeedDisplay", "Shadows" })
            store.SetInt(key, 1);
        store.SetFloat("SteeringSensitivity", 1f);
    }
}
