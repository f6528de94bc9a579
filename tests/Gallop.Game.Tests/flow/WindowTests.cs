/*
 * Walks through the windows of a running level: settings, dialogs, feedback messages, rating and
 * the speed panel. Most tests start a level, act through Press or a game manager method, and then
 * compare visibility and texts with the saved keys. For the settings, the sliders and toggles hold
 * a draft: opening the window fills them from the store, Apply writes them back and Cancel drops
 * them. Timed messages and the level end need game time, which Seconds supplies.
 */
using Gallop.Engine;

namespace Gallop.Game.Tests.Flow;

public sealed class WindowTests : LevelTest
{
    /// <summary>
    /// Works while the settings window is closed too; the range test below reads the sliders
    /// without opening it.
    /// </summary>
    static Slider SliderAt(string name) => Find("Canvas/SettingsWindow/" + name).GetComponent<Slider>()!;
    static Toggle ToggleAt(string path) => Find("Canvas/SettingsWindow/" + path).GetComponent<Toggle>()!;

    [Fact]
    public void The_settings_window_shows_the_defaults_of_a_fresh_installation()
    {
        LoadLevel();
        // The window is filled as it opens, so the defaults are read only after this press. No
        // settings key has been saved at this point.
        Press("Canvas/TopPanel/SettingsButton");
        Assert.True(Shown("Canvas/SettingsWindow"));
        Assert.Equal(1f, SliderAt("SteeringSensitivitySlider").Value);
        Assert.Equal("1.0", TextOf("Canvas/SettingsWindow/SteeringSensitivitySlider/ValueText"));
        Assert.Equal(10f, SliderAt("TrafficDensitySlider").Value);
        Assert.Equal("10", TextOf("Canvas/SettingsWindow/TrafficDensitySlider/ValueText"));
        Assert.Equal(500f, SliderAt("DrawDistanceSlider").Value);
        Assert.Equal("500", TextOf("Canvas/SettingsWindow/DrawDistanceSlider/ValueText"));
        Assert.True(ToggleAt("SpeedDisplayToggleGroup/kmhToggle").IsOn);
        Assert.False(ToggleAt("SpeedDisplayToggleGroup/mphToggle").IsOn);
        Assert.True(ToggleAt("ControlTypeToggleGroup/ButtonToggle").IsOn);
        Assert.False(ToggleAt("ControlTypeToggleGroup/TiltToggle").IsOn);
        Assert.False(ToggleAt("ControlTypeToggleGroup/SteeringWheelToggle").IsOn);
        Assert.False(ToggleAt("ShadowsToggle").IsOn);
    }

    [Fact]
    public void The_settings_window_shows_saved_values_and_leaves_choices_alone_for_unknown_ones()
    {
        // More digits than the label shows: 1.54 must appear as 1.5.
        PlayerPrefs.SetFloat("SteeringSensitivity", 1.54f);
        PlayerPrefs.SetInt("TrafficDensity", 7);
        PlayerPrefs.SetInt("DrawDistance", 800);
        PlayerPrefs.SetInt("SpeedDisplay", 2);
        PlayerPrefs.SetInt("SteeringControlType", 2);
        PlayerPrefs.SetInt("Shadows", 1);
        var gm = StartLevel();
        gm.showSettingsWindow();
        Assert.Equal("1.5", TextOf("Canvas/SettingsWindow/SteeringSensitivitySlider/ValueText"));
        Assert.Equal("7", TextOf("Canvas/SettingsWindow/TrafficDensitySlider/ValueText"));
        Assert.Equal("800", TextOf("Canvas/SettingsWindow/DrawDistanceSlider/ValueText"));
        Assert.True(ToggleAt("SpeedDisplayToggleGroup/mphToggle").IsOn);
        Assert.True(ToggleAt("ControlTypeToggleGroup/SteeringWheelToggle").IsOn);
        Assert.True(ToggleAt("ShadowsToggle").IsOn);
        // Closed by Cancel, so the store keeps exactly what the test wrote and the next opening
        // reads only the numbers set below.
        gm.closeCancelSettingsWindow();

        // None of these numbers stands for a choice. The toggles were left on the second speed
        // unit, the steering wheel and shadows on, none of which is a default, so falling back to
        // the defaults would be noticed here.
        PlayerPrefs.SetInt("SpeedDisplay", 7);
        PlayerPrefs.SetInt("SteeringControlType", 5);
        PlayerPrefs.SetInt("Shadows", 3);
        gm.showSettingsWindow();
        Assert.True(ToggleAt("SpeedDisplayToggleGroup/mphToggle").IsOn);
        Assert.True(ToggleAt("ControlTypeToggleGroup/SteeringWheelToggle").IsOn);
        Assert.True(ToggleAt("ShadowsToggle").IsOn);
    }

    [Fact]
    public void Moving_a_slider_updates_its_label_but_saves_nothing_until_applied()
    {
        var gm = StartLevel();
        gm.showSettingsWindow();
        SliderAt("SteeringSensitivitySlider").Value = 1.24f;
        SliderAt("TrafficDensitySlider").Value = 6f;
        SliderAt("DrawDistanceSlider").Value = 333f;
        Assert.Equal("1.2", TextOf("Canvas/SettingsWindow/SteeringSensitivitySlider/ValueText"));
        Assert.Equal("6", TextOf("Canvas/SettingsWindow/TrafficDensitySlider/ValueText"));
        Assert.Equal("333", TextOf("Canvas/SettingsWindow/DrawDistanceSlider/ValueText"));
        // The labels have followed the sliders, yet the key is still missing: -12345 is what Saved
        // answers then.
        Assert.Equal(-12345, Saved("TrafficDensity"));
    }

    [Fact]
    public void The_sliders_keep_every_value_meaningful()
    {
        LoadLevel();
        var sensitivity = SliderAt("SteeringSensitivitySlider");
        // Both ends are exclusive: the slider may reach neither 0 nor 2.
        Assert.True(sensitivity.MinValue > 0f && sensitivity.MaxValue < 2f, "a sensitivity of 2 locks the wheel");
        var density = SliderAt("TrafficDensitySlider");
        Assert.True(density.WholeNumbers);
        // One car at the bottom, the level's own traffic at the top, which is the default: no dead stretch.
        Assert.Equal((1f, 10f), (density.MinValue, density.MaxValue));
        Assert.True(SliderAt("DrawDistanceSlider").WholeNumbers);
        Assert.True(SliderAt("DrawDistanceSlider").MinValue >= 100f);
    }

    /// <summary>
    /// Covers the nested case, with settings opened on top of the pause window. Cancel has to close
    /// two windows, restart the clock and leave both the store and the camera as they were,
    /// although a slider was moved in between.
    /// </summary>
    [Fact]
    public void Cancelling_the_settings_opened_from_the_pause_window_closes_both_and_resumes_without_saving()
    {
        var gm = StartLevel();
        Press("Canvas/TopPanel/PauseButton");
        Press("Canvas/PauseWindow/Bg/SettingsButton");
        Assert.Equal(GameManager.GameState.Paused, gm.gameState);
        SliderAt("DrawDistanceSlider").Value = 200f;
        Press("Canvas/SettingsWindow/CancelButton");
        Assert.False(Shown("Canvas/SettingsWindow"));
        Assert.False(Shown("Canvas/PauseWindow"));
        Assert.Equal(GameManager.GameState.Running, gm.gameState);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(-12345, Saved("DrawDistance"));
        // Still the default, not the 200 on the slider: the camera's draw distance changes only on
        // Apply.
        Assert.Equal(500f, Camera.Main!.FarClipPlane);

        gm.showSettingsWindow(); // the positions left behind are replaced from the store
        Assert.Equal(500f, SliderAt("DrawDistanceSlider").Value);
    }

    [Fact]
    public void Applying_the_settings_from_the_pause_window_saves_all_six_and_returns_to_the_level()
    {
        var gm = StartLevel();
        Press("Canvas/TopPanel/PauseButton");
        Press("Canvas/PauseWindow/Bg/SettingsButton");
        // All six values differ from the defaults, so a setting that Apply forgot to write cannot
        // pass by accident.
        SliderAt("SteeringSensitivitySlider").Value = 1.5f;
        SliderAt("TrafficDensitySlider").Value = 4f;
        SliderAt("DrawDistanceSlider").Value = 750f;
        ToggleAt("SpeedDisplayToggleGroup/mphToggle").IsOn = true;
        ToggleAt("ControlTypeToggleGroup/TiltToggle").IsOn = true;
        ToggleAt("ShadowsToggle").IsOn = true;
        Press("Canvas/SettingsWindow/ApplyButton");

        // Sensitivity is the one setting kept as a float, so it is read directly; Saved reads
        // whole numbers.
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("SteeringSensitivity", 0f));
        Assert.Equal(0, Saved("SteeringControlType"));
        Assert.Equal(4, Saved("TrafficDensity"));
        Assert.Equal(750, Saved("DrawDistance"));
        Assert.Equal(2, Saved("SpeedDisplay"));
        Assert.Equal(1, Saved("Shadows"));
        // From here the running game is checked as well as the store: input and camera must take
        // the new values at once, without a level restart.
        Assert.Equal(1.5f, InputManager.ins!.steeringSensitivity);
        Assert.Equal(0, InputManager.ins.controlType);
        Assert.Equal(750f, Camera.Main!.FarClipPlane);
        Assert.False(Shown("Canvas/SettingsWindow"));
        Assert.False(Shown("Canvas/PauseWindow"));
        Assert.Equal(GameManager.GameState.Running, gm.gameState);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Choosing_the_tilt_control_hides_the_wheel_and_side_buttons_and_moves_the_brake()
    {
        var gm = StartLevel();
        gm.showSettingsWindow();
        ToggleAt("ControlTypeToggleGroup/TiltToggle").IsOn = true;
        Press("Canvas/SettingsWindow/ApplyButton");
        // Tilt is stored as 0, side buttons as 1 and the steering wheel as 2. Since 0 is a real
        // choice, a missing key must not be mistaken for it.
        Assert.Equal(0, Saved("SteeringControlType"));
        Assert.False(Shown("Canvas/SteeringControlPanel/SteeringWheel"));
        Assert.False(Shown("Canvas/SteeringControlPanel/SteerLeftButton"));
        Assert.False(Shown("Canvas/SteeringControlPanel/SteerRightButton"));
        // The position is relative to the button's anchor, not in screen pixels, so it does not
        // depend on the window size.
        Assert.Equal(new System.Numerics.Vector2(-600, 75),
            Find("Canvas/AccelerationControlPanel/BrakeButton").GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void A_new_sensitivity_resizes_the_steering_wheel()
    {
        var gm = StartLevel();
        gm.showSettingsWindow();
        SliderAt("SteeringSensitivitySlider").Value = 1.5f;
        // Calls the method directly instead of pressing Apply. The wheel keeps its own copy of the
        // sensitivity, so saving the value is not enough; it has to be handed on to the wheel.
        gm.closeApplySettingsWindow();
        var wheel = Find("Canvas/SteeringControlPanel/SteeringWheel").GetComponent<SteeringWheelTouch>()!;
        Assert.Equal(1.5f, wheel.steeringSensitivity);
    }

    [Fact]
    public void Applying_the_settings_opened_from_the_top_panel_returns_to_the_stored_state_at_full_speed()
    {
        var gm = StartLevel();
        Press("Canvas/TopPanel/SettingsButton");
        Assert.Equal(GameManager.GameState.Running, gm.gameState); // opening changes neither state nor clock
        Assert.Equal(1f, Time.TimeScale);
        Press("Canvas/SettingsWindow/ApplyButton");
        // Closing goes back to previousState, so that field must already be right even though this
        // way in never paused the game.
        Assert.Equal(gm.previousState, gm.gameState);
        Assert.Equal(GameManager.GameState.Running, gm.gameState);
        Assert.Equal(1f, Time.TimeScale);
        // Nothing was changed in the window, yet Apply writes the key: 1, the default side
        // buttons.
        Assert.Equal(1, Saved("SteeringControlType"));
    }

    [Fact]
    public void A_confirmation_dialog_runs_its_answers_until_it_is_closed()
    {
        var gm = StartLevel();
        var yes = 0;
        var no = 0;
        gm.showConfirmationDialog("Buy it?", () => yes++, () => no++);
        Assert.True(Shown("Canvas/ConfirmationDialog"));
        Assert.Equal("Buy it?", TextOf("Canvas/ConfirmationDialog/Text"));
        // Yes and No are pressed in turn without reopening. Both counters reaching 1 shows that an
        // answer alone neither closes the dialog nor detaches the other button.
        Press("Canvas/ConfirmationDialog/YesButton");
        Press("Canvas/ConfirmationDialog/NoButton");
        Assert.Equal((1, 1), (yes, no));
        gm.closeConfirmationDialog();
        Assert.False(Shown("Canvas/ConfirmationDialog"));
        gm.showConfirmationDialog("Again?", () => { }, () => { });
        Press("Canvas/ConfirmationDialog/YesButton");
        // The second dialog has empty answers. Had the first one's callbacks stayed attached, this
        // press would have raised the count to 2.
        Assert.Equal(1, yes);
    }

    [Fact]
    public void The_message_dialog_closes_with_its_ok_button()
    {
        var gm = StartLevel();
        // Starting from an empty store, the reward of 25 is both the amount in the message and the
        // whole saved total.
        gm.OnRewardedAdReward(25);
        Assert.True(Shown("Canvas/MessageDialog"));
        Assert.Equal("Congratulations!\nYou earned 25 coins.", TextOf("Canvas/MessageDialog/Text"));
        Assert.Equal(25, Saved("TotalCoins"));
        Press("Canvas/MessageDialog/OkButton");
        Assert.False(Shown("Canvas/MessageDialog"));
    }

    [Fact]
    public void Feedback_messages_close_after_their_time_or_stay_when_given_none()
    {
        var gm = StartLevel();
        // A time of 0 means no automatic close, so the message is still there after three seconds.
        gm.showFeedbackMessage("Stays", 0f);
        Seconds(3f);
        Assert.True(Shown("Canvas/Feedback"));
        Assert.Equal("Stays", TextOf("Canvas/Feedback/Text"));

        gm.showFeedbackMessage("First", 2f);
        Seconds(1f);
        gm.showFeedbackMessage("Second", 5f); // the first one's close still fires, and hides this one
        // Now 2.05 s after "First" and 1.05 s after "Second". The close due at 2 s has fired,
        // although "Second" asked to stay until 6 s, and it clears the text as well as hiding the
        // panel.
        Seconds(1.05f);
        Assert.False(Shown("Canvas/Feedback"));
        Assert.Equal("", TextOf("Canvas/Feedback/Text"));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "android")]
    [InlineData(RuntimePlatform.IPhonePlayer, "apple")]
    [InlineData(RuntimePlatform.OSXPlayer, "apple")]
    [InlineData(RuntimePlatform.LinuxPlayer, null)]
    [InlineData(RuntimePlatform.WindowsPlayer, null)]
    public void Rating_opens_the_platforms_store_page_or_thanks_the_player_and_is_remembered(RuntimePlatform platform, string? store)
    {
        var opened = new List<string>();
        // Platform and link opener are shared by the whole process, so the old values are kept for
        // the finally block. The replacement opener only collects links, and no browser starts.
        var oldPlatform = Application.Platform;
        var oldOpener = Application.LinkOpener;
        Application.Platform = platform;
        Application.LinkOpener = opened.Add;
        try
        {
            // Enough coins for the rate button to appear on the level end window; the press below
            // needs it.
            PlayerPrefs.SetInt("TotalCoins", 2000);
            var gm = StartLevel();
            gm.OnBusCrashed();
            Seconds(1.2f);
            Assert.True(Shown("Canvas/LevelEndWindow/Bg/RateButton"));
            Press("Canvas/LevelEndWindow/Bg/RateButton");

            // The arm written with new[] gives the switch its type, string[]. The bracketed arms
            // have none of their own, so turning that one into brackets as well would not compile
            // next to var.
            var expected = store switch
            {
                "android" => [Platform.GameConfig.AndroidStoreLink],
                "apple" => new[] { Platform.GameConfig.AppleStoreLink },
                _ => [],
            };
            Assert.Equal(expected, opened);
            // Without a store page to open, the press still gets an answer.
            Assert.Equal(store is null, Shown("Canvas/MessageDialog"));
            if (store is null) Assert.Equal(GameManager.RatingThanks, TextOf("Canvas/MessageDialog/Text"));
            Assert.Equal(1, Saved("UserRatedGame"));
            Assert.Equal(1, gm.userRatedGame);
            Assert.False(Shown("Canvas/LevelEndWindow/Bg/RateButton"));
            // The pause window is closed, so only the button's own flag can be checked. Rating
            // hides the button on the level end window but leaves this one on.
            Assert.True(Find("Canvas").Transform.Find("PauseWindow/Bg/RateButton")!.GameObject.ActiveSelf);
        }
        finally
        {
            // Put back even when an assertion fails, or later tests would run on the wrong
            // platform and lose their links in this list.
            Application.Platform = oldPlatform;
            Application.LinkOpener = oldOpener;
        }
    }

    [Fact]
    public void A_player_who_rated_is_not_asked_again_in_the_next_level()
    {
        PlayerPrefs.SetInt("UserRatedGame", 1);
        // Coins are not what hides the button: 2000 were enough to show it in the rating test, so
        // only the saved flag can make the difference.
        PlayerPrefs.SetInt("TotalCoins", 5000);
        var gm = StartLevel();
        gm.OnBusCrashed();
        Seconds(1.2f);
        Assert.False(Shown("Canvas/LevelEndWindow/Bg/RateButton"));
    }

    [Fact]
    public void The_speed_panel_shows_the_rounded_speed_and_its_unit()
    {
        var gm = StartLevel();
        // 42.6 goes up to 43 and 7.4 down to 7; together they rule out both cutting off and
        // rounding up.
        gm.updateSpeedPanel(42.6f, "km/h");
        Assert.Equal("43", TextOf("Canvas/TopPanel/SpeedPanel/SpeedText"));
        gm.updateSpeedPanel(7.4f, "mph");
        Assert.Equal("7", TextOf("Canvas/TopPanel/SpeedPanel/SpeedText"));
        Assert.Equal("mph", TextOf("Canvas/TopPanel/SpeedPanel/SpeedTypeText"));
    }

    [Fact]
    public void Refuelling_ends_with_a_message_and_the_stored_state()
    {
        var gm = StartLevel();
        // Set by hand because the test skips the start of refuelling. Completion returns to
        // whatever previousState holds.
        gm.previousState = GameManager.GameState.Running;
        gm.gameState = GameManager.GameState.GettingFuel;
        gm.OnGettingFuelCompleted();
        Assert.Equal(GameManager.GameState.Running, gm.gameState);
        Assert.Equal("Refueling completed.", TextOf("Canvas/Feedback/Text"));
        // Just past the message's five seconds, so its automatic close has run.
        Seconds(5.05f);
        Assert.False(Shown("Canvas/Feedback"));
    }
}
