using System.Diagnostics;
using System.Globalization;
using Gallop.Engine;
using Microsoft.Data.Sqlite;

namespace Gallop.StoreWriter;

/// <summary>What one kill of the writer left behind.</summary>
/// <param name="KilledBeforeOpen">The kill came before the writer reported its store open.</param>
/// <param name="Round">The round every key held afterwards.</param>
/// <param name="Fault">Why the file was not intact; null when it was.</param>
public sealed record CrashOutcome(bool KilledBeforeOpen, int Round, string? Fault);

/// <summary>
/// Starts the writer on one directory, kills it with SIGKILL at a random moment, and checks what
/// it left: the file opens without being moved aside, passes SQLite's integrity check, and every
/// key holds the round of the last save reported or of the one interrupted, all keys the same.
/// The check runs on a copy, so the next writer meets the crashed files as they are (hot WAL).
/// </summary>
public sealed class CrashHarness
{
    readonly string directory;
    readonly string checkDirectory;
    readonly System.Random random;
    int committed;
    double openMillis = 150;

    public CrashHarness(string workDirectory, int seed)
    {
        directory = Path.Combine(workDirectory, "store");
        checkDirectory = Path.Combine(workDirectory, "check");
        Directory.CreateDirectory(directory);
        random = new System.Random(seed);
    }

    /// <summary>The writer program: this assembly, run by the dotnet host.</summary>
    public static string WriterPath => typeof(CrashHarness).Assembly.Location;

    public CrashOutcome RunRound()
    {
        var beforeOpen = random.NextDouble() < 0.2;
        var (lines, fault) = RunAndKill(beforeOpen);
        if (fault != null) return new CrashOutcome(beforeOpen, committed, fault);

        var opened = Reported(lines, "open ");
        var saved = Reported(lines, "saved ");
        if (opened is { } o && o != committed)
            return new CrashOutcome(beforeOpen, committed, $"the writer opened round {o} after the last check found {committed}");
        var low = saved ?? committed;

        var (round, checkFault) = Check();
        if (checkFault == null && round != low && round != low + 1)
            checkFault = $"the keys hold round {round}, expected {low} or {low + 1}";
        if (checkFault == null) committed = round;
        return new CrashOutcome(beforeOpen && opened == null, round, checkFault);
    }

    (List<string> Lines, string? Fault) RunAndKill(bool beforeOpen)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WriterPath);
        start.ArgumentList.Add(directory);
        start.ArgumentList.Add("20");

        var lines = new List<string>();
        var errors = new List<string>();
        using var open = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("open ", StringComparison.Ordinal)) open.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.Add(e.Data);
        };

        var clock = Stopwatch.StartNew();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        if (beforeOpen)
        {
            SpinFor(random.NextDouble() * openMillis);
        }
        else
        {
            if (!open.Wait(TimeSpan.FromSeconds(20)))
            {
                Kill(process);
                return (lines, "the writer did not open the store within 20 s: " + string.Join(" | ", errors));
            }
            openMillis = clock.Elapsed.TotalMilliseconds;
            SpinFor(random.NextDouble() * 25);
        }

        if (process.HasExited)
        {
            process.WaitForExit();
            return (lines, $"the writer stopped by itself (exit {process.ExitCode}): " + string.Join(" | ", errors));
        }
        Kill(process);
        return (lines, null);
    }

    (int Round, string? Fault) Check()
    {
        if (Directory.Exists(checkDirectory)) Directory.Delete(checkDirectory, recursive: true);
        Directory.CreateDirectory(checkDirectory);
        foreach (var file in Directory.GetFiles(directory, KeyValueStore.FileName + "*"))
            File.Copy(file, Path.Combine(checkDirectory, Path.GetFileName(file)));
        var copy = Path.Combine(checkDirectory, KeyValueStore.FileName);

        if (File.Exists(copy))
        {
            try
            {
                using var connection = new SqliteConnection($"Data Source={copy};Pooling=False");
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA integrity_check";
                if (command.ExecuteScalar() is not "ok") return (committed, "the integrity check failed");
            }
            catch (SqliteException e)
            {
                return (committed, "the file does not open: " + e.Message);
            }
        }

        using var store = KeyValueStore.Open(checkDirectory);
        if (Directory.GetFiles(checkDirectory, KeyValueStore.FileName + ".damaged-*").Length > 0)
            return (committed, "the store moved the file aside as damaged");
        var round = RoundKeys.ReadRound(store, out var fault);
        return (round ?? committed, fault);
    }

    static int? Reported(List<string> lines, string prefix)
    {
        int? last = null;
        lock (lines)
        {
            foreach (var line in lines)
            {
                if (!line.StartsWith(prefix, StringComparison.Ordinal) || !line.EndsWith(';')) continue;
                if (int.TryParse(line.AsSpan(prefix.Length, line.Length - prefix.Length - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var r))
                    last = r;
            }
        }
        return last;
    }

    static void Kill(Process process)
    {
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
    }

    static void SpinFor(double milliseconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMilliseconds < milliseconds) Thread.SpinWait(20);
    }

    /// <summary>The dotnet host that runs this test or benchmark, to start managed programs with.</summary>
    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
