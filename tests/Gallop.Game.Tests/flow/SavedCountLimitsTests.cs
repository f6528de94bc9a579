/*
 * Starts levels from extreme saved numbers and checks what is stored afterwards. The coin test
 * seeds TotalCoins, earns or buys coins along one of four routes, then compares the saved total
 * with the one the game manager holds. The level test seeds both level keys with a number that
 * names no level and follows the run through completion and a restart. Seeds go into PlayerPrefs
 * before StartLevel, because the level picks them up as it starts.
 */
using Gallop.Engine;

namespace Gallop.Game.Tests.Flow;

/// <summary>Saved counts at their limits: sums stop there instead of wrapping round.</summary>
public sealed class SavedCountLimitsTests : LevelTest
{
    /// <summary>
    /// Starting at int.MaxValue - 10, the 40 coins would pass the limit by 30, so the total stops
    /// at int.MaxValue. From int.MinValue the sum fits and must come out exact, at 40 more.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, "completed", int.MaxValue)]
    [InlineData(int.MaxValue - 10, "completed", int.MaxValue)]
    [InlineData(int.MaxValue, "crashed", int.MaxValue)]
    [InlineData(int.MinValue, "crashed", int.MinValue + 40)]
    [InlineData(int.MaxValue, "reward", int.MaxValue)]
    [InlineData(int.MaxValue, "bought", int.MaxValue)]
    public void A_coin_total_at_the_limit_stays_there(int total, string end, int expected)
    {
        PlayerPrefs.SetInt("TotalCoins", total);
        var gm = StartLevel();
        gm.targetCoins = 10;
        gm.addCoins(40);
        switch (end)
        {
            case "completed":
                gm.OnQuestCompleted("q", 10, false);
                Seconds(2.1f);
                break;
            case "crashed":
                gm.OnBusCrashed();
                Seconds(1.2f);
                break;
            case "reward":
                gm.OnBusCrashed();
                Seconds(1.2f);
                gm.OnUserEarnedReward(null, new Gallop.AdSdk.Reward("coins", 1));
                break;
            case "bought":
                gm.OnCoinsPurchased(500);
                break;
        }
        Assert.Equal(expected, Saved("TotalCoins"));
        Assert.Equal(expected, gm.coins);
    }

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(int.MaxValue, -1)] // -1: the last level
    public void A_level_out_of_range_plays_the_nearest_level_with_one_warning_and_writes_no_key_outside(int saved, int played)
    {
        var log = new StringWriter();
        Log.Output = log;
        PlayerPrefs.SetInt("SelectedLevel", saved);
        PlayerPrefs.SetInt("CurrentLevelIndex", saved);
        var gm = StartLevel();
        // The last index is known only once the level has started, hence the -1 in the test data.
        if (played < 0) played = gm.levelPrefabs.Length - 1;
        Assert.Equal(played, gm.currentLevelIndex);
        gm.targetCoins = 10;
        gm.OnQuestCompleted("q", 10, false);
        Seconds(2.1f);
        Assert.Equal(1, Saved($"LevelPlayed_L{played}"));
        // No key may be built from the raw saved number; -12345 is what Saved answers for a key
        // that was not written.
        Assert.Equal(-12345, Saved($"LevelPlayed_L{saved}"));
        Assert.Equal((played, played), (Saved("SelectedLevel"), Saved("CurrentLevelIndex")));
        gm.restartLevel();
        Frames(2);
        // Two lines, one for each seeded key. The restart just before must add none, since the
        // keys now hold a valid level.
        Assert.Equal(2, log.ToString().Split('\n').Count(l => l.StartsWith("warning: the saved ", StringComparison.Ordinal)));
    }
}
