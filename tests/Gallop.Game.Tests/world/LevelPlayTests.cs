/*
 * Plays whole levels to check that they can be completed and what it takes. The constructor seeds
 * the random numbers, registers the scenes and turns autoplay on; each test then stores the level
 * index, loads the game scene and runs frames of 1/60 s until the level is completed or a frame
 * limit is reached. One test removes the traffic to see the errands alone, the other keeps it and
 * counts the coins that cars bring.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.World;

/// <summary>The real level scene ridden by the autoplay rider.</summary>
public class LevelPlayTests : GameTestBase
{
    public LevelPlayTests()
    {
        // A fixed seed makes the random draws repeat from run to run.
        Engine.Random.InitState(11);
        GameScenes.RegisterAll();
        Autoplay.Enabled = true;
    }

    public override void Dispose()
    {
        // The switch is static and would outlast this test, so it is turned off again here.
        Autoplay.Enabled = false;
        base.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(19)]
    public void Riding_through_the_errand_gates_completes_the_level(int level)
    {
        PlayerPrefs.SetInt("SelectedLevel", level);
        PlayerPrefs.SetInt("CurrentLevelIndex", level);
        SceneManager.LoadScene(GameScenes.Game);
        // One frame runs before the road and the game manager are used.
        GameLoop.RunFrame(1f / 60f);
        RoadGenerator.ins!.maxAICars = 0; // no traffic: this is about the errands
        var gm = GameManager.ins;
        // Held from the start, so the end of the test can check that it has been switched off.
        var gate = gm.levelRoot!.Transform.Find("QuestGate")!.GameObject;
        var passed = 0;
        // Errands alone pay a small part of the target: with no cars to pass it takes six or seven of them.
        for (var frame = 0; frame < 60 * 420 && gm.gameState != GameManager.GameState.LevelCompletedAnimation; frame++)
        {
            var before = gm.completedQuests.Count;
            GameLoop.RunFrame(1f / 60f);
            // Adds one per frame however many errands ended in it, so the equality below shows
            // that no frame completed two.
            if (gm.completedQuests.Count > before) passed++;
            // Checked in each frame, so a failed level stops the test at once.
            Assert.NotEqual(GameManager.GameState.LevelFailedAnimation, gm.gameState);
        }
        Assert.Equal(GameManager.GameState.LevelCompletedAnimation, gm.gameState);
        Assert.True(gm.earnedCoins >= gm.targetCoins);
        Assert.Equal(passed, gm.completedQuests.Count);
        Assert.True(passed >= 2);
        Assert.False(gate.ActiveSelf);
        // The road kept up with the horse.
        var horseZ = gm.horse!.Transform.Position.Z;
        Assert.True(RoadGenerator.ins.tiles[^1].Transform.Position.Z > horseZ + RoadTileBuilder.TileLength);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(19)]
    public void With_traffic_a_level_asks_for_passing_cars_and_two_or_more_errands_and_lasts_one_to_three_minutes(int level)
    {
        PlayerPrefs.SetInt("SelectedLevel", level);
        PlayerPrefs.SetInt("CurrentLevelIndex", level);
        SceneManager.LoadScene(GameScenes.Game);
        GameLoop.RunFrame(1f / 60f);
        // The rider restarts a level it crashes in: the first run it completes counts.
        GameManager? gm = null;
        var carCoins = 0;
        for (var frame = 0; frame < 60 * 600; frame++)
        {
            // A restart brings a new GameManager, so a changed instance marks a new run and the
            // coins count from zero.
            if (GameManager.ins != gm)
            {
                gm = GameManager.ins;
                carCoins = 0;
            }
            var before = (gm!.earnedCoins, gm.completedQuests.Count);
            GameLoop.RunFrame(1f / 60f);
            // A frame's coins count as car coins only if no errand ended in it and the run has
            // found no secret so far, since both could pay as well.
            if (gm.completedQuests.Count == before.Count && gm.foundSecrets.Count == 0) carCoins += gm.earnedCoins - before.earnedCoins;
            if (gm.gameState == GameManager.GameState.LevelCompletedAnimation) break;
        }
        Assert.Equal(GameManager.GameState.LevelCompletedAnimation, gm!.gameState);
        Assert.True(gm.completedQuests.Count >= 2, $"{gm.completedQuests.Count} errand(s)");
        Assert.True(carCoins > 0, "no coins from passing cars");
        // Slightly wider than one to three minutes, while the loop's 60 * 600 frames allow ten
        // minutes for restarts.
        Assert.InRange(Time.TimeSinceLevelLoad, 50f, 200f);
    }
}
