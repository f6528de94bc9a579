/*
 * Start reads the replays folder once into a list held in memory, and paging and drawing then work
 * from that list without touching the disk. The paging methods only shift the page number and
 * leave it to Show to bring it back into range and redraw. A row click becomes an index into the
 * list; watch reads that file again, hands the replay to ReplaySession and loads the level scene.
 */
using System.Globalization;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game;

/// <summary>
/// The replays screen: lists the kept replays (a bad file met on the way is moved aside and named in
/// the notice line), a page at a time, and starts the one chosen in the level scene.
/// </summary>
public sealed class ReplaysMenu : Behaviour
{
    public const int RowsPerPage = 6;

    /// <summary>
    /// Paging counts by RowsPerPage while the loops run over this array, so the two must agree: a
    /// shorter array leaves entries unreachable, a longer one repeats entries of the next page.
    /// </summary>
    public Button[] rows = [];
    public Button? previousButton, nextButton;
    public GameObject? emptyText;
    public Text? noticeText;

    List<ReplayLibrary.Entry> _entries = [];
    int _page;

    /// <summary>The kept replays as listed, newest first.</summary>
    public IReadOnlyList<ReplayLibrary.Entry> entries => _entries;

    protected override void Start()
    {
        for (var i = 0; i < rows.Length; i++)
        {
            // The listener needs its own copy, as a captured i would equal rows.Length by the time
            // of a click. The page is read at the click: index 2 on page 1 opens entry 1 * 6 + 2 =
            // 8.
            var index = i;
            rows[i].OnClick.AddListener(() => watch(_page * RowsPerPage + index));
        }
        // Listing comes before ShowNotices because it reports the files it recovers or moves
        // aside.
        _entries = ReplaySession.Folder is { } folder ? ReplayLibrary.List(folder) : [];
        ShowNotices();
        Show();
    }

    void ShowNotices()
    {
        var notices = ReplaySession.TakeNotices();
        if (noticeText is not null) noticeText.Content = notices.Count == 0 ? "" : notices[^1] + (notices.Count > 1 ? $" (and {notices.Count - 1} more: see the terminal)" : "");
    }

    void Show()
    {
        // Rounds up, so 13 entries give 18 / 6 = 3 pages. An empty list still counts as one page,
        // since Math.Clamp throws when its upper bound is below its lower.
        var pages = Math.Max(1, (_entries.Count + RowsPerPage - 1) / RowsPerPage);
        _page = Math.Clamp(_page, 0, pages - 1);
        for (var i = 0; i < rows.Length; i++)
        {
            var at = _page * RowsPerPage + i;
            var row = rows[i];
            row.GameObject.SetActive(at < _entries.Count);
            if (at >= _entries.Count) continue;
            var e = _entries[at];
            var t = row.Transform;
            Set(t, "Left", string.Create(CultureInfo.InvariantCulture, $"Level {e.Header.Level} · {HorseName(e.Header.Horse)} · {e.Header.DateUtc.ToLocalTime():yyyy-MM-dd HH:mm}"));
            Set(t, "Right", string.Create(CultureInfo.InvariantCulture, $"{e.End.Coins} coins · {e.End.Stars} {(e.End.Stars == 1 ? "star" : "stars")} · {ReplayOutcomes.Describe(e.End.Outcome)}"));
            t.Find("Best")?.GameObject.SetActive(e.IsBest);
        }
        previousButton?.GameObject.SetActive(_page > 0);
        nextButton?.GameObject.SetActive(_page < pages - 1);
        emptyText?.SetActive(_entries.Count == 0);
    }

    static void Set(Transform row, string child, string content)
    {
        if (row.Find(child)?.GameObject.GetComponent<Text>() is { } text) text.Content = content;
    }

    static string HorseName(int horse) =>
        horse >= 0 && horse < HorseTemplates.DisplayNames.Length ? HorseTemplates.DisplayNames[horse] : "Horse " + horse;

    public void showNewer()
    {
        _page--;
        Show();
    }

    public void showOlder()
    {
        _page++;
        Show();
    }

    /// <summary>Plays entry <paramref name="index"/> in the level scene; a file gone bad since the list was made is moved aside.</summary>
    public void watch(int index)
    {
        if (index < 0 || index >= _entries.Count) return;
        var entry = _entries[index];
        Replay replay;
        try
        {
            replay = ReplayFile.Read(entry.Path);
        }
        catch (ReplayFormatException e)
        {
            ReplayLibrary.MoveAside(entry.Path, e.Reason);
            // Later entries move up one place; if this was the last page's only entry, Show steps
            // back a page.
            _entries.RemoveAt(index);
            ShowNotices();
            Show();
            return;
        }
        SoundManager.ins?.playSound(SoundManager.ins.clickSound);
        // Must come before the scene loads, as it sets the replay that scene will play.
        ReplaySession.Watch(replay, GameScenes.Replays);
        SceneManager.LoadScene(GameScenes.Game);
    }

    public void loadMainMenu()
    {
        SoundManager.ins?.playSound(SoundManager.ins.clickSound);
        SceneManager.LoadScene(GameScenes.BusSelect);
    }
}
