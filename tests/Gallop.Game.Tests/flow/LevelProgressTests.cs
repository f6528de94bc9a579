using Gallop.Engine;

namespace Gallop.Game.Tests.Flow;

public sealed class LevelProgressTests : GameTestBase
{
    [Theory]
    // selected, counter (null: not saved), last level -> the level
    [InlineData(5, 5, 20, 5)]
    [InlineData(3, 7, 20, 3)]      // an older save: the level selection's choice
    [InlineData(null, 7, 20, 7)]   // never used the level selection: the counter it showed
    [InlineData(0, 7, 20, 7)]      // a selection of 0 names no level
    [InlineData(4, 0, 20, 4)]
    [InlineData(0, 0, 20, 1)]
    [InlineData(null, -5, 20, 1)]
    [InlineData(35, 2, 20, 20)]    // beyond the last level: the last
    [InlineData(null, 430, 20, 20)]
    [InlineData(2, null, 1, 1)]
    public void An_older_save_is_reconciled_by_the_rule(int? selected, int? counter, int lastLevel, int expected) =>
        Assert.Equal(expected, LevelProgress.Reconcile(selected, counter, lastLevel));

    [Fact]
    public void A_fresh_installation_is_on_level_1_and_nothing_is_written()
    {
        Assert.Equal(1, LevelProgress.Current(20));
        Assert.False(PlayerPrefs.HasKey("SelectedLevel"));
        Assert.False(PlayerPrefs.HasKey("CurrentLevelIndex"));
    }

    [Fact]
    public void An_older_save_is_brought_into_line_once_and_keeps_every_star_and_unlock()
    {
        // An older game: ten wins counted 0 to 9 on template 3, then Next.
        Save("SelectedLevel", 3);
        Save("CurrentLevelIndex", 10);
        for (var i = 0; i < 10; i++)
        {
            Save("LevelPlayed_L" + i, 1);
            Save("LevelStars_L" + i, i % 4);
            Save("LevelUnlocked_L" + (i + 1), 1);
        }
        Save("LevelStars_L1", 1);
        Save("LevelStars_L0", 3);
        var commits = 0;
        PlayerPrefs.Store.Committed += () => commits++;

        Assert.Equal(3, LevelProgress.Current(20));
        Assert.Equal(1, commits); // one transaction
        Assert.Equal((3, 3), (Saved("SelectedLevel"), Saved("CurrentLevelIndex")));
        // Level 0's better rating shows on Level 1; its own keys stay.
        Assert.Equal(3, Saved("LevelStars_L1"));
        Assert.Equal((1, 3), (Saved("LevelPlayed_L0"), Saved("LevelStars_L0")));
        for (var i = 2; i < 10; i++) Assert.Equal(i % 4, Saved("LevelStars_L" + i));
        for (var i = 1; i <= 10; i++) Assert.Equal(1, Saved("LevelUnlocked_L" + i));

        Assert.Equal(3, LevelProgress.Current(20));
        Assert.Equal(1, commits); // in line now: nothing more to write
    }

    [Fact]
    public void Level_0_results_do_not_overwrite_a_better_level_1()
    {
        Save("CurrentLevelIndex", 2);
        Save("LevelPlayed_L0", 1);
        Save("LevelStars_L0", 1);
        Save("LevelPlayed_L1", 1);
        Save("LevelStars_L1", 2);
        Assert.Equal(2, LevelProgress.Current(20));
        Assert.Equal(2, Saved("LevelStars_L1"));
    }

    [Theory]
    [InlineData(1, 20, 2)]
    [InlineData(19, 20, 20)]
    [InlineData(20, 20, 20)] // after the last level there is none
    public void The_next_level(int level, int lastLevel, int expected) =>
        Assert.Equal(expected, LevelProgress.Next(level, lastLevel));

    static int Saved(string key) => PlayerPrefs.GetInt(key, -1);
}
