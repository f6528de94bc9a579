using Gallop.Engine;

namespace Gallop.Game;

/// <summary>What a completed level adds to the coin total: the riding bonus, the damage cost and their sum with the earnings.</summary>
public readonly record struct LevelEndSums(int DrivingBonus, int DamageCost, int Remaining);

/// <summary>What a watched rewarded advertisement does to the coins: the new total, the doubled earnings, and whether the total grew.</summary>
public readonly record struct RewardSums(int Total, int Earned, bool Banked);

/// <summary>
/// The coin rules of a level, as plain sums: its coin target, what its end banks into the player's
/// total (completed or failed, by reason), and the reward of a rewarded advertisement.
/// </summary>
public static class CoinBank
{
    /// <summary>The coin unit of a target (the passenger fee of the game's origin).</summary>
    public const int PassengerFee = 10;
    /// <summary>What the police take after a police crash, even when the total cannot cover it.</summary>
    public const int PoliceFine = 100;
    public const int BonusPerStar = 20;
    public const int CostPerCrash = 20;

    /// <summary>
    /// The coin target of a level: Level 1 always 5 fees; other levels up to 9 (and anything below 1)
    /// 5 to 11 fees; 10 to 29, 10 to 19 fees; 30 and above, 20 to 39 fees. <paramref name="draw"/>(a, b)
    /// draws a whole number from a to b − 1.
    /// </summary>
    public static int Target(int level, int fee, Func<int, int, int> draw)
    {
        var units = level == 1 ? 5
            : level <= 9 ? draw(5, 12)
            : level <= 29 ? draw(10, 20)
            : draw(20, 40);
        return units * fee;
    }

    /// <summary>The sums of a completed level: 20 a star, less 20 a crash, on top of the earnings.</summary>
    public static LevelEndSums Completed(int earned, int stars, int crashes)
    {
        var bonus = BonusPerStar * stars;
        var damage = CostPerCrash * crashes;
        return new LevelEndSums(bonus, damage, Saturating.Subtract(Saturating.Add(earned, bonus), damage));
    }

    /// <summary>Whether a failed level of this reason banks its earnings (1 time up, 2 crash, 3 police, 4 fuel, 5 pedestrian).</summary>
    public static bool BanksOnFailure(int failReason) => failReason is >= 1 and <= 5;

    /// <summary>The total after a failed level: the earnings banked, less the fine after the police.</summary>
    public static int AfterFailure(int total, int earned, int failReason) => failReason switch
    {
        3 => Saturating.Add(total, Saturating.Subtract(earned, PoliceFine)),
        1 or 2 or 4 or 5 => Saturating.Add(total, earned),
        _ => total,
    };

    /// <summary>The failed window's subtitle for a fail reason.</summary>
    public static string FailureSubtitle(int failReason) => failReason switch
    {
        1 => "No time left.",
        2 => "Crashed",
        3 => "Ticket:",
        4 => "Out of Fuel",
        5 => "You hit a pedestrian",
        _ => "",
    };

    /// <summary>
    /// The rewarded advertisement: the level's earnings, already in the total since the end window,
    /// are added once more, and the earnings shown double. Nothing is banked when there were none.
    /// </summary>
    public static RewardSums Reward(int total, int earned)
    {
        var sum = Saturating.Add(total, earned);
        var doubled = Saturating.Add(earned, earned);
        return sum > total ? new RewardSums(sum, doubled, true) : new RewardSums(total, doubled, false);
    }
}
