using System.Globalization;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The level selection screen's chapters: one page of level buttons per chapter, one shown at a time,
/// the current chapter's tab marked, and a line naming the level that "Play" starts.
/// </summary>
public sealed class ChapterPages : Behaviour
{
    public ChapterButton[] chapters = [];
    /// <summary>Page i holds the level buttons of chapter i.</summary>
    public GameObject[] pages = [];
    /// <summary>Per chapter: the mark of the tab whose page is shown.</summary>
    public GameObject[] tabMarks = [];
    public int shownPage;
    /// <summary>Names the level that "Play" starts.</summary>
    public Text? selectionText;
    /// <summary>The level "Play" starts when no button is chosen (the level scene's own default).</summary>
    public int defaultLevel = 1;

    int describedLevel = int.MinValue;

    protected override void Start() => apply();

    /// <summary>Shows chapter <paramref name="index"/>'s page, if that chapter is open.</summary>
    public void showPage(int index)
    {
        if (index < 0 || index >= pages.Length) return;
        if (index < chapters.Length && isLocked(chapters[index])) return;
        shownPage = index;
        apply();
    }

    protected override void LateUpdate()
    {
        var level = defaultLevel;
        if (LevelManager.ins is { IsDestroyed: false } manager)
            foreach (var button in manager.levelButtons)
                if (button.selected) level = button.levelIndex;
        if (level == describedLevel || selectionText is null) return;
        describedLevel = level;
        selectionText.Content = "Level " + level.ToString(CultureInfo.InvariantCulture);
    }

    void apply()
    {
        for (var i = 0; i < pages.Length; i++) pages[i].SetActive(i == shownPage);
        for (var i = 0; i < tabMarks.Length; i++) tabMarks[i].SetActive(i == shownPage);
    }

    static bool isLocked(ChapterButton chapter) =>
        chapter.Transform.Find("DisabledImage") is { } overlay && overlay.GameObject.ActiveSelf;
}
