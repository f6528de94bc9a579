/*
 * Drives the menus headless from the main menu to the modes screen, into a ride and back, and
 * checks what the modes screen shows and saves. The first test uses only simulated key taps and
 * reads the result from the focus navigator and the active scene. The other two prepare saved data
 * or move a control directly, then read the texts on the canvas. Scenes are opened again within a
 * test to prove that a value comes from the save and not from the old screen.
 */
using Gallop.Engine;
using Gallop.Game.Content;
using Gallop.Game.Tests.Menus;

namespace Gallop.Game.Tests.Modes;

/// <summary>The way to the modes and back with keys alone, and what the modes screen shows and keeps.</summary>
public sealed class ModesScreenTests : MenuTest
{
    /// <summary>
    /// Puts the key down and up before the single frame runs, so the key is not still held when the
    /// next tap begins.
    /// </summary>
    static void Tap(KeyCode key)
    {
        Input.SetKey(key, true);
        Input.SetKey(key, false);
        Frames(1);
    }

    static string Focused => FocusNavigator.Current?.GameObject.Name ?? "(nothing)";

    [Fact]
    public void Keys_reach_the_modes_from_the_main_menu_ride_one_and_Back_returns()
    {
        Open(GameScenes.BusSelect);
        Assert.Equal("PlayButton", Focused);
        Tap(KeyCode.DownArrow); // the first key shows where the focus is
        Tap(KeyCode.DownArrow);
        Assert.Equal("ModesButton", Focused);
        Tap(KeyCode.Return);
        // The tap has already run the frame that handles Return; this one gives the scene change
        // time to take effect.
        Frames(1);
        Assert.Equal(GameScenes.Modes, SceneManager.ActiveScene.Name);
        Frames(1);
        Assert.Equal("PlayButton", Focused);
        // Each card has a button named PlayButton, so the focused name alone does not tell the
        // modes apart; the parent card does.
        Assert.Equal("EndlessCard", FocusNavigator.Current!.Transform.Parent!.GameObject.Name);

        Tap(KeyCode.RightArrow); // the focus is in sight since the keys were used on the main menu
        Assert.Equal("TimeTrialCard", FocusNavigator.Current!.Transform.Parent!.GameObject.Name);
        Tap(KeyCode.Return);
        Frames(1);
        Assert.Equal(GameScenes.ModeRide, SceneManager.ActiveScene.Name);
        Assert.Equal(RideMode.TimeTrial, ModeRun.ins!.Mode);

        Open(GameScenes.Modes);
        Tap(KeyCode.Escape);
        Frames(1);
        Assert.Equal(GameScenes.BusSelect, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_cards_show_each_modes_best_run_and_the_records_panel_its_table()
    {
        // Rows are score, distance, coins, horse and day number. In a time trial the score equals
        // the distance, so 120 coins leave it at 1500. Day 20811 counts from 1970 and reads
        // 2026-12-24 in the panel.
        var table = RecordTable.Empty(RideMode.TimeTrial);
        table.Add(new ModeRecord(1500, 1500, 120, 2, 20811));
        table.Add(new ModeRecord(900, 900, 40, 0, 20810));
        table.Write();
        PlayerPrefs.Save();
        Open(GameScenes.Modes);

        Assert.Equal("No record yet", TextAt("Canvas/Panel/EndlessCard/Record"));
        Assert.Equal("Best: 1500  (1500 m)", TextAt("Canvas/Panel/TimeTrialCard/Record"));
        foreach (var mode in RideModes.All)
            Assert.Equal(RideModes.Rule(mode), TextAt($"Canvas/Panel/{mode}Card/Rule"));
        // The panel opens on the Endless table, which is empty here although Time Trial has two
        // runs; the button below switches it.
        Assert.Equal("No runs yet: ride one!", TextAt("Canvas/Panel/RecordsPanel/Row0"));

        Find("Canvas/Panel/TimeTrialCard/RecordsButton").GetComponent<Button>()!.Press();
        Assert.Equal("Time Trial records", TextAt("Canvas/Panel/RecordsPanel/Title"));
        Assert.StartsWith("1.  1500    1500 m    120 coins    ", TextAt("Canvas/Panel/RecordsPanel/Row0"));
        Assert.EndsWith("2026-12-24", TextAt("Canvas/Panel/RecordsPanel/Row0"));
        Assert.StartsWith("2.  900", TextAt("Canvas/Panel/RecordsPanel/Row1"));
        Assert.Equal("", TextAt("Canvas/Panel/RecordsPanel/Row2"));
    }

    [Fact]
    public void The_free_ride_traffic_slider_goes_from_none_to_heavy_and_is_kept()
    {
        Open(GameScenes.Modes);
        var slider = Find("Canvas/Panel/FreeRideCard/TrafficSlider").GetComponent<Slider>()!;
        Assert.Equal(FreeRideTraffic.Normal, slider.Value);
        Assert.Equal("Traffic: Normal", TextAt("Canvas/Panel/FreeRideCard/TrafficText"));
        slider.Value = 0;
        Assert.Equal("Traffic: None", TextAt("Canvas/Panel/FreeRideCard/TrafficText"));
        Assert.Equal(0, Saved(FreeRideTraffic.Saved.Name));
        // Moving the slider must write through to the store at once, with no later save needed
        // when the player leaves.
        Assert.False(PlayerPrefs.Store.HasUnsavedChanges);
        slider.Value = 4;
        Open(GameScenes.Modes);
        Assert.Equal(FreeRideTraffic.Heavy, Find("Canvas/Panel/FreeRideCard/TrafficSlider").GetComponent<Slider>()!.Value);
        Assert.Equal("Traffic: Heavy", TextAt("Canvas/Panel/FreeRideCard/TrafficText"));
    }
}
