/*
 * Checks what the menu scenes have in common: their registration order, that they keep running
 * with a sound player and an awake display, and that the shop's preview follows the saved horse.
 * The scenes are opened by name and run for some frames, then the shared engine state is read.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Menus;

public sealed class MenuScenesTests : MenuTest
{
    [Fact]
    public void The_scenes_are_registered_in_build_order()
    {
        string[] expected = [GameScenes.Startup, GameScenes.BusSelect, GameScenes.VehicleMenu, GameScenes.LevelSelect, GameScenes.Game];
        // Only the first five places are fixed; scenes registered after them may come in any
        // order.
        Assert.Equal(expected, SceneManager.RegisteredNames.Take(5));
    }

    [Theory]
    [InlineData(GameScenes.BusSelect)]
    [InlineData(GameScenes.VehicleMenu)]
    [InlineData(GameScenes.LevelSelect)]
    public void A_menu_screen_runs_with_a_sound_player_and_keeps_the_display_awake(string scene)
    {
        Open(scene);
        // 180 frames are 3 s, long enough to catch a screen that fails or leaves by itself after
        // its first frame.
        for (var i = 0; i < 180; i++) Frames(1);

        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.False(SoundManager.ins.IsDestroyed);
        Assert.Equal(Engine.Screen.NeverSleep, Engine.Screen.SleepTimeout);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_shop_shows_the_chosen_horse_on_its_turning_turntable()
    {
        Save("VehiclePurchased_4", 1);
        Save("SelectedVehicle", 4);
        Open(GameScenes.VehicleMenu);
        var preview = Find("ShopPreview").GetComponent<ShopPreview>()!;
        // Kept from before the 30 frames (half a second) so that the turn can be measured against
        // it.
        var before = preview.turntable!.Rotation;
        Frames(30);

        Assert.Equal(4, preview.shownHorse);
        Assert.Single(preview.horses, h => h.ActiveSelf);
        Assert.True(preview.horses[4].ActiveSelf);
        Assert.Equal(HorseTemplates.DisplayNames[4], preview.nameText!.Content);
        Assert.True(Quat.Angle(before, preview.turntable.Rotation) > 1f);
        Assert.Equal(GameManager.GameState.VehicleMenu, GameManager.ins.gameState);
    }
}
