using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The mode the mode scene rides, chosen on the modes screen (or by --mode) and kept while the game runs,
/// so that Restart rides the same mode again; and the clock the Daily Ride reads the date from. Both are
/// kept per engine context.
/// </summary>
public static class ModeChoice
{
    sealed class State
    {
        public RideMode Mode = RideMode.Endless;
        public TimeProvider Clock = TimeProvider.System;
        public int RunsFinished;
        public string? LastResult;
    }

    static State S => PerContext<State>.Value ??= new State();

    /// <summary>The mode the next mode run rides.</summary>
    public static RideMode Mode
    {
        get => S.Mode;
        set => S.Mode = Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "No such mode.");
    }

    /// <summary>Where the date comes from (the system clock; tests give their own).</summary>
    public static TimeProvider Clock
    {
        get => S.Clock;
        set => S.Clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Mode runs that have ended since the game started (the headless host stops after the first).</summary>
    public static int RunsFinished
    {
        get => S.RunsFinished;
        set => S.RunsFinished = value;
    }

    /// <summary>The last finished run in one line ("score: 1234 (endless, ...)"), for the command line to print.</summary>
    public static string? LastResult
    {
        get => S.LastResult;
        set => S.LastResult = value;
    }

    /// <summary>Today's day number on the clock (UTC).</summary>
    public static int Today => DailyRide.DayOf(Clock.GetUtcNow());
}
