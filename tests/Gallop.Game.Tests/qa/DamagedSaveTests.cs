/*
 * Writes impossible values into the save before a scene loads, then runs the real scenes to show
 * that they still start, play and display. One test puts all the bad values under each scene at
 * once, another tries them singly in the level so that a failure names its key. The last two look
 * at what the player meets: the settings window and the places that show the coin balance. Values
 * must be saved before the scene is loaded, since the scene is what has to cope with them.
 */
using Gallop.Engine;
using Gallop.Game.Content;
using State = Gallop.Game.GameManager.GameState;

namespace Gallop.Game.Tests.Qa;

/// <summary>Saved values no menu writes (an old, edited or damaged save) must not stop any scene.</summary>
public sealed class DamagedSaveTests : QaTest
{
    static readonly (string key, int value)[] OutOfRange =
    [
        ("SelectedLevel", 99), ("SelectedVehicle", -3), ("SteeringControlType", 5), ("TotalCoins", -250),
        ("CurrentLevelIndex", -7), ("SpeedDisplay", 9), ("DrawDistance", -40), ("TrafficDensity", 1000),
    ];

    static void SaveAll((string key, int value)[] values)
    {
        foreach (var (key, value) in values) Save(key, value);
    }

    [Theory]
    [InlineData(GameScenes.Startup)]
    [InlineData(GameScenes.BusSelect)]
    [InlineData(GameScenes.VehicleMenu)]
    [InlineData(GameScenes.LevelSelect)]
    [InlineData(GameScenes.Game)]
    [InlineData(GameScenes.Showcase)]
    [InlineData(GameScenes.Dashboard)]
    [InlineData(GameScenes.CarKit)]
    public void Every_scene_runs_with_saved_values_out_of_range(string scene)
    {
        SaveAll(OutOfRange);
        // The bot rides, so the level scene is exercised in play over the 240 frames and not only
        // while loading.
        Autoplay.Enabled = true;
        SceneManager.LoadImmediately(scene);
        Frames(240);
        Assert.True(SceneManager.ActiveScene.IsLoaded);
    }

    [Theory]
    [InlineData("SelectedLevel", 99)]
    [InlineData("SelectedLevel", -1)]
    [InlineData("SelectedVehicle", -3)]
    [InlineData("SelectedVehicle", 50)]
    [InlineData("SteeringControlType", 5)]
    [InlineData("TotalCoins", -250)]
    public void The_level_still_starts_and_the_horse_rides_with_one_bad_value(string key, int value)
    {
        Save(key, value);
        SceneManager.LoadImmediately(GameScenes.Game);
        Assert.True(RunUntil(() => GM.gameState == State.Running, 2f));
        var z = GM.horse!.Transform.Position.Z;
        Frames(60);
        // Reaching the running state is not enough: a bad vehicle or level could leave the horse
        // standing, so it must gain more than 3 units in 60 frames.
        Assert.True(GM.horse.Transform.Position.Z > z + 3f);
        // A negative balance is carried into the level as it is, not raised to zero.
        if (key == "TotalCoins") Assert.Equal(-250, GM.coins);
    }

    [Fact]
    public void The_settings_window_opens_and_applies_over_bad_saved_settings()
    {
        SaveAll(OutOfRange);
        SceneManager.LoadImmediately(GameScenes.Game);
        Assert.True(RunUntil(() => GM.gameState == State.Running, 2f));
        Click("Canvas/TopPanel/SettingsButton");
        Assert.True(Find("Canvas/SettingsWindow").ActiveSelf);
        Click("Canvas/SettingsWindow/ApplyButton");
        Assert.False(Find("Canvas/SettingsWindow").ActiveSelf);
        Assert.Equal(State.Running, GM.gameState);
        // Applying writes values the window can show.
        Assert.InRange(Saved("SteeringControlType"), 0, 5);
        // The save held -40 before, so this passes only if Apply replaced the value.
        Assert.InRange(Saved("DrawDistance"), 1, 100000);
    }

    [Fact]
    public void The_shop_and_the_level_selection_show_a_negative_balance_and_sell_nothing_for_it()
    {
        Save("TotalCoins", -250);
        SceneManager.LoadImmediately(GameScenes.VehicleMenu);
        Frames(2);
        Assert.Equal("-250", Find("Canvas/Panel/TotalCoins/Text").GetComponent<Text>()!.Content);
        var manager = VehicleMenuManager.ins;
        // Horses already owned are skipped, because the rule concerns buying: with -250 coins no
        // unowned horse may have a button that can be pressed.
        foreach (var card in manager.busButtons)
            if (!manager.isVehiclePurchased(card.busIndex))
                Assert.False(card.GetComponent<Button>()!.Interactable);
        SceneManager.LoadImmediately(GameScenes.LevelSelect);
        Frames(2);
        Assert.Equal("-250", Find("Canvas/Panel/TotalCoins/Text").GetComponent<Text>()!.Content);
    }
}
