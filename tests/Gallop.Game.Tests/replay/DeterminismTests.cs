namespace Gallop.Game.Tests.Replays;

/// <summary>
/// The determinism check: runs recorded by the bot (and one ridden straight into the traffic) are kept
/// here with their state hash every second (the horse's pose, the coins, the level's state, every
/// car's pose). Watching each must give the same hash every second, and the same fold of them all.
/// A change that alters play on purpose records them again (replay/recorded/rerecord.sh), puts the new
/// folds below and says so in its commit.
/// </summary>
[Collection(ReplayTest.Collection)]
public sealed class DeterminismTests : ReplayTest
{
    [Theory]
    [InlineData("bot-level1-seed7", 2345149886214472936UL)]
    [InlineData("bot-level1-seed21", 1446270734898662421UL)]
    [InlineData("straight-level1-crash", 12208687914930384326UL)]
    public void A_kept_replay_plays_to_the_same_state_every_second(string name, ulong fold)
    {
        var replay = ReplayFile.Read(Path.Combine(AppContext.BaseDirectory, "replay", "recorded", name + ReplayFile.Extension));
        var result = Watch(replay);
        const string Rerecord = " If play changed on purpose, run tests/Gallop.Game.Tests/replay/recorded/rerecord.sh, put the new folds in this test and say so in the commit.";
        Assert.True(result.DifferentAtSecond is null, $"{name}: play went differently from the recording after {result.DifferentAtSecond} s.{Rerecord}");
        Assert.True(result.Matches, $"{name}: {result}.{Rerecord}");
        Assert.True(Fold(replay) == fold, $"{name}: the recorded hashes fold to {Fold(replay)}, not {fold}.{Rerecord}");
    }

    static ulong Fold(Replay replay)
    {
        var h = 14695981039346656037UL;
        foreach (var (step, hash) in replay.Hashes.OrderBy(p => p.Key))
            h = (h ^ hash ^ (ulong)step) * 1099511628211UL;
        return h;
    }
}
