/*
 * Walks the menu scenes with mouse clicks and checks the active scene, the widgets shown and the
 * values saved after each step. A step clicks, waits for the next scene to become active, then
 * runs two frames before touching that scene's widgets. Choices travel between scenes through the
 * saved values, so a level, a purchase or a star count made in one scene is checked again in a
 * later one. Where a level has to be won, the autoplay rider rides it while the test presses the
 * buttons.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Qa;

/// <summary>From the start-up splash through the menus into a level, clicking what a player clicks.</summary>
public sealed class MenuPlaythroughTests : QaTest
{
    /// <summary>
    /// Read afresh on each access, so a condition given to RunUntil sees the scene change while
    /// frames run.
    /// </summary>
    static string Active => SceneManager.ActiveScene.Name;

    [Fact]
    public void A_new_player_goes_from_the_splash_through_the_shop_and_level_selection_into_a_running_level()
    {
        SceneManager.LoadImmediately(GameScenes.Startup);
        Assert.True(RunUntil(() => Active == GameScenes.BusSelect, 10f), "The main menu never opened after the ad network started.");
        Frames(2);

        Click("Canvas/Panel/PlayButton");
        Assert.True(RunUntil(() => Active == GameScenes.VehicleMenu, 1f));
        Frames(2);
        Assert.Equal("0", Find("Canvas/Panel/TotalCoins/Text").GetComponent<Text>()!.Content);

        Click("Canvas/Panel/LevelSelectButton");
        Assert.True(RunUntil(() => Active == GameScenes.LevelSelect, 1f));
        Frames(2);
        // No horse was clicked, yet 0 must be stored: an absent key would read as -999, the
        // fallback of Saved.
        Assert.Equal(0, Saved("SelectedVehicle"));

        // A fresh player has level 1 open and level 2 locked: clicking the locked one changes nothing.
        Click(Find("Canvas/Panel/Page1/Level2"));
        // Here -999 is the expected answer: it shows that the key is still absent, so the locked
        // tile wrote nothing.
        Assert.Equal(-999, Saved("SelectedLevel"));
        Click(Find("Canvas/Panel/Page1/Level1"));
        Assert.Equal(1, Saved("SelectedLevel"));

        Click("Canvas/Panel/PlayButton");
        Assert.True(RunUntil(() => Active == GameScenes.Game, 1f));
        Assert.True(RunUntil(() => GM.gameState == GameManager.GameState.Running, 2f), "The level never started running.");
        Assert.Equal("L: 1", Find("Canvas/TopPanel/LevelText").GetComponent<Text>()!.Content);
        Assert.NotNull(GM.horse);
        // The position is kept before 120 frames, two seconds of play, so the check below asks for
        // more than 2.5 units a second on average.
        var z = GM.horse!.Transform.Position.Z;
        Frames(120);
        Assert.True(GM.horse.Transform.Position.Z > z + 5f, "The horse does not run forward.");
    }

    /// <summary>The lit (gold) stars on a level select tile.</summary>
    static int TileStars(int level)
    {
        // The star images are children named "1" to "3", and one counts as lit only when its
        // colour equals the gold exactly. The path is fixed to Page1, so the level asked for must
        // have its tile there.
        var stars = Find("Canvas/Panel/Page1/Level" + level + "/Stars").Transform;
        return Enumerable.Range(1, 3).Count(i => stars.Find(i.ToString())!.GameObject.GetComponent<Image>()!.Color == UiStyle.Gold);
    }

    /// <summary>
    /// Needs the main menu active and ends with the level selection ready to click. The wait
    /// between the clicks matters because the path of PlayButton exists in both of those scenes:
    /// here it opens the shop, while in the level selection it starts the level.
    /// </summary>
    static void OpenLevelSelectFromTheMainMenu()
    {
        Click("Canvas/Panel/PlayButton");
        Assert.True(RunUntil(() => Active == GameScenes.VehicleMenu, 1f));
        Frames(2);
        Click("Canvas/Panel/LevelSelectButton");
        Assert.True(RunUntil(() => Active == GameScenes.LevelSelect, 1f));
        Frames(2);
    }

    [Fact]
    public void Level_1_won_from_the_level_selection_opens_level_2_and_its_tile_keeps_the_stars()
    {
        // Switched on before any scene loads; the flag is static, and Dispose in the base class
        // turns it off again for the next test.
        Autoplay.Enabled = true; // the bot rides the levels; the test clicks the menus and the windows
        SceneManager.LoadImmediately(GameScenes.BusSelect);
        Frames(2);
        OpenLevelSelectFromTheMainMenu();
        Assert.Equal(0, TileStars(1));
        Click(Find("Canvas/Panel/Page1/Level1"));
        Click("Canvas/Panel/PlayButton");
        Assert.True(RunUntil(() => Active == GameScenes.Game, 1f));
        Assert.True(RunUntil(() => GM.gameState == GameManager.GameState.Running, 2f), "Level 1 never started running.");
        Assert.Equal("L: 1", Find("Canvas/TopPanel/LevelText").GetComponent<Text>()!.Content);
        Assert.Equal(50, GM.targetCoins);

        // The bot rides Level 1 to its end and waits there for the test's click.
        Component.FindObjectOfType<AutoplayRider>()!.endWindowWait = 1e6f;
        // GM is read again on each frame. A level that ends in failure never meets the condition,
        // so the wait runs out and the message names the state reached.
        Assert.True(RunUntil(() => GM.gameState == GameManager.GameState.LevelCompleted, 150f), $"Level 1 ended in {GM.gameState}.");
        Frames(2);
        // Kept in a local because the next level brings a new GameManager; the value is compared
        // with the tile after the return to the menus.
        var stars = GM.levelStars;
        Assert.InRange(stars, 1, 3);
        Assert.Equal(1, Saved("LevelUnlocked_L2"));
        Assert.Equal(stars, Saved("LevelStars_L1"));

        Click(GM.levelEndWindow!.Transform.Find("Bg/NextLevelButton")!.GameObject);
        // The next level runs in a scene of the same name, so waiting on Active would prove
        // nothing. The finished level is not Running, so only a newly started one satisfies this.
        Assert.True(RunUntil(() => GM.gameState == GameManager.GameState.Running, 2f), "Level 2 never started running.");
        Assert.Equal("L: 2", Find("Canvas/TopPanel/LevelText").GetComponent<Text>()!.Content);
        Assert.StartsWith("Level 2:", GM.levelRoot!.Name);
        Assert.Equal((2, 2), (Saved("SelectedLevel"), Saved("CurrentLevelIndex")));

        // Back through the menus: Level 1 shows its stars, Level 2 is open and is the one chosen.
        Click("Canvas/TopPanel/PauseButton");
        Click("Canvas/PauseWindow/Bg/SelectBusButton");
        Assert.True(RunUntil(() => Active == GameScenes.BusSelect, 1f));
        Frames(2);
        OpenLevelSelectFromTheMainMenu();
        Assert.Equal(stars, TileStars(1));
        var level2 = Find("Canvas/Panel/Page1/Level2").GetComponent<LevelButton>()!;
        Assert.False(level2.locked);
        Assert.True(level2.selected);
        // Level 2 was left from the pause window without being won, so it is open but has no lit
        // star.
        Assert.Equal(0, TileStars(2));
    }

    [Fact]
    public void The_level_selection_back_button_and_the_shop_ride_button_lead_where_they_say()
    {
        SceneManager.LoadImmediately(GameScenes.LevelSelect);
        Frames(2);
        Click("Canvas/Panel/BackButton");
        Assert.True(RunUntil(() => Active == GameScenes.BusSelect, 1f));

        SceneManager.LoadImmediately(GameScenes.VehicleMenu);
        Frames(2);
        // No level tile is clicked in this test: the ride must start a level straight from the
        // shop.
        Click("Canvas/Panel/RideButton");
        Assert.True(RunUntil(() => Active == GameScenes.Game, 1f));
        Assert.True(RunUntil(() => GM.gameState == GameManager.GameState.Running, 2f));
    }

    [Fact]
    public void Buying_a_horse_in_the_shop_by_clicks_takes_its_price_and_rides_it_in_the_level()
    {
        // Saved before the shop loads, so that it opens with enough coins for the purchase.
        Save("TotalCoins", 2000);
        SceneManager.LoadImmediately(GameScenes.VehicleMenu);
        Frames(2);
        // Found by name alone, wherever it sits in the scene; First throws if no object has that
        // name.
        var card = SceneManager.ActiveScene.Objects.First(o => o.Name == "HorseButton1");
        Click(card);
        Assert.True(Find("Canvas/Panel/ConfirmationDialog").ActiveSelf);
        Click("Canvas/Panel/ConfirmationDialog/YesButton");
        Assert.False(Find("Canvas/Panel/ConfirmationDialog").ActiveSelf);
        // The price is 600: 2000 - 600 = 1400, which both the store and the label must show.
        Assert.Equal(1400, Saved("TotalCoins"));
        Assert.Equal(1, Saved("VehiclePurchased_1"));
        Assert.Equal("1400", Find("Canvas/Panel/TotalCoins/Text").GetComponent<Text>()!.Content);

        Click("Canvas/Panel/RideButton");
        Assert.True(RunUntil(() => Active == GameScenes.Game, 1f));
        Assert.Equal(1, Saved("SelectedVehicle"));
        Assert.True(RunUntil(() => GM.gameState == GameManager.GameState.Running, 2f));
        // Ties the saved index to the horse really ridden: vehicle 1 must appear under the display
        // name at index 1.
        Assert.Equal(HorseTemplates.DisplayNames[1], GM.horse!.Name);
    }
}
