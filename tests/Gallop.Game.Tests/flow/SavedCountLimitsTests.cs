using Gallop.Engine;

namespace Gallop.Game.Tests.Flow;

/// <summary>Saved counts at their limits: sums stop there instead of wrapping round.</summary>
public sealed class SavedCountLimitsTests : LevelTest
{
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
}
