using System.Globalization;

namespace Gallop.Game;

/// <summary>Whether today's Daily Ride counts: the first try of a day does, later ones are practice.</summary>
public enum DailyTry
{
    /// <summary>The day's one scored try.</summary>
    Scored,
    /// <summary>The day's scored try is used; more tries ride unscored.</summary>
    AlreadyPlayed,
    /// <summary>The clock's date cannot be right (far out, or before a day already scored): unscored.</summary>
    ClockWrong,
}

/// <summary>The day's level, horse and seed, and its one scored try.</summary>
public readonly record struct DailyRidePlan(int Day, int Level, int Horse, int Seed);

/// <summary>
/// The Daily Ride: one Endless run a day whose level, horse and seed follow from the UTC date alone, so
/// every player rides the same road that day without asking anyone (nothing goes over a network). A day
/// is a day number, days since 1970-01-01 UTC. The day's first finished try is scored; the day it was
/// scored on is saved as "DailyRideScoredDay". A date outside <see cref="FirstDay"/>..<see cref="LastDay"/>
/// or before the day last scored (a clock set back) rides unscored: a wrong clock neither opens an extra
/// scored try nor gives the same day twice.
/// </summary>
public static class DailyRide
{
    /// <summary>The day number of the last scored Daily Ride; -1 before the first.</summary>
    public static readonly IntKey ScoredDay = new("DailyRideScoredDay", -1);

    /// <summary>2026-01-01, the first day there was a Daily Ride.</summary>
    public static readonly int FirstDay = DayOf(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));

    /// <summary>2099-12-31: a later date on the clock is taken for a wrong clock.</summary>
    public static readonly int LastDay = DayOf(new DateTimeOffset(2099, 12, 31, 0, 0, 0, TimeSpan.Zero));

    /// <summary>The UTC day number of a moment.</summary>
    public static int DayOf(DateTimeOffset moment) => (int)Math.Floor((moment.UtcDateTime - DateTime.UnixEpoch).TotalDays);

    public static bool IsPlausible(int day) => day >= FirstDay && day <= LastDay;

    /// <summary>A day number as a date, 2026-12-24; "?" for a day no calendar shows.</summary>
    public static string DateText(int day) =>
        day is >= 0 and <= 2_900_000 ? DateTime.UnixEpoch.AddDays(day).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "?";

    /// <summary>Whether a try on <paramref name="today"/> is scored, given the day last scored.</summary>
    public static DailyTry TryOn(int today, int lastScored)
    {
        if (!IsPlausible(today)) return DailyTry.ClockWrong;
        if (today == lastScored) return DailyTry.AlreadyPlayed;
        return today < lastScored ? DailyTry.ClockWrong : DailyTry.Scored;
    }

    /// <summary>Whether a try today is scored, by the saved day.</summary>
    public static DailyTry TryToday(int today) => TryOn(today, ScoredDay.Read());

    /// <summary>
    /// The day's ride: a level from 1 to <paramref name="levels"/>, a horse from 0 to
    /// <paramref name="horses"/> − 1 and a seed, all drawn from a fixed hash of the day number.
    /// </summary>
    public static DailyRidePlan Plan(int day, int levels, int horses)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(horses, 1);
        var h = Mix((ulong)(uint)day ^ 0x47414C4C4F50UL); // "GALLOP"
        var level = 1 + (int)(h % (ulong)levels);
        var horse = (int)((h >> 21) % (ulong)horses);
        var seed = (int)(uint)(h >> 32);
        return new DailyRidePlan(day, level, horse, seed);
    }

    /// <summary>SplitMix64's finaliser: every bit of the day moves every bit of the result.</summary>
    static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>What the modes screen says about today's try.</summary>
    public static string TryText(DailyTry @try) => @try switch
    {
        DailyTry.Scored => "Today's scored try is ready.",
        DailyTry.AlreadyPlayed => "Played today: more tries are practice.",
        _ => "The clock's date looks wrong: practice only.",
    };
}
