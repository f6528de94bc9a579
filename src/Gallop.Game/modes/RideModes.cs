namespace Gallop.Game;

/// <summary>What each mode is: its name on screen and on the command line, its one-line rule, and how it scores.</summary>
public static class RideModes
{
    /// <summary>The modes in the order the modes screen shows them.</summary>
    public static readonly RideMode[] All = [RideMode.Endless, RideMode.TimeTrial, RideMode.FreeRide, RideMode.DailyRide];

    /// <summary>The modes that keep a record table (Free Ride has no score to compare).</summary>
    public static readonly RideMode[] Ranked = [RideMode.Endless, RideMode.TimeTrial, RideMode.DailyRide];

    /// <summary>The time on the clock when a time trial starts, in seconds.</summary>
    public const float TimeTrialSeconds = 100f;

    /// <summary>The seconds a quest marker adds to the time trial's clock.</summary>
    public const float QuestMarkerSeconds = 25f;

    public static string Title(RideMode mode) => mode switch
    {
        RideMode.Endless => "Endless",
        RideMode.TimeTrial => "Time Trial",
        RideMode.FreeRide => "Free Ride",
        RideMode.DailyRide => "Daily Ride",
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
    };

    /// <summary>The rule in one line, as the modes screen shows it.</summary>
    public static string Rule(RideMode mode) => mode switch
    {
        RideMode.Endless => "Ride until the first crash; traffic grows. Score: metres + coins.",
        RideMode.TimeTrial => "100 s on the clock; each marker adds 25 s. Score: metres.",
        RideMode.FreeRide => "No goal, no end, no coins: choose the traffic and ride.",
        RideMode.DailyRide => "Today's Endless ride: same road for everyone, one scored try.",
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
    };

    /// <summary>The mode's name on the command line (--mode) and in saved keys.</summary>
    public static string Key(RideMode mode) => mode switch
    {
        RideMode.Endless => "endless",
        RideMode.TimeTrial => "timetrial",
        RideMode.FreeRide => "free",
        RideMode.DailyRide => "daily",
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
    };

    /// <summary>The mode a command-line name gives (case does not matter).</summary>
    public static bool TryParse(string? name, out RideMode mode)
    {
        foreach (var m in All)
        {
            if (!string.Equals(Key(m), name, StringComparison.OrdinalIgnoreCase)) continue;
            mode = m;
            return true;
        }
        mode = default;
        return false;
    }

    /// <summary>Whether coins earned in a run of this mode are paid into the player's total.</summary>
    public static bool EarnsCoins(RideMode mode) => mode != RideMode.FreeRide;

    /// <summary>Whether the run ends at its first crash (Free Ride rides on).</summary>
    public static bool EndsAtCrash(RideMode mode) => mode != RideMode.FreeRide;

    /// <summary>Whether the traffic grows denser and faster with distance.</summary>
    public static bool TrafficGrows(RideMode mode) => mode is RideMode.Endless or RideMode.DailyRide;

    /// <summary>Whether close passes while sprinting pay the near-miss bonus.</summary>
    public static bool PaysNearMisses(RideMode mode) => mode is RideMode.Endless or RideMode.DailyRide;

    /// <summary>A run's score: metres plus coins in Endless and the Daily Ride, metres in a time trial.</summary>
    public static int Score(RideMode mode, int metres, int coins) => mode switch
    {
        RideMode.Endless or RideMode.DailyRide => Engine.Saturating.Add(metres, coins),
        _ => metres,
    };
}
