namespace Gallop.Game.Tests.Flow;

/// <summary>The level's coin, star and advertisement rules as plain sums, without a scene.</summary>
public sealed class CoinRulesTests
{
    [Theory]
    // earned, stars, crashes -> bonus, damage, added to the total
    [InlineData(60, 3, 0, 60, 0, 120)]
    [InlineData(130, 3, 0, 60, 0, 190)]
    [InlineData(50, 1, 0, 20, 0, 70)]
    [InlineData(0, 0, 2, 0, 40, -40)]
    [InlineData(-10, 2, 1, 40, 20, 10)]
    public void A_completed_level_adds_its_earnings_and_bonus_less_the_damage(int earned, int stars, int crashes, int bonus, int damage, int added) =>
        Assert.Equal(new LevelEndSums(bonus, damage, added), CoinBank.Completed(earned, stars, crashes));

    [Theory]
    // total, earned, reason -> banks, total after, subtitle
    [InlineData(500, 40, 2, true, 540, "Crashed")]
    [InlineData(50, 30, 3, true, -20, "Ticket:")] // the fine is taken in full
    [InlineData(0, 0, 3, true, -100, "Ticket:")]
    [InlineData(10, 5, 1, true, 15, "No time left.")]
    [InlineData(10, 5, 4, true, 15, "Out of Fuel")]
    [InlineData(10, 5, 5, true, 15, "You hit a pedestrian")]
    [InlineData(10, 5, 0, false, 10, "")]   // no reason: nothing booked
    [InlineData(10, 5, 6, false, 10, "")]
    public void A_failed_level_banks_by_its_reason(int total, int earned, int reason, bool banks, int after, string subtitle)
    {
        Assert.Equal(banks, CoinBank.BanksOnFailure(reason));
        Assert.Equal(after, CoinBank.AfterFailure(total, earned, reason));
        Assert.Equal(subtitle, CoinBank.FailureSubtitle(reason));
    }

    [Theory]
    [InlineData(540, 40, 580, 80, true)]
    [InlineData(540, 0, 540, 0, false)]  // nothing earned: nothing banked
    [InlineData(540, -20, 540, -40, false)]
    public void The_rewarded_advertisement_adds_the_earnings_once_more(int total, int earned, int newTotal, int newEarned, bool banked) =>
        Assert.Equal(new RewardSums(newTotal, newEarned, banked), CoinBank.Reward(total, earned));

    [Theory]
    // level, lowest and highest target over every draw
    [InlineData(1, 50, 50)]
    [InlineData(0, 50, 110)]
    [InlineData(-3, 50, 110)]
    [InlineData(2, 50, 110)]
    [InlineData(9, 50, 110)]
    [InlineData(10, 100, 190)]
    [InlineData(29, 100, 190)]
    [InlineData(30, 200, 390)]
    public void The_coin_target_follows_the_level(int level, int lowest, int highest)
    {
        // Drawing the low and the high end of each range ("to b − 1").
        Assert.Equal(lowest, CoinBank.Target(level, CoinBank.PassengerFee, (a, _) => a));
        Assert.Equal(highest, CoinBank.Target(level, CoinBank.PassengerFee, (_, b) => b - 1));
    }

    [Theory]
    // played before, saved best, this play -> saved
    [InlineData(true, 3, 1, 3)]   // a replay never lowers the rating
    [InlineData(false, 3, 1, 1)]  // a first completion saves this play
    [InlineData(true, 1, 3, 3)]
    [InlineData(true, 2, 2, 2)]
    [InlineData(false, 0, 0, 0)]
    public void The_saved_rating_keeps_the_best_of_a_replayed_level(bool played, int best, int thisPlay, int saved) =>
        Assert.Equal(saved, StarRating.ToSave(played, best, thisPlay));

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(-1, 0)]
    public void A_star_display_lights_1_to_3_stars_and_none_for_anything_else(int stars, int lit) =>
        Assert.Equal(lit, StarRating.Lit(stars));

    [Fact]
    public void Failed_levels_bring_two_banners_then_an_interstitial_in_turn()
    {
        var count = 0;
        var shown = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            var occasion = AdCadence.Next(count);
            shown.Add(occasion.Interstitial);
            count = occasion.Count;
        }
        Assert.Equal([false, false, true, false, false, true], shown);
        Assert.Equal(new AdOccasion(true, 0), AdCadence.Next(7)); // a count left high by an older save
        Assert.Equal(new AdOccasion(false, 1), AdCadence.Next(AdCadence.AfterReward));
    }

    [Theory]
    [InlineData(0, 30, new[] { 4, 7, 10, 13, 15, 17, 19, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30 })]
    [InlineData(0, 3, new[] { 1, 2, 3 })]
    [InlineData(30, 30, new[] { 30 })]
    [InlineData(50, 30, new[] { 30 })]    // at or above the end: the end at once
    [InlineData(-25, 5, new[] { -21, -18, -15, -12, -10, -8, -6, -4, -3, -2, -1, 0, 1, 2, 3, 4, 5 })]
    public void The_coin_counter_steps_a_tenth_of_what_is_left_plus_one(int start, int end, int[] shown)
    {
        var seen = new List<int>();
        long s = start;
        do
        {
            s = CoinCounter.Next(s, end);
            seen.Add((int)s);
        } while (s < end);
        Assert.Equal(shown, seen);
    }

    [Fact]
    public void The_coin_counter_does_not_overflow_from_the_lowest_total_to_the_highest()
    {
        long s = int.MinValue;
        var steps = 0;
        while (s < int.MaxValue && steps++ < 1000) s = CoinCounter.Next(s, int.MaxValue);
        Assert.Equal(int.MaxValue, s);
    }
}
