/*
 * Checks the level selection screen: which chapters and tiles are open, which level is
 * highlighted, and what a click or an exit leaves in the store. Most tests use a small screen of
 * 20 templates registered by the constructor, so the expected numbers do not move when the game
 * gains levels. Each test saves unlock flags, stars and a choice, opens the screen, and then
 * compares tiles, pages and saved keys. SelectedLevel and CurrentLevelIndex are expected to change
 * together when a level is chosen.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Menus;

public sealed class LevelSelectionTests : MenuTest
{
    /// <summary>The screen for 20 level templates (two chapters: 1–10 and 11–19).</summary>
    const string Screen20 = "LevelSelect20";

    /// <summary>
    /// xUnit creates the class anew for each test, so the scene is registered again each time,
    /// after the base constructor has run.
    /// </summary>
    public LevelSelectionTests() => SceneManager.Register(Screen20, scene => LevelSelectScene.Build(scene, 20));

    /// <summary>
    /// Single also guards the screen: a level with no tile, or with two, throws here.
    /// </summary>
    static LevelButton Level(int n) => LevelManager.ins.levelButtons.Single(b => b.levelIndex == n);

    static ChapterButton Chapter(int n) => Find("Canvas/Panel/Chapter" + n).GetComponent<ChapterButton>()!;

    /// <summary>
    /// Returns the whole list in tile order, not just one number, so a highlight left on the
    /// previous level fails the comparison.
    /// </summary>
    static int[] HighlightedLevels() =>
        LevelManager.ins.levelButtons.Where(b => Shown(b.GameObject, "SelectedImage")).Select(b => b.levelIndex).ToArray();

    [Fact]
    public void First_run_opens_chapter_one_writes_the_unlock_of_level_one_and_marks_the_level_that_plays()
    {
        Open(Screen20);

        // Level 1 has no flag on a first run; opening the screen writes it, which is why other
        // tests never save it themselves.
        Assert.Equal(1, Saved("LevelUnlocked_L1"));
        // Twenty templates give levels 1 to 19, because template 0 has no tile.
        Assert.Equal(Enumerable.Range(1, 19), LevelManager.ins.levelButtons.Select(b => b.levelIndex));
        Assert.False(Shown(Chapter(1).GameObject, "DisabledImage"));
        // An open chapter has one click listener and a locked one has none; that is what makes a
        // locked tab dead.
        Assert.Equal(1, Chapter(1).GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.True(Shown(Chapter(2).GameObject, "DisabledImage"));
        Assert.Equal((1, 10), (Chapter(1).startLevel, Chapter(1).endLevel));
        Assert.Equal((11, 19), (Chapter(2).startLevel, Chapter(2).endLevel));

        // Nothing saved: the level scene plays template 1, and that is the level shown as chosen.
        Assert.Equal([1], HighlightedLevels());
        Assert.False(Level(1).locked);
        Assert.All(LevelManager.ins.levelButtons.Where(b => b.levelIndex > 1), b => Assert.True(b.locked));
        Assert.True(Find("Canvas/Panel/Page1").ActiveSelf);
        Assert.False(Find("Canvas/Panel").Transform.Find("Page2")!.GameObject.ActiveSelf);
        Frames(1);
        Assert.Equal("Level 1", TextAt("Canvas/Panel/SelectionText"));
        Assert.False(Find("Canvas/Panel").Transform.Find("LoadingImage")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_locked_level_button_ignores_a_click()
    {
        Save("SelectedLevel", 1);
        Open(Screen20);
        Frames(5);
        Assert.True(Level(4).locked);

        Level(4).GetComponent<Button>()!.Press();

        Assert.Equal(1, Saved("SelectedLevel"));
        Assert.Equal([1], HighlightedLevels());
        Assert.False(Level(4).selected);
        // A refused click is silent as well; an accepted one is expected to play a sound.
        Assert.Equal(0, SoundsPlaying);
    }

    [Fact]
    public void A_click_chooses_saves_and_highlights_its_level_and_a_second_click_keeps_it()
    {
        // Level 2 stays locked: each level has its own flag, and level 3 can be chosen without it.
        Save("LevelUnlocked_L3", 1);
        Open(Screen20);
        Frames(5);

        Level(3).GetComponent<Button>()!.Press();
        Assert.Equal((3, 3), (Saved("SelectedLevel"), Saved("CurrentLevelIndex")));
        Assert.Equal([3], HighlightedLevels());
        Assert.True(SoundsPlaying > 0);
        Frames(1);
        Assert.Equal("Level 3", TextAt("Canvas/Panel/SelectionText"));

        // Changes the store behind the screen's back. The second click must write 3 again, so
        // being selected already is no reason to skip the save. CurrentLevelIndex was still 3 and
        // proves nothing here.
        Save("SelectedLevel", 99);
        Level(3).GetComponent<Button>()!.Press();
        Assert.Equal((3, 3), (Saved("SelectedLevel"), Saved("CurrentLevelIndex")));
        Assert.Equal([3], HighlightedLevels());
        Assert.Single(LevelManager.ins.levelButtons, b => b.selected);
    }

    /// <summary>
    /// Only the value 1 opens the chapter. The cases 2 and -1 rule out a test for "not zero", and 2
    /// also rules out "greater than zero".
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    public void A_chapter_is_open_exactly_when_its_start_level_holds_1(int stored, bool locked)
    {
        Save("LevelUnlocked_L11", stored);
        Open(Screen20);

        var chapter = Chapter(2);
        Assert.Equal(locked, Shown(chapter.GameObject, "DisabledImage"));
        Assert.Equal(locked ? 0 : 1, chapter.GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.Equal(stored, Saved("LevelUnlocked_L11")); // only the first chapter writes its flag

        // The tab's page opens only for an open chapter.
        chapter.GetComponent<Button>()!.Press();
        // With 1 stored the press swaps page 1 for page 2; with any of the other values it reaches
        // no listener and page 1 stays up.
        Assert.Equal(!locked, Find("Canvas/Panel").Transform.Find("Page2")!.GameObject.ActiveSelf);
        Assert.Equal(locked, Find("Canvas/Panel").Transform.Find("Page1")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Opening_the_screen_restores_the_saved_choice_on_its_chapter_page()
    {
        // Two flags are needed: that of level 11 opens the chapter, that of level 13 unlocks the
        // tile itself.
        Save("LevelUnlocked_L11", 1);
        Save("LevelUnlocked_L13", 1);
        Save("SelectedLevel", 13);
        Open(Screen20);

        Assert.True(Find("Canvas/Panel/Page2").ActiveSelf);
        Assert.False(Find("Canvas/Panel").Transform.Find("Page1")!.GameObject.ActiveSelf);
        Assert.Equal([13], HighlightedLevels());
        Assert.True(Level(13).selected);
        Assert.Equal(13, Saved("SelectedLevel"));
    }

    [Theory]
    [InlineData(0, 1)]   // no Level 0: an older save's 0 is Level 1
    [InlineData(-3, 1)]
    [InlineData(40, 19)] // beyond the last level: the last
    public void A_saved_level_that_names_no_tile_chooses_the_nearest_level(int saved, int chosen)
    {
        Save("SelectedLevel", saved);
        // Opens chapter 2 and its last level, so that the case of 40 can land on 19 without
        // meeting a lock.
        Save("LevelUnlocked_L11", 1);
        Save("LevelUnlocked_L19", 1);
        Open(Screen20);
        Assert.Equal([chosen], HighlightedLevels());
        // The corrected number is written back on opening, to both keys: 40 becomes 19, while 0
        // and -3 become 1.
        Assert.Equal((chosen, chosen), (Saved("SelectedLevel"), Saved("CurrentLevelIndex")));
    }

    /// <summary>The lit stars on a level's tile (gold ones; the unlit are grey), or -1 for a tile without stars.</summary>
    static int TileStars(int level)
    {
        // -1 keeps "no stars on this tile" apart from 0, which means three stars that are all
        // unlit.
        if (Level(level).Transform.Find("Stars") is not { } stars) return -1;
        // The stars are children named "1" to "3", and one counts as lit only when its colour
        // equals the gold exactly.
        return Enumerable.Range(1, 3).Count(i => stars.Find(i.ToString())!.GameObject.GetComponent<Image>()!.Color == UiStyle.Gold);
    }

    [Fact]
    public void Each_tile_shows_its_saved_stars_and_its_lock_from_the_unlock_flags()
    {
        // Level 1 gets stars but no unlock flag, since the screen writes that flag on opening.
        Save("LevelStars_L1", 3);
        Save("LevelStars_L2", 1);
        Save("LevelUnlocked_L2", 1);
        Save("LevelUnlocked_L3", 1);
        Save("LevelStars_L3", 0);
        Save("LevelStars_L4", 2); // a rating without the unlock: a locked tile shows its padlock, no stars
        Save("LevelStars_L5", 9); // out of range: read as the nearest, 3
        Save("LevelUnlocked_L5", 1);
        Open(Screen20);

        // In order of level: 3 and 1 as saved, 0 for an unlocked level without a rating, -1 for
        // the locked level 4 despite its saved 2, and 3 for the saved 9.
        Assert.Equal([3, 1, 0, -1, 3], new[] { 1, 2, 3, 4, 5 }.Select(TileStars));
        Assert.Equal([false, false, false, true, false], new[] { 1, 2, 3, 4, 5 }.Select(n => Level(n).locked));
    }

    [Fact]
    public void The_screen_opens_on_the_chapter_of_the_level_the_player_goes_on_with()
    {
        // Completing Level 11 and pressing on made Level 12 the one to play.
        Save("LevelUnlocked_L11", 1);
        Save("LevelUnlocked_L12", 1);
        // Level 12 is not the first of its chapter, so the screen must find the page from the
        // level's number.
        Save("SelectedLevel", 12);
        Save("CurrentLevelIndex", 12);
        Open(Screen20);

        Assert.True(Find("Canvas/Panel/Page2").ActiveSelf);
        Assert.Equal([12], HighlightedLevels());
        Frames(1);
        Assert.Equal("Level 12", TextAt("Canvas/Panel/SelectionText"));
    }

    [Theory]
    [InlineData("PlayButton", GameScenes.Game)]
    [InlineData("BackButton", GameScenes.BusSelect)]
    public void Leaving_keeps_the_saved_choice(string button, string scene)
    {
        Save("LevelUnlocked_L2", 1);
        Open(Screen20);
        Level(2).GetComponent<Button>()!.Press();

        Find("Canvas/Panel/" + button).GetComponent<Button>()!.Press();
        Assert.True(Find("Canvas/Panel/LoadingImage").ActiveSelf);
        Frames(1);

        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        // Read after the next scene has run its first frame, so neither the exit nor that scene's
        // start may touch the choice.
        Assert.Equal(2, Saved("SelectedLevel"));
    }

    [Fact]
    public void Every_level_of_the_real_game_has_a_tile_that_chooses_its_template()
    {
        Open(GameScenes.LevelSelect);
        Assert.Equal(Enumerable.Range(1, LevelTemplates.LevelCount), LevelManager.ins.levelButtons.Select(b => b.levelIndex));
        // The template array is one longer than the number of levels, because index 0 is no level.
        Assert.Equal(LevelTemplates.LevelCount, LevelTemplates.All.Length - 1);
    }
}
