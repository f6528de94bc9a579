using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Where replays live and what the next level scene does with them (kept per engine context): the
/// folder runs are recorded to, a replay waiting to be watched, and the messages about replays that
/// the player gets in the window and on the terminal.
/// </summary>
public static class ReplaySession
{
    sealed class State
    {
        public string? Folder;
        public Replay? Pending;
        public bool QuitWhenOver;
        public TextWriter Terminal = Console.Error;
        public readonly List<string> Notices = [];
        public string? LastRecorded;
        public ReplayResult? LastResult;
        public string ReturnScene = "BusSelect";
        public bool Record = true;
    }

    static State S => PerContext<State>.Value ??= new State();

    /// <summary>The replays folder (&lt;data dir&gt;/replays); null records nothing to disk.</summary>
    public static string? Folder
    {
        get => S.Folder;
        set => S.Folder = value;
    }

    /// <summary>Whether level runs are recorded (on unless a benchmark measures a run without it).</summary>
    public static bool RecordRuns
    {
        get => S.Record;
        set => S.Record = value;
    }

    /// <summary>The next "Game" scene plays <paramref name="replay"/> instead of a new run.</summary>
    public static void Watch(Replay replay, string returnScene = "BusSelect")
    {
        S.Pending = replay;
        S.ReturnScene = returnScene;
        S.LastResult = null;
    }

    internal static Replay? TakePending()
    {
        var r = S.Pending;
        S.Pending = null;
        return r;
    }

    /// <summary>Where a replay's Back button goes (the screen it was started from).</summary>
    public static string ReturnScene => S.ReturnScene;

    /// <summary>A headless replay from the command line quits once it is over.</summary>
    public static bool QuitWhenOver
    {
        get => S.QuitWhenOver;
        set => S.QuitWhenOver = value;
    }

    /// <summary>The file of the run recorded last (the level end window's "Watch replay").</summary>
    public static string? LastRecorded
    {
        get => S.LastRecorded;
        internal set => S.LastRecorded = value;
    }

    /// <summary>How the replay watched last ended, once it is over.</summary>
    public static ReplayResult? LastResult
    {
        get => S.LastResult;
        internal set => S.LastResult = value;
    }

    /// <summary>Where messages about replays go besides the window (the terminal unless a test says otherwise).</summary>
    public static TextWriter Terminal
    {
        get => S.Terminal;
        set => S.Terminal = value;
    }

    /// <summary>One clear message: printed on the terminal, and kept for the window to show.</summary>
    public static void Report(string message)
    {
        S.Terminal.WriteLine("gallop: " + message);
        S.Notices.Add(message);
    }

    /// <summary>Whether there are messages the window has not shown yet.</summary>
    public static bool HasNotices => S.Notices.Count > 0;

    /// <summary>The messages not yet shown in the window, oldest first; taking them clears them.</summary>
    public static IReadOnlyList<string> TakeNotices()
    {
        var list = S.Notices.ToArray();
        S.Notices.Clear();
        return list;
    }
}

/// <summary>How a watched replay ended, and whether play went as recorded.</summary>
public sealed record ReplayResult(ReplayEnd Recorded, ReplayOutcome Outcome, int Coins, float Distance, int? DifferentAtSecond)
{
    public bool Matches => DifferentAtSecond is null && Outcome == Recorded.Outcome && Coins == Recorded.Coins;
}
