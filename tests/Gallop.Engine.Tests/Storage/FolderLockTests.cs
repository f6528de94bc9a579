/*
 * Checks that one save folder serves one open store at a time, within a process and between
 * processes, and that the folder is free again after Dispose or after the holder is killed. The
 * process test runs the writer program from CrashHarness and waits for its first line before
 * competing with it. The two race tests line threads up on a Barrier and repeat for 20 rounds,
 * since a race shows only in some timings; the last one goes below the folder lock, straight to
 * PrefsDatabase.
 */
using System.Diagnostics;
using Gallop.StoreWriter;

namespace Gallop.Engine.Tests.Storage;

public sealed class FolderLockTests : StorageTest
{
    [Fact]
    public void A_folder_in_use_is_refused_with_its_path_until_the_game_holding_it_closes()
    {
        var first = KeyValueStore.Open(Directory);
        first.SetInt("TotalCoins", 40);

        var refused = Assert.Throws<SaveInUseException>(() => KeyValueStore.Open(Directory));
        Assert.Equal(Directory, refused.Path);
        Assert.Contains("in use by another running copy", refused.Message);
        Assert.Equal(40, first.GetInt("TotalCoins")); // the copy that holds it goes on untouched

        first.Dispose();
        using var second = KeyValueStore.Open(Directory);
        // The 40 was never saved explicitly, so Dispose has to write it as well as free the
        // folder.
        Assert.Equal(40, second.GetInt("TotalCoins"));
    }

    [Fact]
    public void The_lock_holds_across_processes_and_the_system_drops_it_when_the_holder_is_killed()
    {
        var start = new ProcessStartInfo(CrashHarness.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(CrashHarness.WriterPath);
        start.ArgumentList.Add(Directory);
        start.ArgumentList.Add("60");
        using var writer = Process.Start(start)!;
        try
        {
            // Blocks until the writer reports that its store is open. Trying earlier could win the
            // folder from it, and then nothing would be refused.
            var line = writer.StandardOutput.ReadLine();
            if (line?.StartsWith("open ", StringComparison.Ordinal) != true)
                Assert.Fail($"the writer said '{line}': {writer.StandardError.ReadToEnd()}");
            Assert.Throws<SaveInUseException>(() => KeyValueStore.Open(Directory));
        }
        finally
        {
            writer.Kill(); // SIGKILL: nothing of the writer's own runs
            // Kill only sends the signal; the lock may be held until the process is really gone,
            // so the opening below must wait for that.
            writer.WaitForExit();
        }
        using var store = KeyValueStore.Open(Directory);
        // The kill may come before the first save, when the missing key reads as 0, so any value
        // from 0 up is accepted. The point is that the folder opens and can be read.
        Assert.True(store.GetInt(RoundKeys.IntKey(0)) >= 0);
    }

    [Fact]
    public void Two_games_started_at_once_on_a_new_folder_give_one_store_and_one_in_use_message()
    {
        for (var round = 0; round < 20; round++)
        {
            // The folder does not exist yet, so the two threads also race to create it.
            var dir = Path.Combine(Directory, $"new-{round}");
            using var go = new Barrier(2);
            var outcomes = new object?[2];
            var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
            {
                go.SignalAndWait();
                try
                {
                    outcomes[i] = KeyValueStore.Open(dir);
                }
                catch (Exception e)
                {
                    // Kept as a result to check, because an exception that escapes a thread's own
                    // method ends the whole test process.
                    outcomes[i] = e;
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());

            // The first holds the folder while the second tries: exactly one store, one refusal, no other failure.
            var stores = outcomes.OfType<KeyValueStore>().ToList();
            Assert.True(stores.Count == 1, $"round {round}: {string.Join(" | ", outcomes)}");
            Assert.IsType<SaveInUseException>(outcomes.Single(o => o is Exception));
            // Closed only after both threads have ended; closing earlier would let a late second
            // opener succeed.
            stores[0].Dispose();
        }
    }

    [Fact]
    public void Openers_racing_on_a_new_file_all_find_the_table()
    {
        // Below the folder lock (another tool, an older game): making the table must not fail for the
        // opener that loses the race between its check and its CREATE.
        for (var round = 0; round < 20; round++)
        {
            var file = Path.Combine(Directory, $"race-{round}.db");
            using var go = new Barrier(4);
            var failures = new List<string>();
            var threads = Enumerable.Range(0, 4).Select(n => new Thread(() =>
            {
                go.SignalAndWait();
                try
                {
                    using var database = PrefsDatabase.Open(file, new Dictionary<string, PrefValue>(), out _);
                }
                catch (Exception e)
                {
                    // The four threads share this list, and List is not made for concurrent adds.
                    lock (failures) failures.Add(e.Message);
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            Assert.True(failures.Count == 0, $"round {round}: {string.Join(" | ", failures)}");
        }
    }
}
