using Gallop.Engine;
using Gallop.StoreWriter;

namespace Gallop.Desktop.Tests.Storage;

public sealed class GameKillTests : IDisposable
{
    readonly DirectoryInfo _work = Directory.CreateTempSubdirectory("gallop-game-kill-");
    static string Game => Path.Combine(AppContext.BaseDirectory, "Gallop.Desktop.dll");

    public void Dispose() => _work.Delete(recursive: true);

    [Fact]
    public void The_game_killed_while_riding_leaves_every_level_end_whole_and_nothing_backwards()
    {
        var harness = new GameKillHarness(Game, _work.FullName, seed: 77);
        var outcomes = new List<GameKillOutcome>();
        // Twelve kills at least; on a busy machine the game starts slower, so more rounds are allowed
        // until the bot has completed a level between the kills.
        for (var i = 0; i < 12 || (outcomes[^1].LevelsPlayed == 0 && i < 36); i++)
        {
            var outcome = harness.RunRound();
            Assert.True(outcome.Clean, $"kill {i + 1}: {outcome}");
            outcomes.Add(outcome);
        }
        // The bot got on between the kills: levels were played and saved across them.
        Assert.True(outcomes[^1].LevelsPlayed > 0, $"no level was completed in {outcomes.Count} kills");
    }

    [Theory]
    [InlineData("LevelPlayed_L7", "LevelStars_L7")]
    [InlineData("LevelUnlocked_L9", "LevelPlayed_L8")]
    public void A_half_saved_level_end_is_found(string saved, string missing)
    {
        using (var store = KeyValueStore.Open(Path.Combine(_work.FullName, "save")))
        {
            store.SetInt(saved, 1);
            if (saved.StartsWith("LevelPlayed", StringComparison.Ordinal)) store.SetInt("LevelUnlocked_L8", 1);
        }
        var outcome = new GameKillHarness(Game, _work.FullName, seed: 5).RunRound();
        Assert.Contains(missing, outcome.TornLevelEnd);
    }
}
