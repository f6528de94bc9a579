/*
 * Checks how a level reads and writes the player's saved values. Tests that need a saved value put
 * it in PlayerPrefs before StartLevel, then look at the game manager's fields or the window texts.
 * The writing tests play a level to its end, wait for the delayed result, and read the keys back.
 * Saved answers -12345 for a key without a whole number, which tells a key left alone from one
 * holding 0.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Flow;

public sealed class SavedDataTests : LevelTest
{
    [Fact]
    public void A_fresh_installation_reads_every_default()
    {
        var gm = StartLevel();
        Assert.Equal(0, gm.coins);                                   // TotalCoins
        Assert.Equal(1, gm.currentLevelIndex);                       // CurrentLevelIndex and SelectedLevel: Level 1
        Assert.Equal("Level1", gm.levelRoot!.Name);
        Assert.Equal(HorseTemplates.All[0].Name, gm.horse!.GameObject.Name); // SelectedVehicle
        Assert.Equal(0, gm.userRatedGame);                           // UserRatedGame
        Assert.Equal(10, gm.getDefaultTrafficDensity());             // TrafficDensity's default
        Assert.Equal(10, gm.getPassengerFee());

        gm.OnBusCrashed();
        Seconds(1.2f);
        Assert.Equal(1, Saved("AdsCounter"));                        // AdsCounter counted up from 0
    }

    [Fact]
    public void The_selected_horse_is_the_template_index()
    {
        PlayerPrefs.SetInt("SelectedVehicle", 2);
        var gm = StartLevel();
        Assert.Equal(HorseTemplates.All[2].Name, gm.horse!.GameObject.Name);
    }

    /// <summary>
    /// With -1 the expected key is null, which equals no key name, so the loop demands that all
    /// four keys stay unwritten. With 3, only VehiclePurchased_3 may hold 1.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "VehiclePurchased_0")]
    [InlineData(3, "VehiclePurchased_3")]
    public void A_completed_level_marks_the_horse_to_unlock_as_bought(int busToUnlock, string? key)
    {
        var gm = StartLevel();
        gm.busToUnlock = busToUnlock;
        gm.targetCoins = 10;
        gm.OnQuestCompleted("q", 10, false);
        Seconds(2.1f);
        for (var i = 0; i < 4; i++)
        {
            var k = "VehiclePurchased_" + i;
            Assert.Equal(k == key ? 1 : -12345, Saved(k));
        }
    }

    [Fact]
    public void A_value_saved_under_the_other_type_reads_as_the_default()
    {
        // The wrong type is used on purpose in both directions: whole-number keys get floats and
        // the float key gets an int. The 900 coins must read as 0, and a sensitivity of 2 as 1.0.
        PlayerPrefs.SetFloat("TotalCoins", 900f);
        PlayerPrefs.SetFloat("CurrentLevelIndex", 4f);
        PlayerPrefs.SetInt("SteeringSensitivity", 2);
        var gm = StartLevel();
        Assert.Equal(0, gm.coins);
        Assert.Equal(1, gm.currentLevelIndex); // no level read: Level 1
        gm.showSettingsWindow();
        Assert.Equal("1.0", TextOf("Canvas/SettingsWindow/SteeringSensitivitySlider/ValueText"));
    }

    [Fact]
    public void Nothing_the_level_writes_is_left_unsaved()
    {
        var gm = StartLevel();
        var store = PlayerPrefs.Store;
        gm.showSettingsWindow();
        gm.closeApplySettingsWindow();
        // The flag is checked again after each group of writes, so a failure points at the step
        // that left its changes in memory only.
        Assert.False(store.HasUnsavedChanges);
        gm.OnSecretFound("s", "found", 5);
        gm.targetCoins = 5;
        gm.OnQuestCompleted("q", 5, true);
        Seconds(2.1f);
        Assert.False(store.HasUnsavedChanges);
        gm.rateGame();
        Assert.False(store.HasUnsavedChanges);
        gm.setNextLevel();
        Assert.False(store.HasUnsavedChanges);
    }
}
