/*
 * Checks the rules behind the record tables and the Daily Ride without loading a scene. Record
 * tests fill a table, write it to the preferences, sometimes spoil single keys, and load it again,
 * comparing both the surviving rows and the log lines. Daily tests turn a date into a UTC day
 * number and derive the plan and the scoring verdict from it. The last test samples the Endless
 * traffic curve. The base class records the log, so an unexpected or missing message fails a test.
 */
using Gallop.Engine;

namespace Gallop.Game.Tests.Modes;

/// <summary>The record tables as saved, and the Daily Ride's day: its plan, its scored try, a wrong clock.</summary>
public sealed class RecordAndDailyTests() : GameTestBase(recordLog: true)
{
    /// <summary>
    /// Builds an Endless row, whose score must be metres plus coins: 1000 metres and 10 coins give
    /// 1010. A row breaking that sum would count as damaged on loading.
    /// </summary>
    static ModeRecord Run(int metres, int coins, int day = 20811) => new(metres + coins, metres, coins, 1, day);

    [Fact]
    public void A_table_keeps_the_best_ten_best_first_with_ties_in_the_order_they_came()
    {
        var table = RecordTable.Empty(RideMode.Endless);
        int[] scores = [500, 900, 100, 900, 700, 300, 1200, 50, 800, 650, 400, 900];
        var places = scores.Select((s, i) => table.Add(Run(s, 0, 20811 + i))).ToArray();
        // Each number is the index the new row took at that moment. The second 900 lands at 1,
        // below the first, and the last 900 at 3, below both. The tenth place is full by then, so
        // 50 and later 100 drop off the end.
        Assert.Equal([0, 0, 2, 1, 2, 4, 0, 7, 3, 5, 7, 3], places);
        Assert.Equal([1200, 900, 900, 900, 800, 700, 650, 500, 400, 300], table.Rows.Select(r => r.Score));
        Assert.Equal([20812, 20814, 20822], table.Rows.Where(r => r.Score == 900).Select(r => r.Day)); // ties: earliest first
        // With 300 in last place, 299 does not get in and returns -1, while 301 takes index 9 and
        // pushes 300 out.
        Assert.Equal(-1, table.Add(Run(299, 0)));
        Assert.Equal(9, table.Add(Run(301, 0)));

        table.Write();
        PlayerPrefs.Save();
        Assert.Equal(table.Rows, RecordTable.Load(RideMode.Endless, 4).Rows);
        Assert.Empty(RecordTable.Load(RideMode.TimeTrial, 4).Rows); // each mode its own keys
        Assert.Equal("", LogText.ToString());
    }

    public static TheoryData<string, string, int> Damages() => new()
    {
        { "score that does not add up", "Score", 12345 },
        { "negative coins", "Coins", -5 },
        { "horse that does not exist", "Horse", 9 },
        { "day before 1970", "Day", -3 },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_row_is_left_out_with_one_log_line_and_the_next_write_drops_it(string what, string field, int value)
    {
        var table = RecordTable.Empty(RideMode.Endless);
        for (var i = 0; i < 3; i++) table.Add(Run(1000 - 100 * i, 10));
        table.Write();
        // Index 1 is the second row, 910 points, which the log calls record 2 because it counts
        // from one. Only one field is changed, so each case shows that this field alone condemns
        // the row.
        PlayerPrefs.SetInt(RecordTable.FieldKey(RideMode.Endless, 1, field), value);
        PlayerPrefs.Save();

        var loaded = RecordTable.Load(RideMode.Endless, 4);
        Assert.Equal([1010, 810], loaded.Rows.Select(r => r.Score));
        var lines = LogText.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{what}: {LogText}");
        Assert.Contains("Endless record 2 is damaged", lines[0]);

        // Loading leaves the damaged row out in memory; writing then stores the remaining rows
        // without a gap, so the last load finds three good ones.
        loaded.Add(Run(500, 0));
        loaded.Write();
        PlayerPrefs.Save();
        Assert.Equal([1010, 810, 500], RecordTable.Load(RideMode.Endless, 4).Rows.Select(r => r.Score));
    }

    [Fact]
    public void A_row_stored_as_a_decimal_or_missing_a_value_is_damaged_too()
    {
        var table = RecordTable.Empty(RideMode.TimeTrial);
        table.Add(new ModeRecord(800, 800, 50, 0, 20811));
        table.Add(new ModeRecord(700, 700, 20, 0, 20811));
        table.Write();
        // 800 is the right distance, but it is stored as a float where an integer is expected, so
        // the type alone makes the row damaged.
        PlayerPrefs.SetFloat(RecordTable.FieldKey(RideMode.TimeTrial, 0, "Distance"), 800f);
        PlayerPrefs.SetInt(RecordTable.CountKey(RideMode.TimeTrial), 3); // a third row that was never written
        PlayerPrefs.Save();
        Assert.Equal([700], RecordTable.Load(RideMode.TimeTrial, 4).Rows.Select(r => r.Score));
        Assert.Equal(2, LogText.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void The_daily_plan_holds_for_a_whole_utc_day_and_changes_at_midnight()
    {
        static DailyRidePlan At(int y, int m, int d, int h, int min, int s, int offsetHours = 0) =>
            DailyRide.Plan(DailyRide.DayOf(new DateTimeOffset(y, m, d, h, min, s, TimeSpan.FromHours(offsetHours))), 20, 4);

        var day = At(2026, 12, 24, 0, 0, 0);
        Assert.Equal(day, At(2026, 12, 24, 23, 59, 59));
        Assert.Equal(day, At(2026, 12, 24, 10, 0, 0, offsetHours: 9)); // 01:00 UTC: the same day for a player in Tokyo
        Assert.Equal(day, At(2026, 12, 23, 20, 0, 0, offsetHours: -5)); // 01:00 UTC from New York
        // Level, horse and seed are taken from the plan itself, so this line pins only the day
        // number, 20811.
        Assert.Equal(new DailyRidePlan(20811, day.Level, day.Horse, day.Seed), day);
        var next = At(2026, 12, 25, 0, 0, 0);
        // Only the seed is required to differ: two days running may share a level or a horse by
        // chance.
        Assert.NotEqual(day.Seed, next.Seed);
        Assert.Equal(day.Day + 1, next.Day);

        // Over a year every level and horse comes up, each plan within range.
        var plans = Enumerable.Range(day.Day, 365).Select(d => DailyRide.Plan(d, 20, 4)).ToArray();
        Assert.Equal(20, plans.Select(p => p.Level).Distinct().Count());
        Assert.Equal(4, plans.Select(p => p.Horse).Distinct().Count());
        Assert.All(plans, p => Assert.InRange(p.Level, 1, 20));
    }

    /// <summary>
    /// A last scored day of -1 means none yet. The 1970 case has no later scored day against it, so
    /// it shows that the clock also has a lower limit of its own.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 24, -1, DailyTry.Scored)]
    [InlineData(2026, 12, 24, 20810, DailyTry.Scored)]
    [InlineData(2026, 12, 24, 20811, DailyTry.AlreadyPlayed)]
    [InlineData(2026, 12, 20, 20811, DailyTry.ClockWrong)] // set back after a later day was scored
    [InlineData(2150, 1, 1, 20811, DailyTry.ClockWrong)] // far future
    [InlineData(1970, 1, 1, -1, DailyTry.ClockWrong)] // far past (a clock that lost its date)
    [InlineData(2099, 12, 31, 20811, DailyTry.Scored)]
    public void A_try_is_scored_once_a_day_and_never_on_a_clock_out_of_range(int y, int m, int d, int lastScored, DailyTry expected)
    {
        var today = DailyRide.DayOf(new DateTimeOffset(y, m, d, 12, 0, 0, TimeSpan.Zero));
        Assert.Equal(expected, DailyRide.TryOn(today, lastScored));
    }

    /// <summary>
    /// Between 0 and 6000 m the expected speeds fit 1 + metres / 15000, so 2000 m gives 1.1333, and
    /// then stay at 1.4. Cars rise by 4 at 2000 m and by 8 at 4000 m, then hold. A negative
    /// distance counts as 0, and a road designed without cars stays empty.
    /// </summary>
    [Theory]
    [InlineData(14, 0f, 14, 1f)]
    [InlineData(14, 2000f, 18, 1.1333f)]
    [InlineData(14, 4000f, 22, 1.2667f)]
    [InlineData(14, 6000f, 22, 1.4f)]
    [InlineData(14, 1e9f, 22, 1.4f)]
    [InlineData(14, -50f, 14, 1f)]
    [InlineData(0, 5000f, 0, 1.3333f)]
    public void Endless_traffic_follows_its_curve(int designed, float metres, int cars, float speed)
    {
        Assert.Equal(cars, EndlessTraffic.Cars(designed, metres));
        Assert.Equal(speed, EndlessTraffic.SpeedFactor(metres), 3);
        // The pool is sized from the designed count alone, so it must cover the car count at any
        // distance tried.
        Assert.True(EndlessTraffic.Pool(designed) >= EndlessTraffic.Cars(designed, metres));
    }
}
