using Gallop.Engine;
using Gallop.Game.Content;
using State = Gallop.Game.GameManager.GameState;

namespace Gallop.Game.Tests.Qa;

/// <summary>
/// Real levels ridden by the autoplay rider, as with --autoplay: each level runs until its end window,
/// with the coins, the objects of the scene and the window's buttons checked on the way.
/// </summary>
public sealed class LevelPlaythroughTests : QaTest
{
    static readonly State[] EndStates = [State.LevelCompleted, State.LevelFailed];

    /// <summary>Loads the real level with template <paramref name="level"/> and the rider on.</summary>
    internal static void Ride(int level, bool autoplay = true)
    {
        Autoplay.Enabled = autoplay;
        Save("SelectedLevel", level);
        SceneManager.LoadImmediately(GameScenes.Game);
        Assert.True(RunUntil(() => GM.gameState == State.Running, 2f), "The level never started running.");
    }

    /// <summary>The rider stays in the end window instead of pressing on, so the test can press.</summary>
    static void HoldTheRider()
    {
        if (Component.FindObjectOfType<AutoplayRider>() is { } rider) rider.endWindowWait = 1e6f;
    }

    static GameObject EndButton(string name) => GM.levelEndWindow!.Transform.Find("Bg/" + name)!.GameObject;

    static string EndText(string path) => GM.levelEndWindow!.Transform.Find("Bg/" + path)!.GameObject.GetComponent<Text>()!.Content;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(12)]
    [InlineData(19)]
    public void The_rider_plays_a_level_to_its_end_window_with_plausible_coins_and_a_flat_object_count(int level)
    {
        Ride(level);
        HoldTheRider();
        var gm = GM;
        var feedback = Find("Canvas/Feedback/Text").GetComponent<Text>()!;
        var startCoins = gm.coins;
        var objectsAtStart = SceneManager.ActiveScene.ObjectCount;
        int minObjects = int.MaxValue, maxObjects = 0;
        var earned = 0;
        var lastFeedback = feedback.Content;
        var odd = new List<string>();
        var z = gm.horse!.Transform.Position.Z;
        var distance = 0f;

        var ended = RunUntil(() =>
        {
            Assert.Same(gm, GM); // no scene change while the level is in play
            var delta = gm.earnedCoins - earned;
            // A car pass pays 10, a jump over a car 30 (the horse and its side sensor may each pay one in
            // the same frame); any other sum comes with a message (a quest or a secret).
            var pass = delta is 10 or 20 or 30 or 40 or 60;
            if (delta != 0 && !pass && feedback.Content == lastFeedback && !feedback.GameObject.ActiveInHierarchy)
                odd.Add($"+{delta} at {Time.TimeSinceLevelLoad:0.0} s");
            earned = gm.earnedCoins;
            lastFeedback = feedback.Content;
            if (gm.gameState == State.Running)
            {
                var count = SceneManager.ActiveScene.ObjectCount;
                minObjects = Math.Min(minObjects, count);
                maxObjects = Math.Max(maxObjects, count);
                var nz = gm.horse.Transform.Position.Z;
                distance += nz - z;
                z = nz;
            }
            return Array.IndexOf(EndStates, gm.gameState) >= 0;
        }, 150f);

        Assert.Empty(odd);
        Assert.True(earned >= 0 && earned % 5 == 0, $"Earned {earned}.");
        // Tiles and cars are recycled: a level keeps its objects while it runs.
        Assert.InRange(maxObjects - minObjects, 0, 4);
        Assert.InRange(objectsAtStart, minObjects - 4, maxObjects + 4);
        if (!ended)
        {
            // Still riding after 150 s: then it must really be riding on.
            Assert.Equal(State.Running, gm.gameState);
            Assert.True(distance > 150f * 8f, $"Rode only {distance:0} m in 150 s.");
            return;
        }

        Frames(2);
        Assert.True(gm.levelEndWindow!.ActiveSelf, "The end window did not show.");
        Assert.True(EndButton("RestartButton").ActiveInHierarchy);
        Assert.True(EndButton("BackButton").ActiveInHierarchy);
        var shownEarned = gm.earnedCoins;
        if (gm.gameState == State.LevelCompleted)
        {
            Assert.True(gm.earnedCoins >= gm.targetCoins);
            Assert.True(EndButton("NextLevelButton").ActiveInHierarchy);
            Assert.Equal("Level Completed", EndText("Text"));
            Assert.Equal(startCoins + gm.earnedCoins + gm.drivingBonus - gm.damageCost, Saved("TotalCoins"));
            Assert.Equal(1, Saved("LevelUnlocked_L" + (gm.currentLevelIndex + 1)));
        }
        else
        {
            Assert.False(EndButton("NextLevelButton").ActiveInHierarchy);
            Assert.Equal("Game Over", EndText("Text"));
            Assert.Equal(startCoins + gm.earnedCoins, Saved("TotalCoins"));
        }

        // The window's counters settle on the figures, and nothing more is earned behind the window.
        Frames(180);
        Assert.Equal(shownEarned, gm.earnedCoins);
        Assert.Equal(Saved("TotalCoins").ToString(System.Globalization.CultureInfo.InvariantCulture), EndText("Coins/Text"));
    }

    [Fact]
    public void The_buttons_of_the_completed_window_restart_go_on_and_go_back_as_they_say()
    {
        Ride(1);
        HoldTheRider();
        Assert.True(RunUntil(() => GM.gameState == State.LevelCompleted, 150f), $"Level 1 ended in {GM.gameState}.");
        Frames(2);
        var first = GM;
        Assert.Equal(1, first.currentLevelIndex);

        Click(EndButton("RestartButton"));
        Assert.NotSame(first, GM);
        Assert.Equal(GameScenes.Game, SceneManager.ActiveScene.Name);
        Assert.Equal((1, 1), (Saved("CurrentLevelIndex"), Saved("SelectedLevel")));
        Assert.True(RunUntil(() => GM.gameState == State.Running, 2f));
        Assert.Equal("L: 1", Find("Canvas/TopPanel/LevelText").GetComponent<Text>()!.Content);
        Assert.Equal(50, GM.targetCoins);

        HoldTheRider();
        Assert.True(RunUntil(() => GM.gameState == State.LevelCompleted, 150f), $"The replay ended in {GM.gameState}.");
        Frames(2);
        var second = GM;
        Click(EndButton("NextLevelButton"));
        Assert.NotSame(second, GM);
        Assert.Equal((2, 2), (Saved("CurrentLevelIndex"), Saved("SelectedLevel"))); // the next level, on its own road
        Assert.True(RunUntil(() => GM.gameState == State.Running, 2f));
        Assert.Equal("L: 2", Find("Canvas/TopPanel/LevelText").GetComponent<Text>()!.Content);
        Assert.StartsWith("Level 2:", GM.levelRoot!.Name);

        HoldTheRider();
        Assert.True(RunUntil(() => GM.gameState == State.LevelCompleted, 150f), $"Level 2 ended in {GM.gameState}.");
        Frames(2);
        Click(EndButton("BackButton"));
        Assert.Equal(GameScenes.BusSelect, SceneManager.ActiveScene.Name);
        Assert.Equal((3, 3), (Saved("CurrentLevelIndex"), Saved("SelectedLevel")));
        Assert.Equal(1, Saved("LevelUnlocked_L3"));
    }

    [Fact]
    public void A_car_ahead_on_the_horses_line_fails_the_level_and_the_failed_window_restarts_or_goes_back()
    {
        Save("TotalCoins", 40);
        Ride(1, autoplay: false);
        LevelEndingsTests.ParkAhead(RoadGenerator.ins!.aiCars[0]);

        Assert.True(RunUntil(() => GM.gameState != State.Running, 3f), "The horse rode through a car ahead of it.");
        Assert.Equal(State.LevelFailedAnimation, GM.gameState);
        Assert.Equal(1, GM.crashCount);
        Assert.True(RunUntil(() => GM.gameState == State.LevelFailed, 1.2f));
        Frames(2);
        Assert.True(GM.levelEndWindow!.ActiveSelf);
        Assert.Equal("Crashed", EndText("SubText"));
        Assert.False(EndButton("NextLevelButton").ActiveInHierarchy);
        Assert.False(Find("Canvas/SteeringControlPanel").ActiveSelf);
        Assert.Equal(40 + GM.earnedCoins, Saved("TotalCoins"));
        Assert.Equal(1, Saved("AdsCounter")); // a failure is one advertisement occasion

        var failed = GM;
        Click(EndButton("RestartButton"));
        Assert.NotSame(failed, GM);
        Assert.Equal(1, Saved("CurrentLevelIndex", 0));
        Assert.True(RunUntil(() => GM.gameState == State.Running, 2f));
        Assert.True(Find("Canvas/SteeringControlPanel").ActiveSelf);

        // Back from a failed level: to the main menu, the level counter unchanged.
        LevelEndingsTests.ParkAhead(RoadGenerator.ins!.aiCars[0]);
        Assert.True(RunUntil(() => GM.gameState == State.LevelFailed, 5f));
        Frames(2);
        Click(EndButton("BackButton"));
        Assert.Equal(GameScenes.BusSelect, SceneManager.ActiveScene.Name);
        Assert.Equal(1, Saved("CurrentLevelIndex", 0));
        Assert.Equal(2, Saved("AdsCounter"));
    }
}
