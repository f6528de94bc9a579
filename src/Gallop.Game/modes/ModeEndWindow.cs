/*
 * Turns a finished run into the text of the end window. ModeRun calls Show after committing the
 * run, so the table passed in already holds the new row if it placed. Show writes the labels
 * through Set, builds the record rows with RowText, and switches the window on last, once its text
 * is filled in.
 */
using System.Globalization;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Fills the mode's end window ("ModeEndWindow" → "Bg": "Text", "SubText", "ScoreText", "DetailsText",
/// "NewRecord", "Records/Row0".."Row9") with a finished run and its record table, the new row marked.
/// </summary>
public static class ModeEndWindow
{
    public static readonly Color Marked = Color.FromHex("#FFC83D");
    public static readonly Color Plain = Color.FromHex("#E8EEF6");

    public static void Show(GameObject? window, ModeResult result, int failReason, string[] horseNames)
    {
        if (window is null) return;
        var bg = window.Transform.Find("Bg")!;
        var run = result.Run;
        Set(bg, "Text", RideModes.Title(result.Mode) + ": Run Over");
        Set(bg, "SubText", Reason(failReason) + (result.Mode == RideMode.DailyRide && !result.Scored ? " (practice: not scored)" : ""));
        Set(bg, "ScoreText", string.Create(CultureInfo.InvariantCulture, $"Score {run.Score}"));
        Set(bg, "DetailsText", string.Create(CultureInfo.InvariantCulture, $"{run.Distance} m    {run.Coins} coins"));
        // Place counts from 0, so 2 reads "place 3"; -1, for an unscored run or one outside the
        // table, leaves the label empty.
        Set(bg, "NewRecord", result.Place switch
        {
            0 => "New record!",
            > 0 => string.Create(CultureInfo.InvariantCulture, $"New in the table: place {result.Place + 1}"),
            _ => "",
        });
        var rows = result.Table.Rows;
        // Runs to the table's full size, not its current row count, so rows with no record yet are
        // blanked.
        for (var i = 0; i < RecordTable.Size; i++)
        {
            if (bg.Find("Records/Row" + i.ToString(CultureInfo.InvariantCulture))?.GameObject.GetComponent<Text>() is not { } row) continue;
            row.Content = i < rows.Count ? RowText(i, rows[i], horseNames) + (i == result.Place ? "   NEW" : "") : "";
            // A Place of -1 matches no index, so every row then stays plain.
            row.Color = i == result.Place ? Marked : Plain;
        }
        window.SetActive(true);
    }

    /// <summary>Why the run ended, as the window's subtitle.</summary>
    public static string Reason(int failReason) => failReason switch
    {
        3 => string.Create(CultureInfo.InvariantCulture, $"Stopped by the police: {CoinBank.PoliceFine} coins fine"),
        _ => CoinBank.FailureSubtitle(failReason),
    };

    /// <summary>A record row: place, score, metres, coins, horse and date.</summary>
    public static string RowText(int index, ModeRecord r, string[] horseNames)
    {
        // A horse index outside the names given shows as its number, such as "Horse 7", instead of
        // failing the lookup.
        var horse = r.Horse >= 0 && r.Horse < horseNames.Length ? horseNames[r.Horse] : "Horse " + r.Horse.ToString(CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture,
            $"{index + 1}.  {r.Score}    {r.Distance} m    {r.Coins} coins    {horse}    {DailyRide.DateText(r.Day)}");
    }

    static void Set(Transform bg, string path, string content)
    {
        // A label missing from the window is skipped without an error.
        if (bg.Find(path)?.GameObject.GetComponent<Text>() is { } text) text.Content = content;
    }
}
