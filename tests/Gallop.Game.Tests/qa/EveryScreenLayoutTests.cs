/*
 * Brings each screen into view, resizes the window through a fixed list of sizes and runs the
 * layout audit at each one. A table maps a readable name to the steps that open that screen, and
 * one theory runs once per name. Level windows are reached by loading a ride, waiting until it
 * runs and then calling the game manager. Offences are gathered over all sizes before the
 * assertion. Two further tests cover the banner after a failed level and the dashboard demo.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Qa;

/// <summary>
/// Every screen and window of the game and the two kit demos, laid out at every window size the game
/// supports: no texts or controls over each other or under a banner, texts readable and inside the
/// window, controls big enough to press. A failure lists every offender by name.
/// </summary>
public sealed class EveryScreenLayoutTests : QaTest
{
    /// <summary>
    /// Covers 4:3, 16:9, an extra wide window and an upright one; a screen must pass at all of
    /// them.
    /// </summary>
    static readonly (int W, int H)[] Sizes = [(800, 600), (1024, 768), (1280, 720), (1920, 1080), (2560, 1080), (1080, 1920)];

    /// <summary>
    /// The names serve as theory data and head the failure text; the steps run only when a test
    /// looks its name up. A new screen added here is tested without further code.
    /// </summary>
    static readonly Dictionary<string, Action> Screens = new()
    {
        ["Main menu"] = () => Load(GameScenes.BusSelect),
        ["Quit question"] = () => { Load(GameScenes.BusSelect); Find("Canvas/Panel/QuitDialog").SetActive(true); },
        ["Stable"] = () => Load(GameScenes.VehicleMenu),
        ["Stable purchase question"] = () => { Load(GameScenes.VehicleMenu); Find("Canvas/Panel/ConfirmationDialog").SetActive(true); },
        ["Level select"] = () => Load(GameScenes.LevelSelect),
        ["Level, first ride with the keys help"] = () => { Ride(firstRun: true); },
        ["Level, quest message on the first ride"] = () => { Ride(firstRun: true); GM.OnQuestCompleted("q", 10, false); Frames(2); },
        ["Level, feedback message"] = () => { Ride(); GM.showFeedbackMessage("Mission completed.", 10f); Frames(2); },
        ["Pause window"] = () => { Ride(); GM.showPauseWindow(); Frames(2); },
        ["Settings window"] = () => { Ride(); GM.showSettingsWindow(); Frames(2); },
        ["Level completed"] = () => { Ride(); GM.targetCoins = 10; GM.OnQuestCompleted("q", 10, false); RunUntil(() => GM.levelEndWindow!.ActiveInHierarchy, 4f); Frames(30); },
        ["Level failed"] = () => { Ride(); GM.addCoins(10); GM.OnBusCrashed(); RunUntil(() => GM.levelEndWindow!.ActiveInHierarchy, 4f); Frames(30); },
        ["Confirmation dialog"] = () => { Ride(); GM.showConfirmationDialog("Leave the level?", () => { }, () => { }); Frames(2); },
        ["Message dialog"] = () => { Ride(); GM.showMessageDialog("Congratulations!\nYou earned 25 coins."); Frames(2); },
        ["Ride modes"] = () => Load(GameScenes.Modes),
        ["Mode ride"] = () => Ride(GameScenes.ModeRide),
        ["Mode ride ended"] = () => { Ride(GameScenes.ModeRide); ModeRun.ins!.OnRunFailed(); RunUntil(() => ModeRun.ins!.endWindow!.ActiveInHierarchy, 4f); Frames(30); },
        ["Replays"] = () => Load(GameScenes.Replays),
        ["Showcase"] = () => Load(GameScenes.Showcase),
        ["Car kit demo"] = () => Load(GameScenes.CarKit),
    };

    public static TheoryData<string> ScreenNames() => new(Screens.Keys);

    static void Load(string scene)
    {
        SceneManager.LoadImmediately(scene);
        Frames(60);
    }

    /// <summary>
    /// Calls without a scene name land here and ride the normal level; calls with a string choose
    /// the scene.
    /// </summary>
    static void Ride(bool firstRun = false) => Ride(GameScenes.Game, firstRun);

    static void Ride(string scene, bool firstRun = false)
    {
        Save("TotalCoins", 5000); // the rate button shows too
        // Marks the keys help as already shown, which keeps it off the screens that are not about
        // it. With firstRun the key is left untouched, so the help can appear.
        if (!firstRun) SaveKeys.ControlsHelpShown.Write(1);
        SceneManager.LoadImmediately(scene);
        Assert.True(RunUntil(() => GM.gameState == GameManager.GameState.Running, 3f));
        Frames(2);
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Every_screen_keeps_the_layout_rule_at_every_window_size(string screen)
    {
        Screens[screen]();
        AssertRuleAtEverySize(screen);
    }

    /// <summary>
    /// Checks the real overlap in pixels against the two areas that must stay free, apart from the
    /// general audit.
    /// </summary>
    [Fact]
    public void The_banner_of_a_failed_level_leaves_the_window_and_the_top_panel_clear()
    {
        Ride();
        GM.OnBusCrashed();
        Assert.True(RunUntil(() => GM.levelEndWindow!.ActiveInHierarchy, 4f));
        Frames(30);
        foreach (var (w, h) in Sizes)
        {
            Screen.SetSize(w, h);
            // The new size needs frames to reach the layout before rectangles are read; the audit
            // below waits the same way.
            Frames(2);
            var banners = BannerPlacement.Overlays(w, h);
            // Exactly one banner must be up, otherwise the overlap check below would prove nothing
            // or look at only one of several.
            Assert.Single(banners);
            foreach (var clear in new[] { "Canvas/TopPanel", "Canvas/LevelEndWindow/Bg" })
            {
                var r = Find(clear).GetComponent<RectTransform>()!.ScreenRect().Intersect(banners[0].Rect);
                // An overlap thinner than one pixel in either direction counts as touching, so
                // rounding at odd sizes does not fail the test.
                Assert.True(r.Width < 1 || r.Height < 1, $"{w}x{h}: the banner covers {clear}");
            }
        }
    }

    [Fact]
    public void The_dashboard_demo_keeps_the_layout_rule_at_every_window_size()
    {
        Load(GameScenes.Dashboard);
        AssertRuleAtEverySize("Dashboard demo");
    }

    static void AssertRuleAtEverySize(string screen)
    {
        // Collected across sizes and asserted once at the end, so one run reports every offence
        // with its window size instead of stopping at the first.
        var offences = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            Screen.SetSize(w, h);
            Frames(2);
            foreach (var o in LayoutAudit.Check(BannerPlacement.Overlays(w, h)))
                offences.Add($"{w}x{h}: {o}");
        }
        Assert.True(offences.Count == 0, $"{screen}:\n" + string.Join("\n", offences));
    }
}
