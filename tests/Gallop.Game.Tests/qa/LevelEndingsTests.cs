using System.Numerics;
using Gallop.AdSdk;
using Gallop.Engine;
using Gallop.Game.Content;
using State = Gallop.Game.GameManager.GameState;

namespace Gallop.Game.Tests.Qa;

/// <summary>The real level's other endings and its advertisements, through the real ad network.</summary>
public sealed class LevelEndingsTests : QaTest
{
    static void Start(int level, bool autoplay)
    {
        Autoplay.Enabled = autoplay;
        // Each run draws its traffic from a seed taken from this one: 6 gives level 19 police cars too.
        Engine.Random.InitState(6);
        Save("SelectedLevel", level);
        SceneManager.LoadImmediately(GameScenes.Game);
        Assert.True(RunUntil(() => GM.gameState == State.Running, 2f));
    }

    /// <summary>
    /// Stops a traffic car in the horse's way, a little ahead (or <paramref name="aside"/> to the right). It keeps its driver, so its body is as in
    /// play (dynamic while the level runs), only with no speed and no lane change.
    /// </summary>
    internal static void ParkAhead(AICarManager car, float aside = 0f)
    {
        car.speed = car.normalSpeed = 0f;
        car.nextSlideTime = float.MaxValue;
        car.Transform.Position = GM.horse!.Transform.Position + new Vector3(aside, 0f, 10f);
        car.Transform.Rotation = Quaternion.Identity;
    }

    static GameObject EndChild(string path) => GM.levelEndWindow!.Transform.Find("Bg/" + path)!.GameObject;

    /// <summary>
    /// Where to stand a car so that the horse's player-side sensor meets it before (or instead of) the
    /// horse: straight ahead when the sensor rides in front of the horse's chest, else just beside the
    /// horse's line, where only the sensor's wider flank reaches.
    /// </summary>
    internal static float SensorFirst(AICarManager car)
    {
        var horse = GM.horse!;
        var horseBox = horse.GameObject.GetComponent<BoxCollider>()!;
        var sensor = horse.Transform.Find("ParkChecker")!;
        var sensorBox = sensor.GameObject.GetComponent<BoxCollider>()!;
        if (sensor.LocalPosition.Z - sensorBox.Size.Z / 2f >= horseBox.Center.Z + horseBox.Size.Z / 2f) return 0f;
        var carBox = car.GameObject.GetComponents<BoxCollider>().First(b => !b.IsTrigger);
        var horseHalf = horseBox.Size.X / 2f;
        var sensorHalf = sensorBox.Size.X / 2f;
        Assert.True(sensorHalf > horseHalf + 0.1f, "The sensor is neither ahead of the horse nor wider than it.");
        return carBox.Size.X / 2f + (horseHalf + sensorHalf) / 2f;
    }

    [Fact]
    public void Meeting_a_police_car_with_the_side_sensor_plays_the_police_scene_then_fails_the_level_with_a_fine()
    {
        Save("TotalCoins", 500);
        Start(19, autoplay: false);
        var police = RoadGenerator.ins!.aiCars.FirstOrDefault(c => c.isPolice);
        Assert.NotNull(police);
        ParkAhead(police, SensorFirst(police));

        Assert.True(RunUntil(() => GM.gameState != State.Running, 3f));
        Assert.Equal(State.StartPoliceCrashAnimation, GM.gameState);
        Assert.True(RunUntil(() => GM.gameState == State.PoliceCrashAnimation, 3.2f));
        Assert.False(Find("Canvas/SteeringControlPanel").ActiveSelf);
        Assert.True(RunUntil(() => GM.gameState == State.LevelFailed, 5.2f));
        Frames(2);
        Assert.True(GM.levelEndWindow!.ActiveSelf);
        Assert.Equal("Ticket:", EndChild("SubText").GetComponent<Text>()!.Content);
        Assert.Equal("100", EndChild("SubText/Image/Amount").GetComponent<Text>()!.Content);
        Assert.Equal(500 + GM.earnedCoins - 100, Saved("TotalCoins"));
        Assert.Equal(1, Saved("AdsCounter"));
    }

    [Theory]
    [InlineData(true, "CancelButton")]
    [InlineData(false, "ApplyButton")]
    public void Closing_the_settings_opened_during_a_level_ending_does_not_set_the_horse_running_again(bool police, string close)
    {
        Start(19, autoplay: false);
        var car = RoadGenerator.ins!.aiCars.First(c => c.isPolice == police);
        ParkAhead(car, police ? SensorFirst(car) : 0f);
        var ending = police ? State.StartPoliceCrashAnimation : State.LevelFailedAnimation;
        Assert.True(RunUntil(() => GM.gameState == ending, 3f));

        // The top panel's gear still works while the ending plays: the player opens and closes the settings.
        Click("Canvas/TopPanel/SettingsButton");
        Click("Canvas/SettingsWindow/" + close);
        Assert.False(Find("Canvas/SettingsWindow").ActiveSelf);
        Assert.NotEqual(State.Running, GM.gameState);
        var z = GM.horse!.Transform.Position.Z;
        Assert.True(RunUntil(() => GM.gameState == State.LevelFailed, 9f), $"The level ended in {GM.gameState}.");
        Assert.InRange(GM.horse.Transform.Position.Z, z - 2.5f, z + 2.5f); // the police scene steps it aside, no more
        Frames(2);
        Assert.Equal(police ? "Ticket:" : "Crashed", EndChild("SubText").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_rewarded_ad_in_the_completed_window_pays_the_levels_coins_a_second_time()
    {
        AdSdkHost.Options.AutoCloseAfterSeconds = 6; // past the rewarded ad's 5 s, so the reward is earned
        Save("TotalCoins", 100);
        Start(1, autoplay: true);
        Component.FindObjectOfType<AutoplayRider>()!.endWindowWait = 1e6f;
        Assert.True(RunUntil(() => GM.gameState == State.LevelCompleted, 150f), $"Level 1 ended in {GM.gameState}.");
        Frames(2);
        var earned = GM.earnedCoins;
        var banked = Saved("TotalCoins");
        Assert.Equal(100 + earned + GM.drivingBonus, banked);

        Click(EndChild("RewardedButton"));
        Assert.False(EndChild("RewardedButton").ActiveSelf);
        Assert.True(RunUntil(() => AdOverlay.Current is null && Saved("TotalCoins") != banked, 8f), "No reward arrived.");
        Frames(2);
        Assert.Equal(banked + earned, Saved("TotalCoins"));
        Assert.Equal(2 * earned, GM.earnedCoins);
        Assert.Equal(0, Saved("AdsCounter"));
    }

    [Fact]
    public void Every_third_failed_level_shows_an_interstitial_and_the_two_before_it_a_banner()
    {
        Start(1, autoplay: false);
        for (var failure = 1; failure <= 3; failure++)
        {
            Frames(100); // the level's ads have loaded
            ParkAhead(RoadGenerator.ins!.aiCars.First(c => !c.isPolice)); // a police car would end otherwise
            Assert.True(RunUntil(() => GM.gameState == State.LevelFailed, 4f), $"Failure {failure} did not come.");
            Frames(2);
            Assert.Equal(failure % 3, Saved("AdsCounter"));
            if (failure < 3)
            {
                Assert.Null(AdOverlay.Current);
                Assert.NotNull(AdMobAds.ins.bannerView);
                Click(EndChild("RestartButton"));
                Assert.True(RunUntil(() => GM.gameState == State.Running, 2f));
            }
        }
        Assert.NotNull(AdOverlay.Current);
        Assert.Equal(AdKind.Interstitial, AdOverlay.Current!.Kind);
        Assert.True(RunUntil(() => AdOverlay.Current is null, 4f), "The interstitial stays up in a headless run.");
    }
}
