using System.Globalization;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The best runs of one mode, best first, at most <see cref="Size"/>. Kept in the key-value store (the
/// "prefs" table of prefs.db, like all saved progress): "ModeRecords_{mode}" holds the row count and row
/// i (from 0) is "ModeRecord_{mode}_{i}_Score", "_Distance", "_Coins", "_Horse" and "_Day", where {mode}
/// is the mode's command-line name. A row that is incomplete or whose values cannot belong together is
/// left out with one log line, and the next write drops it for good.
/// </summary>
public sealed class RecordTable
{
    public const int Size = 10;

    readonly List<ModeRecord> rows;

    RecordTable(RideMode mode, List<ModeRecord> rows)
    {
        Mode = mode;
        this.rows = rows;
    }

    public RideMode Mode { get; }

    /// <summary>The runs, best first.</summary>
    public IReadOnlyList<ModeRecord> Rows => rows;

    /// <summary>The best run, if there is one.</summary>
    public ModeRecord? Best => rows.Count > 0 ? rows[0] : null;

    public static RecordTable Empty(RideMode mode) => new(mode, []);

    /// <summary>Reads a mode's table; <paramref name="horses"/> is how many horses there are.</summary>
    public static RecordTable Load(RideMode mode, int horses)
    {
        var count = PlayerPrefs.GetInt(CountKey(mode), 0);
        var rows = new List<ModeRecord>(Size + 1);
        for (var i = 0; i < Math.Clamp(count, 0, Size); i++)
        {
            var problem = Read(mode, i, horses, out var row);
            if (problem is null) rows.Add(row);
            else Log.Error($"the saved {RideModes.Title(mode)} record {i + 1} is damaged ({problem}); the table is shown without it.");
        }
        // Rows edited by hand may be out of order: the table is always best first (equal scores keep their order).
        return new RecordTable(mode, rows.OrderByDescending(static r => r.Score).ToList());
    }

    /// <summary>
    /// Adds a finished run where its score puts it (after runs of the same score, which were first) and
    /// cuts the table at <see cref="Size"/>. Returns the run's place from 0, or -1 when it did not make the table.
    /// </summary>
    public int Add(ModeRecord run)
    {
        var at = 0;
        while (at < rows.Count && rows[at].Score >= run.Score) at++;
        if (at >= Size) return -1;
        rows.Insert(at, run);
        if (rows.Count > Size) rows.RemoveAt(rows.Count - 1);
        return at;
    }

    /// <summary>Sets the table's keys; they reach storage with the next <see cref="PlayerPrefs.Save"/>.</summary>
    public void Write()
    {
        PlayerPrefs.SetInt(CountKey(Mode), rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            PlayerPrefs.SetInt(FieldKey(Mode, i, "Score"), r.Score);
            PlayerPrefs.SetInt(FieldKey(Mode, i, "Distance"), r.Distance);
            PlayerPrefs.SetInt(FieldKey(Mode, i, "Coins"), r.Coins);
            PlayerPrefs.SetInt(FieldKey(Mode, i, "Horse"), r.Horse);
            PlayerPrefs.SetInt(FieldKey(Mode, i, "Day"), r.Day);
        }
    }

    public static string CountKey(RideMode mode) => "ModeRecords_" + RideModes.Key(mode);

    public static string FieldKey(RideMode mode, int row, string field) =>
        "ModeRecord_" + RideModes.Key(mode) + "_" + row.ToString(CultureInfo.InvariantCulture) + "_" + field;

    /// <summary>One row, or why it cannot be one.</summary>
    static string? Read(RideMode mode, int i, int horses, out ModeRecord row)
    {
        row = default;
        const int Missing = int.MinValue;
        int field(string name) => PlayerPrefs.GetInt(FieldKey(mode, i, name), Missing);
        var score = field("Score");
        var distance = field("Distance");
        var coins = field("Coins");
        var horse = field("Horse");
        var day = field("Day");
        if (score == Missing || distance == Missing || coins == Missing || horse == Missing || day == Missing)
            return "a value is missing or not a whole number";
        if (score < 0 || distance < 0 || coins < 0) return "a negative number";
        if (horse < 0 || horse >= horses) return $"horse {horse} does not exist";
        if (DailyRide.DateText(day) == "?") return $"day {day} is no date";
        if (score != RideModes.Score(mode, distance, coins)) return $"score {score} does not add up";
        row = new ModeRecord(score, distance, coins, horse, day);
        return null;
    }
}
