/*
 * Loads screens and level windows and measures where their buttons end up. The scene and
 * end-window tests share AssertButtonsOnScreenApart, which gathers the live buttons through
 * VisibleButtons and checks their screen rectangles; the pause and settings windows go through
 * LayoutAudit instead, and the dashboard test compares single objects. Frames are run before
 * measuring, so that layouts and windows have come up.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Qa;

/// <summary>What a player sees: every button on screen, none lying over another, texts on a backing.</summary>
public sealed class ScreenLayoutTests : QaTest
{
    /// <summary>The buttons a player can see now (active, under a canvas).</summary>
    static List<GameObject> VisibleButtons() =>
        SceneManager.ActiveScene.Objects
            .Where(o => o.IsAlive && o.ActiveInHierarchy && o.GetComponent<Button>() is { Enabled: true } && o.GetComponent<RectTransform>() is not null)
            .ToList();

    /// <summary>
    /// Every button must lie within the screen, and each pair is then compared once, j starting
    /// above i. Pairs in which one is a child of the other are skipped, because a nested button
    /// naturally covers its parent. With 4 buttons that makes at most 6 comparisons.
    /// </summary>
    static void AssertButtonsOnScreenApart(string where)
    {
        var buttons = VisibleButtons();
        // An empty list would pass both loops unchecked, so a screen without buttons fails here.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var (l, bottom, r, t) = ScreenRect(b);
            // One pixel of slack on each side: at 1280 wide, a right edge of 1281 passes and 1282
            // fails.
            Assert.True(l >= -1 && bottom >= -1 && r <= Screen.Width + 1 && t <= Screen.Height + 1,
                $"{where}: '{b.Name}' reaches off screen ({l:0},{bottom:0})-({r:0},{t:0}).");
        }
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
                if (!buttons[i].Transform.IsChildOf(buttons[j].Transform) && !buttons[j].Transform.IsChildOf(buttons[i].Transform))
                    Assert.False(Overlap(buttons[i], buttons[j]), $"{where}: '{buttons[i].Name}' and '{buttons[j].Name}' overlap.");
    }

    [Theory]
    [InlineData(GameScenes.BusSelect, 1280, 720)]
    [InlineData(GameScenes.VehicleMenu, 1280, 720)]
    [InlineData(GameScenes.LevelSelect, 1280, 720)]
    [InlineData(GameScenes.Game, 1280, 720)]
    [InlineData(GameScenes.BusSelect, 1024, 768)]
    [InlineData(GameScenes.VehicleMenu, 1024, 768)]
    [InlineData(GameScenes.LevelSelect, 1024, 768)]
    [InlineData(GameScenes.Game, 1024, 768)]
    public void The_buttons_of_a_screen_lie_on_it_apart_from_each_other(string scene, int width, int height)
    {
        Screen.SetSize(width, height);
        SceneManager.LoadImmediately(scene);
        Frames(60);
        AssertButtonsOnScreenApart($"{scene} at {width}x{height}");
    }

    [Theory]
    [InlineData("TopPanel/PauseButton")]
    [InlineData("TopPanel/SettingsButton")]
    public void The_level_windows_show_their_buttons_on_screen_apart(string opener)
    {
        SceneManager.LoadImmediately(GameScenes.Game);
        Assert.True(RunUntil(() => GM.gameState == GameManager.GameState.Running, 2f));
        Click("Canvas/" + opener);
        // What lies under the window's dimmed backdrop is covered on purpose: the rule's check knows it.
        var offences = LayoutAudit.Check();
        Assert.True(offences.Count == 0, string.Join("\n", offences));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_end_window_shows_its_buttons_on_screen_apart(bool completed)
    {
        SceneManager.LoadImmediately(GameScenes.Game);
        Assert.True(RunUntil(() => GM.gameState == GameManager.GameState.Running, 2f));
        Save("TotalCoins", 5000); // the rate button shows too
        GM.coins = 5000;
        GM.earnedCoins = 40;
        // A completed level is made by setting its state, a failed one by the crash call; both
        // then get 120 frames for the window to open.
        if (completed) GM.gameState = GameManager.GameState.LevelCompleted;
        else GM.OnBusCrashed();
        Frames(120);
        Assert.True(GM.levelEndWindow!.ActiveSelf);
        AssertButtonsOnScreenApart(completed ? "completed window" : "failed window");
    }

    [Fact]
    public void The_dashboard_key_help_reads_on_a_dark_backing_clear_of_the_mirror()
    {
        SceneManager.LoadImmediately(GameScenes.Dashboard);
        Frames(10);
        var help = Find("Canvas/KeyHelp");
        Assert.True(help.GetComponent<Image>()!.Color.A >= 0.4f);
        var mirror = SceneManager.ActiveScene.Objects.First(o => o.Name == "MirrorView").Transform.Parent!.GameObject;
        Assert.False(Overlap(help, mirror));
        var (l, b, r, t) = ScreenRect(help);
        // Screen y grows upwards here, so the help must sit wholly in the upper left quarter: at
        // 1280x720 its bottom is above 360 and its right edge left of 640.
        Assert.True(l >= 0 && t <= Screen.Height && b > Screen.Height / 2f && r < Screen.Width / 2f);
    }
}
