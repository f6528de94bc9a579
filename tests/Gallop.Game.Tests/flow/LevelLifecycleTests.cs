/*
 * Drives the level scene through its life in simulated frames: loading, running, pausing,
 * restarting, advancing and leaving for the menus. Tests that depend on a save write their
 * PlayerPrefs keys first, because the level reads them as it starts. LoadLevel then stops after
 * one frame, still Loading, while StartLevel carries on to Running. From there the tests act by
 * pressing canvas buttons or calling GameManager, and read the outcome from its state, the canvas
 * and the saved keys. A requested scene change lands only at the end of a frame, so frames must
 * run before the new scene is checked.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Flow;

/// <summary>
/// xUnit makes a new instance for each test case, so the base constructor registers the scenes anew
/// before each one.
/// </summary>
public sealed class LevelLifecycleTests : LevelTest
{
    [Fact]
    public void A_level_loads_then_runs_after_half_a_second()
    {
        var gm = LoadLevel();
        Assert.Equal(GameManager.GameState.Loading, gm.gameState);
        Assert.True(Shown("Canvas/LoadingWindow"));
        Assert.Equal(1f, Camera.Main!.FarClipPlane);
        Assert.False(Log.Enabled);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);

        // The two waits bracket the half second. With the frame LoadLevel ran, 0.45 s brings the
        // clock to about 0.467 s, and the next 0.1 s to about 0.567 s.
        Seconds(0.45f);
        Assert.Equal(GameManager.GameState.Loading, gm.gameState);
        Seconds(0.1f);
        Assert.Equal(GameManager.GameState.Running, gm.gameState);
        Assert.False(Shown("Canvas/LoadingWindow"));
        Assert.Equal(500f, Camera.Main!.FarClipPlane);
        Assert.True(gm.horse!.bRun);

        // The top panel's readout follows the running horse, in km/h.
        Seconds(1f);
        // Recomputes the label from the horse's two speeds: a sum of 10 gives 36. AwayFromZero
        // takes a half up, so 22.5 shows as 23 where the default rounding would give 22.
        var kmh = (int)MathF.Round((gm.horse.currentSpeed + gm.horse.jumpSpeed) * 3.6f, MidpointRounding.AwayFromZero);
        // Without this, a horse standing still would pass by matching a readout of 0.
        Assert.True(kmh > 0);
        Assert.Equal(kmh.ToString(), TextOf("Canvas/TopPanel/SpeedPanel/SpeedText"));
    }

    [Fact]
    public void A_fresh_installation_starts_level_1_on_template_1_with_horse_0_and_everything_wired()
    {
        var gm = LoadLevel();
        Assert.Equal("Level1", gm.levelRoot!.Name);
        Assert.Equal(1, gm.currentLevelIndex);
        Assert.Equal("L: 1", TextOf("Canvas/TopPanel/LevelText"));
        Assert.Equal(50, gm.targetCoins);
        Assert.Equal(0, gm.coins);
        Assert.Equal("0", TextOf("Canvas/TopPanel/Coins/Text"));
        Assert.Equal(gm.targetCoins.ToString(), TextOf("Canvas/TopPanel/Coins/TargetText"));
        Assert.Equal(3, gm.levelStars);
        Assert.Equal(-1, gm.busToUnlock);
        Assert.Equal(1, gm.activeCamIndex);
        Assert.Equal(0, gm.failReason);

        // Horse 0, placed, with the camera riding on its mount.
        Assert.NotNull(gm.horse);
        Assert.Equal(Content.HorseTemplates.All[0].Name, gm.horse!.GameObject.Name);
        Assert.Same(gm.horse.CameraPosition!.Transform, Camera.Main!.Transform.Parent);
        Assert.Equal(Vector3.Zero, Camera.Main.Transform.LocalPosition);

        // Every window starts hidden; the level end window's rate button too.
        foreach (var window in new[] { "PauseWindow", "SettingsWindow", "LevelEndWindow", "ConfirmationDialog", "MessageDialog", "Feedback" })
            Assert.False(Find("Canvas").Transform.Find(window)!.GameObject.ActiveSelf, window);
        // ActiveSelf is the button's own flag, so this checks more than the hidden window around
        // it.
        Assert.False(Find("Canvas").Transform.Find("LevelEndWindow/Bg/RateButton")!.GameObject.ActiveSelf);

        // Buttons are the default control type: side buttons.
        Assert.True(Shown("Canvas/SteeringControlPanel/SteerLeftButton"));
        Assert.False(Shown("Canvas/SteeringControlPanel/SteeringWheel"));
    }

    [Theory]
    [InlineData(0, 1)]  // no Level 0: the first level
    [InlineData(3, 3)]
    [InlineData(99, 7)] // beyond the last: the last
    [InlineData(-2, 1)]
    public void The_saved_level_selection_is_the_template_index_and_the_level_shown(int selected, int expected)
    {
        // Only the selection is saved, not the counter, so the result comes from the selection
        // alone or from the fallback to level 1. Templates run from 0 to 7, hence 99 ends at 7.
        PlayerPrefs.SetInt("SelectedLevel", selected);
        var gm = LoadLevel();
        Assert.Equal("Level" + expected, gm.levelRoot!.Name);
        Assert.Equal("L: " + expected, TextOf("Canvas/TopPanel/LevelText"));
        // Both keys must hold the corrected level after loading: a selection of 99 is rewritten to
        // 7 in the store, not just clamped for display.
        Assert.Equal((expected, expected), (Saved("SelectedLevel"), Saved("CurrentLevelIndex")));
    }

    [Fact]
    public void A_saved_horse_that_names_no_template_falls_back_to_the_first_one()
    {
        PlayerPrefs.SetInt("SelectedVehicle", -4);
        var gm = LoadLevel();
        Assert.Equal(Content.HorseTemplates.All[0].Name, gm.horse!.GameObject.Name);
    }

    [Theory]
    [InlineData(0, false, false, -600f)]
    [InlineData(1, false, true, -40f)]
    [InlineData(2, true, false, -40f)]
    public void The_saved_control_type_shows_its_controls(int type, bool wheel, bool sideButtons, float brakeX)
    {
        PlayerPrefs.SetInt("SteeringControlType", type);
        LoadLevel();
        Assert.Equal(wheel, Shown("Canvas/SteeringControlPanel/SteeringWheel"));
        Assert.Equal(sideButtons, Shown("Canvas/SteeringControlPanel/SteerLeftButton"));
        Assert.Equal(sideButtons, Shown("Canvas/SteeringControlPanel/SteerRightButton"));
        // Type 0 shows neither wheel nor side buttons and has the brake at x -600; the other two
        // types have it at -40. The height stays 75 in all three.
        Assert.Equal(new Vector2(brakeX, 75f), Find("Canvas/AccelerationControlPanel/BrakeButton").GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(-1)]
    public void An_unknown_control_type_leaves_the_controls_as_the_content_has_them(int type)
    {
        PlayerPrefs.SetInt("SteeringControlType", type);
        // LoadLevel would also run the first frame, in which the level lays out its controls.
        // Loading alone leaves room to move the brake button before that.
        SceneManager.LoadImmediately("Game");
        var brake = Find("Canvas/AccelerationControlPanel/BrakeButton").GetComponent<RectTransform>()!;
        // A position that none of the known control types uses, so finding it unchanged after the
        // frame shows that nothing placed the button.
        brake.AnchoredPosition = new Vector2(123, 45);
        Frames(1);
        Assert.True(Shown("Canvas/SteeringControlPanel/SteeringWheel"));
        Assert.True(Shown("Canvas/SteeringControlPanel/SteerLeftButton"));
        Assert.True(Shown("Canvas/SteeringControlPanel/SteerRightButton"));
        Assert.Equal(new Vector2(123, 45), brake.AnchoredPosition);
    }

    [Fact]
    public void Pausing_during_the_loading_delay_holds_the_level_until_the_pause_window_closes()
    {
        var gm = LoadLevel();
        Seconds(0.2f);
        gm.showPauseWindow();
        gm.showPauseWindow(); // a second open must not overwrite the stored state with Paused
        Assert.Equal(GameManager.GameState.Paused, gm.gameState);
        Assert.Equal(0f, Time.TimeScale);
        // Two seconds' worth of frames, far beyond the loading delay. They are counted with Frames
        // because Seconds waits for the game clock, which is held while the time scale is 0.
        Frames(120);
        Assert.Equal(GameManager.GameState.Paused, gm.gameState);

        Press("Canvas/PauseWindow/Bg/CloseButton");
        Assert.Equal(GameManager.GameState.Loading, gm.gameState);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Shown("Canvas/PauseWindow"));
        // The delay resumes where it stopped: one frame, 0.2 s and 0.25 s make about 0.467 s,
        // still short of the half second. The next 0.1 s passes it.
        Seconds(0.25f);
        Assert.Equal(GameManager.GameState.Loading, gm.gameState);
        Seconds(0.1f);
        Assert.Equal(GameManager.GameState.Running, gm.gameState);
    }

    [Fact]
    public void Restart_from_the_pause_window_starts_a_new_level_at_full_speed_with_the_same_counter()
    {
        // With no saved selection, the counter decides the level, so this starts level 4.
        PlayerPrefs.SetInt("CurrentLevelIndex", 4);
        var gm = StartLevel();
        Press("Canvas/TopPanel/PauseButton");
        Assert.Equal(0f, Time.TimeScale);
        Press("Canvas/PauseWindow/Bg/RestartButton");
        Frames(1); // the load takes effect at the end of the frame
        // The second frame is the new level's first, which brings it to Loading and writes its
        // label.
        Frames(1);
        Assert.NotSame(gm, GameManager.ins);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameManager.GameState.Loading, GameManager.ins.gameState);
        Assert.Equal(4, Saved("CurrentLevelIndex"));
        Assert.Equal("L: 4", TextOf("Canvas/TopPanel/LevelText"));
    }

    [Fact]
    public void Next_level_advances_the_counter_and_reloads_the_level()
    {
        PlayerPrefs.SetInt("CurrentLevelIndex", 2);
        var gm = StartLevel();
        gm.loadNextLevel();
        // Checked before any frame runs: the keys must be saved by the call itself, not by the
        // level that loads afterwards.
        Assert.Equal((3, 3), (Saved("CurrentLevelIndex"), Saved("SelectedLevel")));
        // Saved returns -12345 for a missing key, so -1 proves that the value was really written.
        Assert.Equal(-1, Saved("LastSpawnPointIndex"));
        Frames(2);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        Assert.Equal("L: 3", TextOf("Canvas/TopPanel/LevelText"));
        Assert.Equal("Level3", GM.levelRoot!.Name);
    }

    [Fact]
    public void After_the_last_level_the_window_says_so_and_its_next_button_opens_the_level_selection()
    {
        PlayerPrefs.SetInt("SelectedLevel", 7);
        var gm = StartLevel();
        // Lowering the target to 10 lets the single quest reward of 10 complete the level.
        gm.targetCoins = 10;
        gm.OnQuestCompleted("q", 10, false);
        // The end window opens only after the completion animation, so the wait has to outlast it.
        Seconds(2.1f);
        Assert.Equal(GameManager.LastLevelTitle, TextOf("Canvas/LevelEndWindow/Bg/Text"));
        Assert.Equal("Levels", TextOf("Canvas/LevelEndWindow/Bg/NextLevelButton/Text"));
        Assert.Equal(1, Saved("LevelPlayed_L7"));

        Press("Canvas/LevelEndWindow/Bg/NextLevelButton");
        Frames(1);
        Assert.Equal("LevelSelect", SceneManager.ActiveScene.Name);
        Assert.Equal((7, 7), (Saved("CurrentLevelIndex"), Saved("SelectedLevel"))); // no level past the last
    }

    /// <summary>
    /// The moment at which the player leaves. CompletedAnimation is the stretch between reaching
    /// the target and the end window opening; Completed begins once that window is shown.
    /// </summary>
    public enum Leaving { Running, CompletedAnimation, Completed, Failed, Paused }

    [Theory]
    [InlineData(Leaving.CompletedAnimation, false, 0)]
    [InlineData(Leaving.Completed, true, 1)]
    [InlineData(Leaving.Failed, true, 0)]
    [InlineData(Leaving.Paused, true, 0)]
    [InlineData(Leaving.Running, true, 0)]
    public void Back_to_the_menu_in_each_state(Leaving state, bool leaves, int counterAdvance)
    {
        // Level 6 is one below the last, so an advance can still show as 7. At level 7 the counter
        // would stay put and the Completed case could not be told from the others.
        PlayerPrefs.SetInt("CurrentLevelIndex", 6);
        var gm = StartLevel();
        switch (state)
        {
            // No frames run after the quest, so the end window is still closed and the request to
            // leave must be ignored.
            case Leaving.CompletedAnimation:
                gm.targetCoins = 10;
                gm.OnQuestCompleted("q", 10, false);
                break;
            case Leaving.Completed:
                gm.targetCoins = 10;
                gm.OnQuestCompleted("q", 10, false);
                Seconds(2.1f);
                Assert.True(Shown("Canvas/LevelEndWindow"));
                break;
            case Leaving.Failed:
                gm.OnBusCrashed();
                Seconds(1.2f);
                Assert.True(Shown("Canvas/LevelEndWindow"));
                break;
            case Leaving.Paused:
                gm.showPauseWindow();
                break;
        }

        // Takes the route a player would have in that state: the pause window's button, the end
        // window's back button, or a direct call when neither window is open.
        if (state == Leaving.Paused) Press("Canvas/PauseWindow/Bg/SelectBusButton");
        else if (Shown("Canvas/LevelEndWindow")) Press("Canvas/LevelEndWindow/Bg/BackButton");
        else gm.loadBusSelect();
        Frames(1);

        Assert.Equal(leaves ? "BusSelect" : "Game", SceneManager.ActiveScene.Name);
        Assert.Equal(6 + counterAdvance, PlayerPrefs.GetInt("CurrentLevelIndex", 0));
        // Matters most for Paused, which set the time scale to 0; the menu would otherwise open
        // with its clock stopped.
        if (leaves) Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_shop_scene_with_a_level_controller_creates_no_horse_and_leaves_its_windows_alone()
    {
        // A counter of 5 makes a rewritten label visible: it would no longer read "L: 0".
        PlayerPrefs.SetInt("CurrentLevelIndex", 5);
        var gm = LoadLevel("VehicleMenu");
        Seconds(1f);
        Assert.Equal(GameManager.GameState.VehicleMenu, gm.gameState);
        Assert.Null(gm.horse);
        // A playable level hides these windows as it starts; here they stay as the content has
        // them.
        Assert.True(Shown("Canvas/PauseWindow"));
        Assert.True(Shown("Canvas/SettingsWindow"));
        Assert.Equal("L: 0", TextOf("Canvas/TopPanel/LevelText")); // the content's own text, not rewritten
    }

    [Fact]
    public void Resetting_the_level_progress_writes_counter_1_and_clears_45_played_marks()
    {
        var gm = StartLevel();
        // Marks 44 and 45 sit on either side of the limit: the reset covers 0 to 44, which is 45
        // marks, and must leave 45 alone.
        PlayerPrefs.SetInt("LevelPlayed_L44", 1);
        PlayerPrefs.SetInt("LevelPlayed_L45", 1);
        gm.resetCurrentLevelIndex();
        Assert.Equal((1, 1), (Saved("CurrentLevelIndex"), Saved("SelectedLevel")));
        // The mark is written as 0 rather than removed, since a missing key would read as -12345.
        Assert.Equal(0, Saved("LevelPlayed_L0"));
        Assert.Equal(0, Saved("LevelPlayed_L44"));
        Assert.Equal(1, Saved("LevelPlayed_L45"));
    }
}
