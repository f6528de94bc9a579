/*
 * Counts how often the store commits during single player actions. StartCounting brings a level to
 * Running and only then hooks the store; At names the step about to happen, and each commit adds
 * that name to a list. Comparing the whole list therefore catches a missing commit, an extra one
 * and one made in the wrong step. At must be called before the action it names.
 */
using Gallop.AdSdk;
using Gallop.Engine;

namespace Gallop.Game.Tests.Flow;

/// <summary>
/// Each change the player makes reaches the store in one transaction, or not at all: a game stopped at
/// any moment keeps either the whole of it or none. Commits are counted through the store's hook.
/// </summary>
public sealed class OneCommitTests : LevelTest
{
    /// <summary>
    /// One entry per commit, in order, and never cleared within a test, so later checks repeat the
    /// earlier entries.
    /// </summary>
    readonly List<string> commits = [];
    string moment = "";

    GameManager StartCounting()
    {
        Save(SaveKeys.ControlsHelpShown.Name, 1); // the first-run help saves its own flag; keep it out of the count
        var gm = StartLevel();
        // Hooked up after the level runs, so commits made while loading stay out of the list. The
        // handler reads the step name when a commit happens, not when it is attached.
        PlayerPrefs.Store.Committed += () => commits.Add(moment);
        return gm;
    }

    void At(string name) => moment = name;

    [Fact]
    public void A_completed_level_writes_every_key_of_its_end_in_one_commit()
    {
        Save("TotalCoins", 500);
        var gm = StartCounting();
        gm.busToUnlock = 2;
        // Finding the secret must not commit by itself; its key is expected in the level end's
        // single commit, and an early one would add an entry.
        gm.OnSecretFound("Old mill", "found", 0);
        gm.targetCoins = 10;
        At("level end");
        gm.OnQuestCompleted("Mail", 10, true);
        Seconds(2.1f);
        Assert.True(Shown("Canvas/LevelEndWindow"));
        // Runs on past the window's opening to catch a late second commit.
        Seconds(1f);

        Assert.Equal(["level end"], commits);
        // A key written but never committed would leave the list correct, and shows up only here.
        Assert.False(PlayerPrefs.Store.HasUnsavedChanges);
        Assert.Equal(1, Saved("LevelPlayed_L1"));
        Assert.Equal(3, Saved("LevelStars_L1"));
        Assert.Equal(1, Saved("LevelUnlocked_L2"));
        Assert.Equal(1, Saved("VehiclePurchased_2"));
        Assert.Equal(1, Saved("SecretFound_Old mill"));
        Assert.Equal(1, Saved("QuestCompleted_Mail"));
        // Starting from 500 shows that the end adds to the saved balance, giving 570, instead of
        // replacing it.
        Assert.Equal(500 + 10 + 60, Saved("TotalCoins"));

        At("next level");
        Press("Canvas/LevelEndWindow/Bg/NextLevelButton");
        Assert.Equal(["level end", "next level"], commits); // both level keys and the spawn point together
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_level_commits_its_advertisement_occasion_and_then_its_banked_coins(bool police)
    {
        var gm = StartCounting();
        gm.addCoins(30);
        At("occasion");
        if (police)
        {
            var car = new GameObject("PoliceCar") { Tag = "AICar" };
            car.Transform.Position = gm.horse!.Transform.Position + new System.Numerics.Vector3(0, 0, 5);
            gm.startPoliceCrashAnimation(new Collision(car.AddComponent<BoxCollider>(), null, [], System.Numerics.Vector3.Zero));
        }
        else
        {
            gm.OnBusCrashed();
            // The crash gets a frame before its commit is checked, while the police route must
            // have committed by the time its call returns.
            Frames(1);
        }
        Assert.Equal(["occasion"], commits);
        At("window");
        // The window opens much later after a police crash, so that case waits 8.2 s instead of
        // 1.2 s.
        Seconds(police ? 8.2f : 1.2f);
        Assert.True(Shown("Canvas/LevelEndWindow"));
        Assert.Equal(["occasion", "window"], commits);
        Assert.False(PlayerPrefs.Store.HasUnsavedChanges);
    }

    [Fact]
    public void Applying_the_settings_saves_all_six_in_one_commit()
    {
        var gm = StartCounting();
        gm.showSettingsWindow();
        At("apply");
        Press("Canvas/SettingsWindow/ApplyButton");
        Assert.Equal(["apply"], commits);
        foreach (var key in new[] { "SteeringControlType", "TrafficDensity", "DrawDistance", "SpeedDisplay", "Shadows", "MusicVolume", "EffectsVolume", "MusicMuted", "EffectsMuted" })
            Assert.True(PlayerPrefs.HasKey(key), key);
        Assert.True(PlayerPrefs.HasKey("SteeringSensitivity"));
    }

    [Theory]
    [InlineData(40)]
    [InlineData(0)] // nothing to bank: the cadence still restarts, in one commit
    public void A_watched_rewarded_advertisement_banks_and_restarts_the_cadence_in_one_commit(int earned)
    {
        // A counter of 2 makes the restart to 0 visible.
        Save("AdsCounter", 2);
        Save("TotalCoins", 100);
        var gm = StartCounting();
        gm.coins = 100;
        gm.earnedCoins = earned;
        At("reward");
        // The total grows by earnedCoins, not by the reward's own amount of 1: 100 + 40 gives 140.
        gm.OnUserEarnedReward(null, new Reward("coins", 1));
        Assert.Equal(["reward"], commits);
        Assert.Equal((100 + earned, 0), (Saved("TotalCoins"), Saved("AdsCounter")));
    }

    [Fact]
    public void Resetting_the_level_progress_is_one_commit()
    {
        var gm = StartCounting();
        At("reset");
        gm.resetCurrentLevelIndex();
        // Both level keys and all 45 played marks have to share this one commit.
        Assert.Equal(["reset"], commits);
    }
}
