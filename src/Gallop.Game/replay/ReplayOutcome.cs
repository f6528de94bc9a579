namespace Gallop.Game;

/// <summary>How a recorded run ended. The numbers are the saved format and never change.</summary>
public enum ReplayOutcome : byte
{
    Completed = 1,
    Crashed = 2,
    Police = 3,
    /// <summary>Left before the end (restart, back to the menu).</summary>
    Quit = 4,
    /// <summary>The game stopped during the run; the file keeps what was recorded up to the last second.</summary>
    CutShort = 5,
}

public static class ReplayOutcomes
{
    /// <summary>The outcome as the replays list shows it.</summary>
    public static string Describe(ReplayOutcome o) => o switch
    {
        ReplayOutcome.Completed => "Completed",
        ReplayOutcome.Crashed => "Crashed",
        ReplayOutcome.Police => "Caught by the police",
        ReplayOutcome.Quit => "Left early",
        ReplayOutcome.CutShort => "Cut short",
        _ => "Unknown",
    };
}
