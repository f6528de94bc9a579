using System.Diagnostics;
using System.Globalization;
using Gallop.Engine;
using Microsoft.Data.Sqlite;

namespace Gallop.StoreWriter;

/// <summary>What one kill of the game left behind.</summary>
/// <param name="LevelsPlayed">How many levels the save holds as played.</param>
/// <param name="TornLevelEnd">A level end only partly saved (a level played without its stars or the next level's unlock, say), or null.</param>
/// <param name="Corrupt">The file did not open as it was, failed its integrity check or held values kept aside, or null.</param>
/// <param name="Backwards">A counter lower than at the check before (levels played, stars, unlocks, the level, coins beyond a fine), or null.</param>
/// <param name="Fault">The run itself went wrong (the game stopped by itself), or null.</param>
public sealed record GameKillOutcome(int LevelsPlayed, string? TornLevelEnd, string? Corrupt, string? Backwards, string? Fault)
{
    public bool Clean => TornLevelEnd is null && Corrupt is null && Backwards is null && Fault is null;

    public override string ToString() => TornLevelEnd ?? Corrupt ?? Backwards ?? Fault ?? $"{LevelsPlayed} levels played";
}

/// <summary>
/// Runs the real game headless with the bot riding on one save folder, kills it with SIGKILL at a
/// random moment, and checks a copy of what it left: the file opens as it is and passes SQLite's
/// integrity check, every level end is whole (a played level has its stars and the next level's
/// unlock; an unlocked level was played before it), and no counter went backwards. The next run meets
/// the killed game's files as they are.
/// </summary>
public sealed class GameKillHarness
{
    /// <summary>What a fine takes from the coin total: the only way the total may go down while the bot rides.</summary>
    public const int LargestFine = 100;

    readonly string gamePath;
    readonly string directory;
    readonly string checkDirectory;
    readonly System.Random random;
    readonly double longestRunSeconds;
    Snapshot? last;
    int runs;
    int roundsWithoutProgress;

    /// <summary>Save folders started afresh because the bot had played every level there.</summary>
    public int FreshSaves { get; private set; }

    /// <param name="gamePath">The game's Gallop.Desktop.dll.</param>
    /// <param name="workDirectory">Holds the save folder and the copy that is checked.</param>
    /// <param name="seed">Seeds the kill moments (each run of the game gets its own seed too).</param>
    /// <param name="longestRunSeconds">Kills come at a random moment from start-up to this many seconds.</param>
    public GameKillHarness(string gamePath, string workDirectory, int seed, double longestRunSeconds = 2.5)
    {
        this.gamePath = gamePath;
        this.longestRunSeconds = longestRunSeconds;
        directory = Path.Combine(workDirectory, "save");
        checkDirectory = Path.Combine(workDirectory, "check");
        Directory.CreateDirectory(directory);
        random = new System.Random(seed);
    }

    /// <summary>Runs the game once, kills it, and checks the save.</summary>
    public GameKillOutcome RunRound()
    {
        var fault = RunAndKill();
        if (fault is not null) return new GameKillOutcome(last?.Played.Count ?? 0, null, null, null, fault);
        var (snapshot, corrupt) = Read();
        if (corrupt is not null) return new GameKillOutcome(last?.Played.Count ?? 0, null, corrupt, null, null);
        var torn = Torn(snapshot!);
        var backwards = last is null ? null : Backwards(last, snapshot!);
        var played = snapshot!.Played.Count;
        roundsWithoutProgress = last is not null && played > 0 && played == last.Played.Count ? roundsWithoutProgress + 1 : 0;
        last = snapshot;
        // Every level played: the bot only replays the last one from here, so level ends grow rare.
        // A new save folder keeps the kills landing among first level ends.
        if (roundsWithoutProgress >= 8 && torn is null && backwards is null)
        {
            Directory.Delete(directory, recursive: true);
            Directory.CreateDirectory(directory);
            last = null;
            roundsWithoutProgress = 0;
            FreshSaves++;
        }
        return new GameKillOutcome(played, torn, null, backwards, null);
    }

    string? RunAndKill()
    {
        var start = new ProcessStartInfo(CrashHarness.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(gamePath);
        foreach (var a in new[] { "--headless", "--autoplay", "--data-dir", directory, "--seed", (++runs).ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        var errors = new List<string>();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.Add(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var wait = TimeSpan.FromSeconds(random.NextDouble() * longestRunSeconds);
        if (process.WaitForExit(wait))
        {
            process.WaitForExit();
            lock (errors) return $"the game stopped by itself (exit {process.ExitCode}): {string.Join(" | ", errors)}";
        }
        // On Linux and macOS Process.Kill sends SIGKILL: no handler, no flush, no clean-up runs.
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        process.WaitForExit();
        return null;
    }

    /// <summary>The save as the killed game left it, read from a copy.</summary>
    (Snapshot?, string?) Read()
    {
        if (Directory.Exists(checkDirectory)) Directory.Delete(checkDirectory, recursive: true);
        Directory.CreateDirectory(checkDirectory);
        foreach (var file in Directory.GetFiles(directory, KeyValueStore.FileName + "*"))
            File.Copy(file, Path.Combine(checkDirectory, Path.GetFileName(file)));
        var copy = Path.Combine(checkDirectory, KeyValueStore.FileName);
        if (!File.Exists(copy)) return (new Snapshot(), null); // killed before the file was made

        try
        {
            using var connection = new SqliteConnection($"Data Source={copy};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            if (command.ExecuteScalar() is not "ok") return (null, "the integrity check failed");
        }
        catch (SqliteException e)
        {
            return (null, "the file does not open: " + e.Message);
        }

        // Read in an engine of its own (the store logs through it), away from the caller's.
        return Task.Run(() =>
        {
            EngineContext.StartNew();
            Log.Output = TextWriter.Null;
            using var store = KeyValueStore.Open(checkDirectory);
            if (Directory.GetFiles(checkDirectory, KeyValueStore.FileName + ".damaged-*").Length > 0)
                return ((Snapshot?)null, "the store moved the file aside as damaged");
            if (store.TryTakeNotice(out var notice)) return (null, notice.Message);
            return (Snapshot.Of(store), (string?)null);
        }).GetAwaiter().GetResult();
    }

    static string? Torn(Snapshot s)
    {
        foreach (var level in s.Played)
        {
            if (s.Stars.GetValueOrDefault(level) is < 1 or > 3)
                return $"LevelPlayed_L{level} is saved with LevelStars_L{level} = {s.Stars.GetValueOrDefault(level)}";
            if (level < s.LastLevel && !s.Unlocked.Contains(level + 1))
                return $"LevelPlayed_L{level} is saved without LevelUnlocked_L{level + 1}";
        }
        foreach (var level in s.Unlocked)
            if (level > 1 && !s.Played.Contains(level - 1))
                return $"LevelUnlocked_L{level} is saved without LevelPlayed_L{level - 1}";
        return null;
    }

    static string? Backwards(Snapshot before, Snapshot after)
    {
        foreach (var level in before.Played)
            if (!after.Played.Contains(level)) return $"LevelPlayed_L{level} was lost";
        foreach (var level in before.Unlocked)
            if (!after.Unlocked.Contains(level)) return $"LevelUnlocked_L{level} was lost";
        foreach (var (level, stars) in before.Stars)
            if (after.Stars.GetValueOrDefault(level) < stars) return $"LevelStars_L{level} went from {stars} to {after.Stars.GetValueOrDefault(level)}";
        if (after.Level < before.Level) return $"the level went from {before.Level} to {after.Level}";
        if (after.Coins < before.Coins - LargestFine) return $"the coin total went from {before.Coins} to {after.Coins}";
        return null;
    }

    /// <summary>The counters of one save.</summary>
    sealed class Snapshot
    {
        public const int Levels = 100;
        public readonly HashSet<int> Played = [];
        public readonly HashSet<int> Unlocked = [];
        public readonly Dictionary<int, int> Stars = [];
        public int Level;
        public int Coins;
        public int LastLevel = int.MaxValue;

        public static Snapshot Of(KeyValueStore store)
        {
            var s = new Snapshot { Level = store.GetInt("CurrentLevelIndex"), Coins = store.GetInt("TotalCoins") };
            for (var n = 0; n <= Levels; n++)
            {
                var key = n.ToString(CultureInfo.InvariantCulture);
                if (store.GetInt("LevelPlayed_L" + key) == 1) s.Played.Add(n);
                if (store.GetInt("LevelUnlocked_L" + key) == 1) s.Unlocked.Add(n);
                if (store.HasKey("LevelStars_L" + key)) s.Stars[n] = store.GetInt("LevelStars_L" + key);
            }
            return s;
        }
    }
}
