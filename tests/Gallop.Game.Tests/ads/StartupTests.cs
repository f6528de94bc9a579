/*
 * Checks the hand-over from the start-up scene to the bus selection menu once the ad network is
 * ready. Completion is raised on another thread while the scene changes in a game frame, so the
 * first test pumps the network and runs the frame separately to look between the two. The others
 * cover leaving the scene early and returning to it when the network is already initialised.
 */
using Gallop.AdSdk;
using Gallop.Engine;
using Gallop.Game.Content;
using Gallop.Game.Tests.Menus;

namespace Gallop.Game.Tests.Ads;

public sealed class StartupTests : MenuTest
{
    [Fact]
    public void The_main_menu_opens_in_the_frame_after_the_network_reports_ready_from_its_own_thread()
    {
        Assert.Equal(0, SceneManager.IndexOf(GameScenes.Startup));
        Open(GameScenes.Startup);
        Assert.NotNull(Component.FindObjectOfType<AdMobAdsInitializer>());

        // A second listener on the same start-up tells when, and on which thread, completion was raised.
        var completionThread = -1;
        // -1 means not yet raised, since managed thread ids are positive.
        MobileAds.Initialize(_ => completionThread = Environment.CurrentManagedThreadId);

        var frames = 0;
        // The limit of 600 frames, ten seconds, turns a completion that never comes into a failed
        // assertion and not an endless loop.
        while (completionThread < 0 && frames++ < 600)
        {
            Assert.Equal(GameScenes.Startup, SceneManager.ActiveScene.Name);
            AdSdkHost.Pump(Frame);
            // Stops after the pump that raised completion and before the next game frame, the one
            // moment at which the hand-over can be observed.
            if (completionThread >= 0) break;
            GameLoop.RunFrame(Frame);
        }
        Assert.NotEqual(-1, completionThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, completionThread);
        // The callback alone must not change the scene; the single frame below does it.
        Assert.Equal(GameScenes.Startup, SceneManager.ActiveScene.Name);

        GameLoop.RunFrame(Frame);
        Assert.Equal(GameScenes.BusSelect, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_start_up_scene_left_before_the_network_is_ready_does_not_pull_the_player_back()
    {
        Open(GameScenes.Startup);
        SceneManager.LoadImmediately(GameScenes.LevelSelect);
        // Two seconds of frames. The IsInitialized check proves that completion really came,
        // without which the unchanged scene would prove nothing.
        for (var i = 0; i < 120; i++) Frames(1);
        Assert.True(MobileAds.IsInitialized);
        Assert.Equal(GameScenes.LevelSelect, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Coming_back_to_the_start_up_scene_opens_the_menu_again()
    {
        Open(GameScenes.Startup);
        for (var i = 0; i < 60; i++) Frames(1);
        Assert.Equal(GameScenes.BusSelect, SceneManager.ActiveScene.Name);

        Open(GameScenes.Startup); // a debug key loads build index 0
        // Initialisation is already done by now, so a few frames are enough where the first visit
        // was given sixty.
        Frames(3);
        Assert.Equal(GameScenes.BusSelect, SceneManager.ActiveScene.Name);
    }
}
