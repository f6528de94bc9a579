/*
 * Drives the windows with a simulated pointer and measures their widgets in screen pixels at 1280
 * x 720 and 1920 x 1080. Click goes through the mouse position instead of calling a button, so
 * layout and covering windows affect the outcome. The measuring test opens one window per case,
 * then checks its graphics against the screen edges and its buttons against each other. The screen
 * size is shared state: it is set before the level starts and put back in Dispose.
 */
using Gallop.Engine;

namespace Gallop.Game.Tests.Flow;

/// <summary>The windows at the two window sizes the game is played at: inside the screen, legible, pressable.</summary>
public sealed class WindowLayoutTests : LevelTest
{
    public override void Dispose()
    {
        // The size outlives the test object, so a 1920 x 1080 case would otherwise change the
        // layout seen by whichever test runs next.
        Screen.SetSize(1280, 720);
        base.Dispose();
    }

    /// <summary>
    /// Holds the button down over one frame and releases it for the next, so press and release are
    /// seen separately. The target is the widget's centre on screen; whatever lies on top there
    /// gets the click.
    /// </summary>
    static void Click(GameObject widget)
    {
        var at = widget.GetComponent<RectTransform>()!.ScreenRect().Center;
        Input.SetMouse(at);
        Input.SetKey(KeyCode.Mouse0, true);
        Frames(1);
        Input.SetKey(KeyCode.Mouse0, false);
        Frames(1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_player_can_pause_open_the_settings_choose_and_resume_with_the_pointer(int w, int h)
    {
        Screen.SetSize(w, h);
        var gm = StartLevel();
        Click(Find("Canvas/TopPanel/PauseButton"));
        Assert.Equal(GameManager.GameState.Paused, gm.gameState);

        Click(Find("Canvas/PauseWindow/Bg/SettingsButton"));
        Assert.True(Shown("Canvas/SettingsWindow"));
        Click(Find("Canvas/SettingsWindow/SpeedDisplayToggleGroup/mphToggle"));
        Click(Find("Canvas/SettingsWindow/ControlTypeToggleGroup/SteeringWheelToggle"));
        Click(Find("Canvas/SettingsWindow/ShadowsToggle"));
        Click(Find("Canvas/SettingsWindow/DrawDistanceSlider")); // the middle of the track
        Click(Find("Canvas/SettingsWindow/ApplyButton"));

        Assert.Equal(2, Saved("SpeedDisplay"));
        Assert.Equal(2, Saved("SteeringControlType"));
        Assert.Equal(1, Saved("Shadows"));
        // A fresh installation starts at 500, so a value in this range shows that the click on the
        // track moved the slider.
        Assert.InRange(Saved("DrawDistance"), 540, 610);
        Assert.False(Shown("Canvas/PauseWindow"));
        Assert.Equal(GameManager.GameState.Running, gm.gameState);
    }

    [Fact]
    public void An_open_window_keeps_the_pointer_from_what_lies_under_it()
    {
        var gm = StartLevel();
        gm.showSettingsWindow();
        // The pause button is under the settings window here. Had the click gone through, the game
        // would be Paused and the pause window open.
        Click(Find("Canvas/TopPanel/PauseButton"));
        Assert.Equal(GameManager.GameState.Running, gm.gameState);
        Assert.False(Shown("Canvas/PauseWindow"));
    }

    public static TheoryData<int, int, string> Windows()
    {
        var data = new TheoryData<int, int, string>();
        // Two sizes times seven windows give fourteen cases. A name added here needs a case in the
        // switch below, or its window stays closed and the test fails on ActiveInHierarchy.
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
            foreach (var window in new[] { "Hud", "PauseWindow", "SettingsWindow", "Completed", "Failed", "ConfirmationDialog", "MessageDialog" })
                data.Add(w, h, window);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_shown_widget_lies_on_screen_with_legible_text_and_buttons_apart(int w, int h, string window)
    {
        Screen.SetSize(w, h);
        PlayerPrefs.SetInt("TotalCoins", 5000); // the rate button shows too
        var gm = StartLevel();
        // The case name is also the object's name under Canvas, except for the Hud and the two
        // level endings, which share LevelEndWindow.
        var name = window;
        switch (window)
        {
            case "Hud": name = "TopPanel"; gm.showFeedbackMessage("Mission completed.", 0); break;
            case "PauseWindow": gm.showPauseWindow(); break;
            case "SettingsWindow": gm.showSettingsWindow(); break;
            case "Completed":
                gm.targetCoins = 10;
                gm.OnQuestCompleted("q", 10, false);
                Seconds(2.1f);
                name = "LevelEndWindow";
                break;
            case "Failed":
                gm.addCoins(10);
                gm.OnBusCrashed();
                Seconds(1.2f);
                name = "LevelEndWindow";
                break;
            case "ConfirmationDialog": gm.showConfirmationDialog("Leave the level?", () => { }, () => { }); break;
            case "MessageDialog": gm.showMessageDialog("Congratulations!\nYou earned 25 coins."); break;
        }
        Frames(2);
        var root = Find("Canvas/" + name);
        Assert.True(root.ActiveInHierarchy);

        // Font sizes are in units of a screen 1080 high. At 720 the scale is 2/3, so a text needs
        // size 27 to reach 18 pixels; at 1080 it needs 18.
        var scale = h / 1080f;
        foreach (var g in root.GetComponentsInChildren<Graphic>())
        {
            if (!g.Enabled) continue;
            var r = g.RectTransform.ScreenRect();
            var label = $"{g.GameObject.Name} under {g.GameObject.Transform.Parent?.Name}";
            // One pixel of slack on each side absorbs rounding in the scaled layout.
            Assert.True(r.X >= -1 && r.Y >= -1 && r.XMax <= w + 1 && r.YMax <= h + 1, $"{label} leaves the screen: {r}");
            if (g is Text text) Assert.True(text.FontSize * scale >= 18f, $"{label} is too small to read");
        }

        var buttons = root.GetComponentsInChildren<Button>();
        // Without this, a window that lost its buttons would pass, as the loops below would have
        // nothing to check.
        Assert.NotEmpty(buttons);
        for (var i = 0; i < buttons.Length; i++)
        {
            var a = buttons[i].GameObject.GetComponent<RectTransform>()!.ScreenRect();
            // The height is converted back to 1080 units: 80 there is about 53 pixels on a screen
            // 720 high.
            Assert.True(a.Height * 1080f / h >= 80f, $"{buttons[i].GameObject.Name} is too small to press");
            for (var j = i + 1; j < buttons.Length; j++)
            {
                var b = buttons[j].GameObject.GetComponent<RectTransform>()!.ScreenRect();
                // The comparisons are strict, so buttons that merely share an edge do not count as
                // overlapping. Starting j after i compares each pair once.
                var overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                Assert.False(overlap, $"{buttons[i].GameObject.Name} overlaps {buttons[j].GameObject.Name}");
            }
        }
    }
}
