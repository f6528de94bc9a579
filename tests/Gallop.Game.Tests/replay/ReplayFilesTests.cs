/*
 * Puts damaged, unfinished and surplus replay files in the replay folder and checks what
 * ReplayFile.Read and ReplayLibrary make of them. Spoil turns a good recording into a bad one, the
 * crash test leaves a partial file by resetting the game loop mid-run, and the pruning test writes
 * small files of its own. ReplayLibrary.List is called before the folder is checked, because by
 * then bad files must have been moved aside and partial ones finished.
 */
using Gallop.Engine;

namespace Gallop.Game.Tests.Replays;

/// <summary>Replay files on disk: bad ones, runs cut short by a crash, and which runs are kept.</summary>
[Collection(ReplayTest.Collection)]
public sealed class ReplayFilesTests : ReplayTest
{
    public enum Damage { Truncated, Edited, Foreign, NewerVersion, Empty, EndMissing }

    /// <summary>
    /// Works on a copy, so the good bytes stay whole. Each case breaks one thing the reader must
    /// report: Truncated keeps the first two thirds, 200 bytes of 300, and Edited flips one bit in
    /// the middle without changing the length, which the checksum must show.
    /// </summary>
    static byte[] Spoil(byte[] good, Damage damage)
    {
        var b = (byte[])good.Clone();
        switch (damage)
        {
            case Damage.Truncated: return b[..(b.Length * 2 / 3)];
            case Damage.Edited: b[b.Length / 2] ^= 0x20; return b;
            case Damage.Foreign: return "PK\u0003\u0004 not a replay at all, just some other file"u8.ToArray();
            case Damage.NewerVersion: b[8] = 0xFF; return b;
            case Damage.Empty: return [];
            default: return b[..^50]; // the end block (its last bytes) is gone
        }
    }

    [Theory]
    [InlineData(Damage.Truncated, "ends early")]
    [InlineData(Damage.Edited, "checksum does not match")]
    [InlineData(Damage.Foreign, "not a Gallop replay")]
    [InlineData(Damage.NewerVersion, "newer Gallop")]
    [InlineData(Damage.Empty, "not a Gallop replay")]
    [InlineData(Damage.EndMissing, "ends early")]
    public void A_bad_file_gets_one_clear_message_is_moved_aside_and_leaves_the_save_alone(Damage damage, string reason)
    {
        ChooseLevel(2);
        var good = File.ReadAllBytes(Record());
        var bad = Path.Combine(Folder, "spoilt" + ReplayFile.Extension);
        File.WriteAllBytes(bad, Spoil(good, damage));
        var coins = SaveKeys.TotalCoins.Read();
        Terminal.GetStringBuilder().Clear();

        // The exception carries the reason, and the terminal is counted only after List, so
        // reading and listing together may print just one line.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bad));
        Assert.Contains(reason, e.Reason);
        var listed = ReplayLibrary.List(Folder);

        Assert.Single(listed); // the good one
        Assert.False(File.Exists(bad));
        Assert.True(File.Exists(Path.Combine(Folder, ReplayLibrary.BadFolder, "spoilt" + ReplayFile.Extension)));
        var lines = Terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(reason, lines[0]);
        // The notice must be the terminal line without its "gallop: " prefix, and there must be
        // one only.
        Assert.Equal(lines[0].Replace("gallop: ", "", StringComparison.Ordinal).Trim(), Assert.Single(ReplaySession.TakeNotices()));
        Assert.Equal(coins, SaveKeys.TotalCoins.Read());
        Assert.False(PlayerPrefs.Store.HasUnsavedChanges);
    }

    [Fact]
    public void A_run_cut_short_by_a_crash_keeps_its_whole_seconds_and_replays_them()
    {
        ChooseLevel(2);
        SceneManager.LoadScene(Content.GameScenes.Game);
        Frames(60 * 5 + 30); // five whole seconds and half of the sixth
        var partial = Assert.Single(Directory.GetFiles(Folder, "*" + ReplayFile.PartialExtension));
        // The game stops here: nothing finishes the file. The next start finds it.
        GameLoop.Reset();
        Content.GameScenes.RegisterAll();
        ReplaySession.Folder = Folder;
        ReplaySession.Terminal = Terminal;

        var entry = Assert.Single(ReplayLibrary.List(Folder));
        Assert.False(File.Exists(partial));
        Assert.Equal(ReplayOutcome.CutShort, entry.End.Outcome);
        // Of the 330 frames ridden, the 300 that make five whole seconds are kept and the last 30
        // dropped.
        Assert.Equal(5 * 60, entry.End.Frames);
        Assert.Contains("cut short", Terminal.ToString());
        var replay = ReplayFile.Read(entry.Path);
        Assert.Equal(replay.End.Steps, replay.Poses.Count);
        var result = Watch(replay);
        Assert.Null(result.DifferentAtSecond);
    }

    [Fact]
    public void The_latest_twenty_runs_and_the_best_of_every_level_are_kept()
    {
        var start = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // The minutes serve as date offset, seed and part of the file name, so they must differ
        // between files of one level. The writer is disposed on return, before Prune reads the
        // folder.
        string Write(int level, int minutes, ReplayOutcome outcome, int coins)
        {
            var header = new ReplayHeader { GameVersion = "test", Level = level, Horse = 0, Seed = minutes, DateUtc = start.AddMinutes(minutes) };
            var path = Path.Combine(Folder, $"L{level}-{minutes}{ReplayFile.Extension}");
            using var w = new ReplayWriter(path, header);
            w.Finish(new ReplayEnd(outcome, coins, outcome == ReplayOutcome.Completed ? 2 : 0, 100f, 60, 50));
            return path;
        }
        var oldBest = Write(7, 0, ReplayOutcome.Completed, 90);       // level 7's only completion, oldest of all
        var oldLoser = Write(7, 1, ReplayOutcome.Crashed, 300);      // more coins, but not completed
        var oldOther = Write(3, 2, ReplayOutcome.Crashed, 10);       // level 3 has a better one among the latest
        // Minutes 10 to 31: the latest twenty are i = 2 to 21, so i = 0 and 1 go, and the
        // completed run, i = 5, stays.
        for (var i = 0; i < 22; i++) Write(3, 10 + i, i == 5 ? ReplayOutcome.Completed : ReplayOutcome.Quit, i);

        ReplayLibrary.Prune(Folder);
        var kept = ReplayLibrary.List(Folder);

        // Twenty latest plus level 7's old completion, which is kept only as its level's best.
        Assert.Equal(21, kept.Count);
        Assert.Contains(kept, e => e.Path == oldBest && e.IsBest);
        Assert.DoesNotContain(kept, e => e.Path == oldLoser || e.Path == oldOther);
        Assert.Equal(2, kept.Count(e => e.IsBest));
        Assert.Equal(ReplayOutcome.Completed, kept.Single(e => e.IsBest && e.Header.Level == 3).End.Outcome);
        Assert.Equal(start.AddMinutes(31), kept[0].Header.DateUtc); // newest first
    }
}
