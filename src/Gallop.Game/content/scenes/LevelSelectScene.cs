/*
 * Builds the level selection screen from a number of level templates and the saved progress. Build
 * works out the chapters, makes a tab and a page of tiles for each, and gathers the tiles in one
 * list in level order. It then hands the tiles to LevelManager and the tabs, pages and marks to
 * ChapterPages, which are created early because the buttons' click handlers are bound to them. The
 * chapter arrays share one index, so entry c of each belongs to the same chapter.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The level selection screen "LevelSelect": chapters of ten levels as tabs, each with a page of level
/// tiles. A tile shows its level's best saved stars; a level is open once its number has been unlocked
/// by play (level 1 always is); a chapter opens with its first level. The screen opens on the chapter
/// of the level the player goes on with, that level chosen. Every tile chooses a level template that exists.
/// </summary>
public static class LevelSelectScene
{
    /// <summary>
    /// Sets both the level range of a tab and the number of rows on a page, so a larger value makes
    /// pages taller without moving the tabs or buttons around them.
    /// </summary>
    public const int LevelsPerChapter = 10;
    const int Columns = 5;
    static readonly Vector2 TileSize = new(232, 200);
    const float TileGap = 36f;

    /// <summary>
    /// The count includes template 0, so 24 templates give levels 1 to 23.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, LevelTemplates.All.Length);

    /// <summary>
    /// The screen for <paramref name="templateCount"/> level templates. Levels are numbered by their
    /// template: 1 to count − 1, so the number shown is the level that plays (template 0 is no level
    /// of its own).
    /// </summary>
    internal static void Build(Scene scene, int templateCount)
    {
        MenuParts.MainCamera(MenuParts.Backdrop);
        MenuParts.SoundPlayer();
        // Made before the buttons, because Back, Play and the tiles' list are all attached to it
        // further down.
        var manager = new GameObject("LevelManager").AddComponent<LevelManager>();

        var (_, panel) = MenuParts.Canvas();
        Ui.Paint(panel.GameObject, MenuParts.Backdrop, raycast: false);
        var watermark = Ui.Picture("Watermark", panel, new Vector2(70, 60), new Vector2(520, 520), new Color(1f, 1f, 1f, 0.04f), MenuIcons.Horseshoe);
        MenuParts.At(watermark, MenuParts.BottomLeft);

        MenuParts.Title(panel, "LEVELS", "Pick a chapter, then a level", x: 360f);
        MenuParts.CoinBalance(panel, "TotalCoins", SaveKeys.TotalCoins.Read());
        var back = MenuParts.IconCaptionButton("BackButton", panel, "Back", MenuIcons.Back, new Vector2(50, -50), new Vector2(260, 104),
            UiStyle.Secondary, 44);
        MenuParts.At(back, MenuParts.TopLeft);
        back.OnClick.AddPersistentListener(manager.loadHorseSelect);

        var lastLevel = templateCount - 1;
        var chosen = LevelProgress.Current(lastLevel);
        // Rounds up so that a part-filled chapter counts: 23 levels give (23 + 9) / 10 = 3
        // chapters, the last holding 21 to 23. With no playable level there are none, and the
        // arrays and loops below stay empty.
        var chapterCount = lastLevel >= 1 ? (lastLevel + LevelsPerChapter - 1) / LevelsPerChapter : 0;

        var pages = new GameObject("ChapterPages").AddComponent<ChapterPages>();
        var chapters = new ChapterButton[chapterCount];
        var marks = new GameObject[chapterCount];
        var pageObjects = new GameObject[chapterCount];
        var buttons = new List<LevelButton>();
        var shownPage = 0;
        // Tabs are 580 wide with gaps of 40, and the row is centred on the panel. Three chapters
        // make 1820, so the tab centres land at -620, 0 and 620.
        var tabsWidth = chapterCount * 580f + (chapterCount - 1) * 40f;
        for (var c = 0; c < chapterCount; c++)
        {
            var first = c * LevelsPerChapter + 1;
            var last = Math.Min(first + LevelsPerChapter - 1, lastLevel);
            var x = -tabsWidth / 2f + 290f + c * 620f;
            // A copy for the click handler. The handler runs after the loop has ended, and
            // capturing c itself would make every tab ask for page chapterCount, which does not
            // exist.
            var page = c;
            (chapters[c], marks[c]) = BuildChapterTab(panel, c, first, last, new Vector2(x, -212), () => pages.showPage(page));
            pageObjects[c] = BuildPage(panel, c, first, last, chosen, buttons);
            // Falls back to the first page when no chapter holds the chosen level or when the
            // chapter that does is still closed. With level 13 chosen, page 1 is shown only if
            // level 11 is unlocked.
            if (chosen >= first && chosen <= last && IsUnlocked(first)) shownPage = c;
        }
        if (chapterCount == 0)
            Ui.Label("Empty", panel, "No levels yet", 56, new Vector2(0, -40), new Vector2(900, 100), UiStyle.TextSoft);
        // Pages lie on the same spot, so just one may be active at a time. The index must match
        // the one given to ChapterPages below.
        for (var c = 0; c < chapterCount; c++) pageObjects[c].SetActive(c == shownPage);

        // Tiles were added chapter by chapter in rising order, so level n sits at index n - 1.
        manager.levelButtons = buttons.ToArray();

        var selection = Ui.Label("SelectionText", panel, "", 50, new Vector2(-540, 95), new Vector2(420, 90), UiStyle.TextMain,
            TextAnchor.MiddleRight, bold: true);
        MenuParts.At(selection, MenuParts.BottomRight);
        // The tab handlers made above already refer to this component; they run on a click, by
        // which time these fields are filled.
        pages.chapters = chapters;
        pages.pages = pageObjects;
        pages.tabMarks = marks;
        pages.shownPage = shownPage;
        pages.selectionText = selection;

        var play = MenuParts.IconCaptionButton("PlayButton", panel, "Play", MenuIcons.Play, new Vector2(-60, 60), new Vector2(440, 130),
            UiStyle.Go, 60);
        MenuParts.At(play, MenuParts.BottomRight);
        play.OnClick.AddPersistentListener(manager.loadGame);
        // The chosen level may have no tile, for instance when there are no levels. The lookup
        // then passes null instead of failing.
        FocusWiring.Scope(panel.GameObject, back, buttons.Find(b => b.levelIndex == chosen)?.GetComponent<Button>(), play);

        // Added last so that it lies over the rest of the panel.
        MenuParts.LoadingImage(panel);
    }

    /// <summary>Whether level <paramref name="level"/> is open for play: level 1 always, others once unlocked.</summary>
    internal static bool IsUnlocked(int level) => LevelProgress.IsUnlocked(level);

    /// <summary>
    /// Returns the tab's component together with its highlight, because the caller keeps the two in
    /// separate arrays. The order of creation matters: highlight first, then the captions, then the
    /// lock, so that the captions stay readable on the highlight and the lock hides both.
    /// </summary>
    static (ChapterButton, GameObject) BuildChapterTab(Transform panel, int chapter, int first, int last, Vector2 position, Action open)
    {
        var size = new Vector2(580, 124);
        var button = Ui.Button("Chapter" + MenuParts.Number(chapter + 1), panel, "", position, size, UiStyle.Secondary);
        MenuParts.At(button, MenuParts.Top);
        var t = button.Transform;

        // The shown chapter: a gold edge under a lighter face.
        var mark = Ui.Stretched("Current", t);
        Ui.Paint(mark, UiStyle.Gold, UiStyle.Rounded, raycast: false);
        // The negative size shrinks the face inside its stretched parent: 6 of gold at left and
        // right, and 20 in total above and below. The shift of 4 splits that into 6 at the top and
        // 14 at the bottom.
        var face = Ui.Node("Face", mark.Transform, new Vector2(0, 4), new Vector2(-12, -20));
        face.GetComponent<RectTransform>()!.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        Ui.Paint(face, Color.FromHex("#4E74A6"), UiStyle.Rounded, raycast: false);

        Ui.Label("Title", t, "Chapter " + MenuParts.Number(chapter + 1), 46, new Vector2(0, 22), new Vector2(540, 60), UiStyle.TextMain, bold: true);
        Ui.Label("Range", t, "Levels " + MenuParts.Number(first) + " - " + MenuParts.Number(last), 32, new Vector2(0, -30),
            new Vector2(540, 46), UiStyle.TextSoft);

        // The lock: covers the tab and takes its clicks while the chapter is closed.
        var locked = Ui.Stretched("DisabledImage", t);
        // Painted without raycast: false, unlike the highlight, since this cover is meant to catch
        // the pointer before the button under it does.
        Ui.Paint(locked, MenuParts.Locked, UiStyle.Rounded);
        Ui.Picture("Padlock", locked.Transform, new Vector2(-190, 0), new Vector2(64, 64), MenuParts.LockedText, MenuIcons.Padlock);
        Ui.Label("Text", locked.Transform, "Chapter " + MenuParts.Number(chapter + 1), 44, new Vector2(30, 20), new Vector2(360, 56),
            MenuParts.LockedText, TextAnchor.MiddleLeft, bold: true);
        Ui.Label("Hint", locked.Transform, "Unlock level " + MenuParts.Number(first) + " to open", 30, new Vector2(30, -30),
            new Vector2(360, 44), MenuParts.LockedText, TextAnchor.MiddleLeft);

        button.OnClick.AddPersistentListener(open);
        var chapterButton = button.GameObject.AddComponent<ChapterButton>(c =>
        {
            // The chapter's own range, with the end already cut to the last level that exists, so
            // a short last chapter ends at its real number.
            c.startLevel = first;
            c.endLevel = last;
        });
        return (chapterButton, mark);
    }

    static GameObject BuildPage(Transform panel, int chapter, int first, int last, int chosen, List<LevelButton> buttons)
    {
        // Rows are counted for a full chapter, here 2, even when the last chapter is shorter. The
        // page is then 1304 by 436 in either case, and tiles keep their places from page to page.
        var rows = (LevelsPerChapter + Columns - 1) / Columns;
        var size = new Vector2(Columns * TileSize.X + (Columns - 1) * TileGap, rows * TileSize.Y + (rows - 1) * TileGap);
        var page = Ui.Node("Page" + MenuParts.Number(chapter + 1), panel, new Vector2(0, -86), size);
        for (var level = first; level <= last; level++)
        {
            var slot = level - first;
            var col = slot % Columns;
            var row = slot / Columns;
            // Tiles fill from the top left, row by row, measured from the page's centre. In a
            // chapter starting at 11, level 18 is slot 7, so column 2 and row 1: x = -652 + 116 +
            // 2 * 268 = 0 and y = 218 - 100 - 236 = -118.
            var at = new Vector2(-size.X / 2 + TileSize.X / 2 + col * (TileSize.X + TileGap), size.Y / 2 - TileSize.Y / 2 - row * (TileSize.Y + TileGap));
            buttons.Add(BuildLevelTile(page.Transform, level, at, !IsUnlocked(level), level == chosen));
        }
        return page;
    }

    /// <summary>
    /// Builds the tile in two layers: the normal face, locked or open, and over it the gold
    /// "SelectedImage". Both layers carry the number, and on open levels the stars, because the
    /// gold one covers the first.
    /// </summary>
    static LevelButton BuildLevelTile(Transform page, int level, Vector2 position, bool locked, bool chosen)
    {
        var number = MenuParts.Number(level);
        var look = locked ? new UiStyle.ButtonLook(MenuParts.Locked, Color.FromHex("#1A222D"), MenuParts.LockedText) : UiStyle.Secondary;
        var button = Ui.Button("Level" + number, page, "", position, TileSize, look);
        var t = button.Transform;
        if (locked)
        {
            Ui.Label("Number", t, number, 64, new Vector2(0, 34), new Vector2(200, 90), MenuParts.LockedText, bold: true);
            Ui.Picture("Padlock", t, new Vector2(0, -46), new Vector2(62, 62), MenuParts.LockedText, MenuIcons.Padlock);
        }
        else
        {
            Ui.Label("Number", t, number, 84, new Vector2(0, 26), new Vector2(200, 110), Color.White, bold: true);
        }
        // An open level shows its best rating under its number; a locked one its padlock there.
        var stars = LevelProgress.Stars(level);
        if (!locked) TileStars(t, stars, UiStyle.Gold, UiStyle.StarOff);

        // The chosen level turns gold, with a tick.
        var mark = Ui.Stretched("SelectedImage", t);
        var gold = Ui.Node("Face", mark.Transform, new Vector2(0, 4), new Vector2(0, -8));
        gold.GetComponent<RectTransform>()!.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        Ui.Paint(gold, UiStyle.Gold, UiStyle.Rounded, raycast: false);
        Ui.Label("Number", mark.Transform, number, 84, new Vector2(0, 26), new Vector2(200, 110), UiStyle.TextDark, bold: true);
        // Dark stars replace the gold ones here, which would vanish against the gold face.
        if (!locked) TileStars(mark.Transform, stars, UiStyle.TextDark, UiStyle.TextDark.WithAlpha(0.25f));
        // The positive offset pushes the badge 16 beyond the tile's top right corner.
        var badge = Ui.Anchored("Badge", mark.Transform, MenuParts.TopRight, new Vector2(16, 16), new Vector2(64, 64));
        Ui.Paint(badge, Color.FromHex("#2ECC71"), UiStyle.Circle, raycast: false);
        Ui.Picture("Tick", badge.Transform, Vector2.Zero, new Vector2(40, 40), Color.White, UiIcons.Check);
        // The highlight exists on unchosen tiles too, only switched off. Its state here has to
        // agree with the selected flag set below.
        mark.SetActive(chosen);

        var levelButton = button.GameObject.AddComponent<LevelButton>(b =>
        {
            b.levelIndex = level;
            b.locked = locked;
            b.selected = chosen;
        });
        // Locked tiles are wired as well; the component has the locked flag to tell them apart.
        button.OnClick.AddPersistentListener(levelButton.OnLevelButtonClicked);
        return levelButton;
    }

    /// <summary>The level's best rating under its number: stars "1" to "3", lit up to <paramref name="stars"/>.</summary>
    static void TileStars(Transform tile, int stars, Color lit, Color unlit)
    {
        const float size = 46f, step = 52f;
        // Three stars of 46 at steps of 52 take 150 in width. They sit at -52, 0 and 52, and a
        // rating of 2 lights the first two; 0 lights none.
        var group = Ui.Node("Stars", tile, new Vector2(0, -52), new Vector2(step * 2 + size, size));
        for (var i = 1; i <= 3; i++)
            Ui.Picture(MenuParts.Number(i), group.Transform, new Vector2((i - 2) * step, 0), new Vector2(size, size),
                i <= stars ? lit : unlit, UiIcons.Star);
    }
}
