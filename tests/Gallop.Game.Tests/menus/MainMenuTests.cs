/*
 * Opens the main menu scene and follows its buttons to the scenes they load, then checks what the
 * menu shows from the store and the banner ad tied to it. Loading takes effect in the frame after
 * a press, so the state in between, with the overlay up, can be checked first.
 */
using Gallop.AdSdk;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Menus;

public sealed class MainMenuTests : MenuTest
{
    [Theory]
    [InlineData("PlayButton", GameScenes.VehicleMenu)]
    [InlineData("DashboardButton", GameScenes.Dashboard)]
    [InlineData("CarKitButton", GameScenes.CarKit)]
    public void Each_menu_button_leads_to_its_scene_behind_the_loading_overlay(string button, string scene)
    {
        Open(GameScenes.BusSelect);
        Assert.False(Find("Canvas/Panel").Transform.Find("LoadingImage")!.GameObject.ActiveSelf);
        Assert.Equal(Engine.Screen.NeverSleep, Engine.Screen.SleepTimeout);
        Frames(2);

        Find("Canvas/Panel/" + button).GetComponent<Button>()!.Press();
        // The overlay and the click sound must be there before any frame runs, as the next frame
        // replaces the scene.
        Assert.True(Find("Canvas/Panel/LoadingImage").ActiveSelf);
        Assert.True(SoundsPlaying > 0);
        Frames(1);

        Assert.Equal(scene, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_menu_shows_the_balance_and_the_chosen_horse_and_can_quit()
    {
        Save("TotalCoins", 1234);
        Save("SelectedVehicle", 2);
        Open(GameScenes.BusSelect);

        Assert.Equal("1234", TextAt("Canvas/Panel/TotalCoins/Text"));
        Assert.Equal(HorseTemplates.DisplayNames[2], TextAt("Canvas/Panel/HorseTag/Name"));
        // The horse model is found by its display name, so the object in the scene has to carry
        // that name.
        Assert.NotNull(GameObject.Find(HorseTemplates.DisplayNames[2]));

        Find("Canvas/Panel/QuitButton").GetComponent<Button>()!.Press();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void The_menu_banner_runs_along_the_bottom_while_the_menu_is_open()
    {
        Open(GameScenes.BusSelect);
        // 120 frames of 1/60 s are 2 s, which gives the ad network time to deliver the banner.
        for (var i = 0; i < 120; i++) Frames(1);
        var banners = new List<BannerStrip>();
        AdOverlay.GetBanners(banners);
        var strip = Assert.Single(banners);
        Assert.Equal(AdPosition.Bottom, strip.Position);
        Assert.True(strip.Visible);

        Open(GameScenes.VehicleMenu);
        // The same list is filled again, so the old strip is removed first and cannot pass for a
        // banner still showing.
        banners.Clear();
        AdOverlay.GetBanners(banners);
        Assert.Empty(banners);
    }
}
