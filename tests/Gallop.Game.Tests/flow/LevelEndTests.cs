/*
 * Plays levels to their end, by crash, police stop or completed quest, and checks state, windows,
 * banking, ratings and advertisements. A test seeds PlayerPrefs, starts a level, reports events to
 * the GameManager, then advances time to just before and just after a delay. Failure opens the
 * window after 1 s, the police scene takes 3 s plus 5 s, and completion takes 2 s. Advertisement
 * tests must also pump AdSdkHost, since frames alone do not deliver its reports. Both the saved
 * store and the AdSdkHost state outlive a single StartLevel.
 */
using System.Numerics;
using Gallop.AdSdk;
using Gallop.Engine;

namespace Gallop.Game.Tests.Flow;

public sealed class LevelEndTests : LevelTest
{
    /// <summary>
    /// AdSdkHost is static, so loaded advertisements and queued reports would leak from one test
    /// into the next without a reset on both sides.
    /// </summary>
    public LevelEndTests() => AdSdkHost.Reset();

    public override void Dispose()
    {
        AdSdkHost.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_crash_shows_the_failed_window_a_second_later_with_the_earned_coins_banked()
    {
        PlayerPrefs.SetInt("TotalCoins", 100);
        var gm = StartLevel();
        gm.addCoins(40);
        gm.OnBusCrashed();
        Assert.Equal(GameManager.GameState.LevelFailedAnimation, gm.gameState);
        Assert.Equal(0, gm.levelStars);
        Assert.Equal(2, gm.failReason);
        // The state changes inside OnBusCrashed, but the failure routine needs a frame to start;
        // the advertisement count and the animation flag are read only after it.
        Frames(1);
        Assert.Equal(1, Saved("AdsCounter")); // counted when the failure starts, not when the window opens
        Assert.True(gm.levelFailedAnimation);

        gm.OnBusCrashed(); // a second report only counts
        Assert.Equal(2, gm.crashCount);
        Assert.Equal(2, gm.failReason);

        // Together with the single frame above this stays just under the one-second delay; the
        // next 0.15 s crosses it.
        Seconds(0.9f);
        Assert.False(Shown("Canvas/LevelEndWindow"));
        Seconds(0.15f);
        Assert.Equal(GameManager.GameState.LevelFailed, gm.gameState);
        Assert.True(Shown("Canvas/LevelEndWindow"));
        Assert.Equal(140, Saved("TotalCoins"));
        Assert.Equal(1, Saved("AdsCounter"));
        Assert.Equal("Game Over", TextOf("Canvas/LevelEndWindow/Bg/Text"));
        Assert.Equal("Crashed", TextOf("Canvas/LevelEndWindow/Bg/SubText"));
        // This image holds the amount beside the subtitle. A crash has no fine to show, unlike the
        // police ticket.
        Assert.False(Shown("Canvas/LevelEndWindow/Bg/SubText/Image"));
        Assert.False(Shown("Canvas/LevelEndWindow/Bg/NextLevelButton"));
        Assert.False(Shown("Canvas/LevelEndWindow/Bg/EarnSummary"));
        Assert.False(Shown("Canvas/LevelEndWindow/Bg/Stars"));
        Assert.False(Shown("Canvas/LevelEndWindow/Bg/RewardedButton"));
        Assert.False(Shown("Canvas/LevelEndWindow/Bg/RateButton"));
        Assert.False(Shown("Canvas/SteeringControlPanel"));
        Assert.False(Shown("Canvas/AccelerationControlPanel"));
        // Failure drops the rating to 0, so the gold stars are fully transparent in both places.
        // The unlit stars behind them have opacity 0.4 in this window, against 0.7 on the top
        // panel.
        for (var i = 1; i <= 3; i++)
        {
            Assert.Equal(0f, Find($"Canvas/TopPanel/Stars/{i}").GetComponent<Image>()!.Color.A);
            Assert.Equal(0f, Find($"Canvas/LevelEndWindow/Bg/Stars/{i}").GetComponent<Image>()!.Color.A);
            Assert.Equal(0.4f, Find($"Canvas/LevelEndWindow/Bg/Stars/{i}/Image").GetComponent<Image>()!.Color.A);
        }

        // The total counts up from 0 to the new total.
        Frames(3);
        var shown = int.Parse(TextOf("Canvas/LevelEndWindow/Bg/Coins/Text"));
        // Still between the ends after three frames, which proves the total is counted and not
        // simply written. The first step toward 140 is 0 + 14 + 1 = 15.
        Assert.InRange(shown, 1, 139);
        Seconds(2f);
        Assert.Equal("140", TextOf("Canvas/LevelEndWindow/Bg/Coins/Text"));
        Assert.Equal(GameManager.GameState.LevelFailed, gm.gameState);
    }

    [Fact]
    public void Three_failed_levels_in_a_row_count_banner_banner_interstitial()
    {
        // The count lives in PlayerPrefs and survives StartLevel, which lets separate levels form
        // one cycle: 1, 2, back to 0 on the third failure, then 1 again.
        var counts = new List<int>();
        for (var level = 0; level < 4; level++)
        {
            var gm = StartLevel();
            gm.OnBusCrashed();
            Seconds(1.2f);
            counts.Add(Saved("AdsCounter"));
        }
        Assert.Equal([1, 2, 0, 1], counts);
    }

    /// <summary>
    /// Builds a car and the collision it would report. The contact point is offset from the car's
    /// centre, so a test can tell whether the horse steps back from the contact or from the car.
    /// The "PlayerSpawn" child, above and behind the car and pitched 15 degrees, is the view the
    /// camera must take over during the scene.
    /// </summary>
    PoliceCar MakePoliceCar(Vector3 at, bool withContact)
    {
        var car = new GameObject("PoliceCar") { Tag = "AICar" };
        car.Transform.Position = at;
        var collider = car.AddComponent<BoxCollider>();
        var spawn = new GameObject("PlayerSpawn", car.Transform);
        spawn.Transform.LocalPosition = new Vector3(0, 3, -6);
        spawn.Transform.LocalRotation = Quat.Euler(15, 0, 0);
        ContactPoint[] contacts = withContact ? [new ContactPoint(at + new Vector3(-1, 0, -1), Vector3.UnitZ, collider, collider, 0)] : [];
        return new PoliceCar(car, new Collision(collider, null, contacts, Vector3.Zero));
    }

    sealed record PoliceCar(GameObject Car, Collision Collision);

    [Fact]
    public void The_police_scene_runs_3_then_5_seconds_and_a_fine_may_leave_a_negative_total()
    {
        PlayerPrefs.SetInt("TotalCoins", 50);
        var gm = StartLevel();
        gm.addCoins(30);
        var horse = gm.horse!.Transform;
        var start = horse.Position;
        var police = MakePoliceCar(start + new Vector3(2, 0, 4), withContact: true);

        gm.startPoliceCrashAnimation(police.Collision);
        Assert.Equal(GameManager.GameState.StartPoliceCrashAnimation, gm.gameState);
        // No frame is needed here: the police scene counts its advertisement occasion within the
        // starting call.
        Assert.Equal(1, Saved("AdsCounter"));
        Assert.Same(police.Car, gm.crashAnimationCar);

        // 2.9 s and then 0.15 s bracket the 3 s first phase; the 4.9 s and 0.15 s further down
        // bracket the 5 s second phase in the same way.
        Seconds(2.9f);
        Assert.Equal(GameManager.GameState.StartPoliceCrashAnimation, gm.gameState);
        Seconds(0.15f);
        Assert.Equal(GameManager.GameState.PoliceCrashAnimation, gm.gameState);
        Assert.Equal(3, gm.failReason);
        Assert.False(Shown("Canvas/SteeringControlPanel"));
        Assert.False(Shown("Canvas/AccelerationControlPanel"));
        // A kinematic body is not moved by forces or collisions, so the horse stays where the
        // scene puts it.
        Assert.True(gm.horse!.GetComponent<Rigidbody>()!.IsKinematic);

        // 1.5 units away from the contact, on the same height.
        var contact = start + new Vector3(1, 0, 3);
        // The contact lies at car offset (2, 0, 4) plus (-1, 0, -1), that is (1, 0, 3) from the
        // horse. The horse moves 1.5 units the opposite way, about (-0.47, 0, -1.42).
        var expected = start - 1.5f * Vector3.Normalize(contact - start);
        Assert.True(Vector3.Distance(expected, horse.Position) < 1e-3f, $"{horse.Position} vs {expected}");
        var view = police.Car.Transform.Find("PlayerSpawn")!;
        // A dot product near 1 means the two rotations agree to within about two degrees, which
        // leaves room for rounding.
        Assert.True(Quaternion.Dot(view.Rotation, Camera.Main!.Transform.Rotation) > 0.9999f);

        Seconds(4.9f);
        Assert.False(Shown("Canvas/LevelEndWindow"));
        Seconds(0.15f);
        Assert.Equal(GameManager.GameState.LevelFailed, gm.gameState);
        Assert.True(Shown("Canvas/LevelEndWindow"));
        Assert.Equal("Ticket:", TextOf("Canvas/LevelEndWindow/Bg/SubText"));
        Assert.Equal("100", TextOf("Canvas/LevelEndWindow/Bg/SubText/Image/Amount"));
        Assert.True(Shown("Canvas/LevelEndWindow/Bg/Coins"));
        // The total is 50 + 30 - 100 = -20. Counting from 0 to a lower number shows the end at
        // once, so no waiting is needed before this check.
        Assert.Equal("-20", TextOf("Canvas/LevelEndWindow/Bg/Coins/Text"));
        Assert.Equal(-20, Saved("TotalCoins"));
    }

    [Fact]
    public void A_police_contact_without_contact_points_steps_back_from_the_car_itself()
    {
        var gm = StartLevel();
        var start = gm.horse!.Transform.Position;
        var police = MakePoliceCar(start + new Vector3(0, 0, 5), withContact: false);
        gm.startPoliceCrashAnimation(police.Collision);
        Seconds(3.05f);
        // With an empty contact list the car's own position, 5 units ahead, takes the contact's
        // place, and the horse ends 1.5 units straight back.
        Assert.True(Vector3.Distance(start - new Vector3(0, 0, 1.5f), gm.horse.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_quest_reaching_the_target_completes_the_level_two_seconds_later_with_its_earnings()
    {
        PlayerPrefs.SetInt("TotalCoins", 500);
        var gm = StartLevel();
        gm.targetCoins = 100;
        gm.addCoins(30); // car passes alone never complete a level
        gm.addCoins(80);
        // Earnings are 110 against a target of 100, yet the level goes on: the target is checked
        // when a quest is reported, not when coins are added.
        Assert.Equal(GameManager.GameState.Running, gm.gameState);

        gm.OnSecretFound("Old mill, north side!", "You found the old mill.", 0);
        // Lifts the earnings to 130 and so completes the level. The name goes into the saved key
        // unchanged, spaces included.
        gm.OnQuestCompleted("Deliver the mail", 20, removeFromGame: true);
        // With removeFromGame false no completion key is written, so the quest can be offered
        // again. Reporting it here must not disturb the completion either.
        gm.OnQuestCompleted("Race", 0, removeFromGame: false);
        Assert.Equal(GameManager.GameState.LevelCompletedAnimation, gm.gameState);
        Assert.Equal("Mission completed.", TextOf("Canvas/Feedback/Text"));

        // 1.95 s and then 0.1 s bracket the two-second delay before the window opens.
        Seconds(1.95f);
        Assert.False(Shown("Canvas/LevelEndWindow"));
        Seconds(0.1f);
        Assert.True(Shown("Canvas/LevelEndWindow"));
        Assert.False(Shown("Canvas/Feedback"));
        Assert.Equal("Level Completed", TextOf("Canvas/LevelEndWindow/Bg/Text"));
        Assert.Equal("Subtotal:", TextOf("Canvas/LevelEndWindow/Bg/SubText"));
        Assert.True(Shown("Canvas/LevelEndWindow/Bg/NextLevelButton"));
        Assert.True(Shown("Canvas/LevelEndWindow/Bg/EarnSummary"));

        // 130 earned, 3 stars: bonus 60, no damage, subtotal 190.
        Assert.Equal(690, Saved("TotalCoins"));
        Seconds(3f);
        Assert.Equal("130", TextOf("Canvas/LevelEndWindow/Bg/EarnSummary/EarnedText"));
        Assert.Equal("60", TextOf("Canvas/LevelEndWindow/Bg/EarnSummary/DrivingBonusText"));
        Assert.Equal("0", TextOf("Canvas/LevelEndWindow/Bg/EarnSummary/DamageCostText"));
        Assert.Equal("190", TextOf("Canvas/LevelEndWindow/Bg/SubText/Image/Amount"));
        Assert.Equal("690", TextOf("Canvas/LevelEndWindow/Bg/Coins/Text"));
        Assert.Equal("130", TextOf("Canvas/TopPanel/Coins/Text"));

        // The finished level's own number is used for the played and stars keys, and the next
        // number for the unlock.
        Assert.Equal(1, Saved("LevelUnlocked_L2"));
        Assert.Equal(1, Saved("LevelPlayed_L1"));
        Assert.Equal(3, Saved("LevelStars_L1"));
        Assert.Equal(1, Saved("SecretFound_Old mill, north side!"));
        Assert.Equal(1, Saved("QuestCompleted_Deliver the mail"));
        Assert.Equal(-12345, Saved("QuestCompleted_Race"));
        Assert.Equal(0, Saved("AdsCounter", 0)); // a completed level is no advertisement occasion
        for (var i = 1; i <= 3; i++)
        {
            Assert.Equal(1f, Find($"Canvas/LevelEndWindow/Bg/Stars/{i}").GetComponent<Image>()!.Color.A);
            Assert.False(Find($"Canvas/LevelEndWindow/Bg/Stars/{i}/Image").ActiveSelf);
        }
        Assert.False(Shown("Canvas/LevelEndWindow/Bg/RateButton"));
        Assert.Equal(GameManager.GameState.LevelCompleted, gm.gameState);
    }

    [Fact]
    public void Completing_level_4_writes_the_keys_of_level_4_and_unlocks_5()
    {
        // Both keys must be in place before StartLevel, which picks the level from the store.
        PlayerPrefs.SetInt("CurrentLevelIndex", 4);
        PlayerPrefs.SetInt("SelectedLevel", 4);
        PlayerPrefs.SetInt("TotalCoins", 1000);
        var gm = StartLevel();
        Assert.Equal("Level4", gm.levelRoot!.Name);
        gm.targetCoins = 10;
        gm.OnQuestCompleted("q", 10, false);
        Seconds(2.1f);
        Assert.Equal(1, Saved("LevelPlayed_L4"));
        Assert.Equal(3, Saved("LevelStars_L4"));
        Assert.Equal(1, Saved("LevelUnlocked_L5"));
        // The total is 1000 + 10 earned + 60 bonus = 1070.
        Assert.True(Shown("Canvas/LevelEndWindow/Bg/RateButton")); // 1070 coins and not yet rated
    }

    [Theory]
    [InlineData(1, 3, 1, 3, 1)] // a replay never lowers the saved rating; the window shows this play
    [InlineData(0, 3, 1, 1, 1)] // a first completion stores this play's rating
    [InlineData(1, 1, 3, 3, 3)]
    [InlineData(1, 2, 2, 2, 2)]
    public void The_saved_rating_keeps_the_best_of_a_replayed_level(int played, int savedStars, int thisPlay, int expectSaved, int expectLit)
    {
        PlayerPrefs.SetInt("LevelPlayed_L1", played);
        PlayerPrefs.SetInt("LevelStars_L1", savedStars);
        var gm = StartLevel();
        // Set directly because a level starts with three stars; this stands for a play that lost
        // some of them.
        gm.levelStars = thisPlay;
        gm.targetCoins = 10;
        gm.OnQuestCompleted("q", 10, false);
        Seconds(2.1f);
        Assert.Equal(expectSaved, Saved("LevelStars_L1"));
        // The bonus follows this play's stars at 20 each, even where the better old rating is the
        // one saved: 1 star against a saved 3 still pays 20.
        Assert.Equal(20 * thisPlay, gm.drivingBonus);
        for (var i = 1; i <= 3; i++)
            Assert.Equal(i <= expectLit ? 1f : 0f, Find($"Canvas/LevelEndWindow/Bg/Stars/{i}").GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void A_quest_reported_after_the_level_failed_does_not_turn_it_into_a_completed_level()
    {
        var gm = StartLevel();
        gm.targetCoins = 10;
        gm.OnBusCrashed();
        gm.OnQuestCompleted("q", 50, false); // same frame: before the failure routine has even started
        // Long enough for both the one-second failure and the two-second completion, so a
        // completion wrongly started would have shown itself by now.
        Seconds(3f);
        Assert.Equal(GameManager.GameState.LevelFailed, gm.gameState);
        Assert.Equal("Game Over", TextOf("Canvas/LevelEndWindow/Bg/Text"));
        Assert.Equal(-12345, Saved("LevelPlayed_L0"));
    }

    [Fact]
    public void A_quest_that_reaches_an_already_passed_target_still_completes()
    {
        var gm = StartLevel();
        gm.targetCoins = 50;
        gm.addCoins(80);
        // The quest pays nothing and the target of 50 was passed earlier. Completion depends on
        // the earnings being at or above the target, not on this quest crossing it.
        gm.OnQuestCompleted("q", 0, false);
        Assert.Equal(GameManager.GameState.LevelCompletedAnimation, gm.gameState);
    }

    [Fact]
    public void The_rewarded_reward_doubles_the_coins_earned_in_the_level()
    {
        PlayerPrefs.SetInt("TotalCoins", 100);
        PlayerPrefs.SetInt("AdsCounter", 1);
        var gm = StartLevel();
        gm.addCoins(40);
        gm.OnBusCrashed();
        Seconds(1.2f);
        Assert.Equal(140, Saved("TotalCoins"));
        Assert.Equal(2, Saved("AdsCounter"));

        // Called on the main thread, so it takes effect at once without a pump. The 40 earned are
        // added again: 40 becomes 80 and 140 becomes 180. The advertisement count goes from 2 back
        // to 0.
        gm.OnUserEarnedReward(null, new Reward("coins", 1));
        Assert.Equal(80, gm.earnedCoins);
        Assert.Equal(180, gm.coins);
        Assert.Equal(180, Saved("TotalCoins"));
        Assert.Equal(0, Saved("AdsCounter"));
        Seconds(2f);
        Assert.Equal("180", TextOf("Canvas/LevelEndWindow/Bg/Coins/Text"));
        Assert.Equal("80", TextOf("Canvas/TopPanel/Coins/Text"));
    }

    [Fact]
    public void A_rewarded_reward_with_nothing_earned_changes_no_coins_but_restarts_the_advertisement_count()
    {
        PlayerPrefs.SetInt("TotalCoins", 100);
        PlayerPrefs.SetInt("AdsCounter", 2);
        var gm = StartLevel();
        gm.OnUserEarnedReward(null, new Reward("coins", 1));
        Assert.Equal(100, Saved("TotalCoins"));
        // Watching to the end earns the fresh advertisement count even when there are no coins to
        // double.
        Assert.Equal(0, Saved("AdsCounter"));
    }

    [Fact]
    public void A_reward_reported_from_the_network_thread_is_applied_on_the_main_thread_in_the_next_pump()
    {
        var gm = StartLevel();
        gm.addCoins(25);
        var networkThread = new Thread(() => gm.OnUserEarnedReward(null, new Reward("coins", 1)));
        networkThread.Start();
        networkThread.Join();
        // Join guarantees that the report has been made, so an unchanged 25 shows it was queued
        // and not applied from the other thread.
        Assert.Equal(25, gm.earnedCoins);
        AdSdkHost.Pump(0);
        Assert.Equal(50, gm.earnedCoins);
        // Only the extra 25 is in the store. The 25 earned in play are banked when the level ends,
        // and this level is still running.
        Assert.Equal(25, Saved("TotalCoins"));
    }

    /// <summary>Runs frames and pumps the advertising network as the host does each frame.</summary>
    static void FramesWithAds(float seconds)
    {
        // Unscaled time keeps advancing when game time is slowed or stopped, so the loop still
        // ends then.
        var until = Time.UnscaledTime + seconds;
        while (Time.UnscaledTime < until)
        {
            GameLoop.RunFrame(Frame);
            // Pumping comes after the frame, so what a report changes is first seen by game code
            // in the following frame.
            AdSdkHost.Pump(Frame);
        }
    }

    [Theory]
    [InlineData(40, true)]
    [InlineData(0, false)]
    public void The_failed_window_offers_a_loaded_rewarded_advertisement_only_when_coins_were_earned(int earned, bool offered)
    {
        var gm = StartLevel();
        // The advertisement must finish loading before the failure; otherwise the button would be
        // missing in the first case for want of an advertisement, not for want of coins.
        FramesWithAds((float)AdSdkHost.Options.LoadSeconds + 0.1f);
        Assert.True(AdMobAds.ins.isRewardedAdLoaded());
        gm.addCoins(earned);
        gm.OnBusCrashed();
        FramesWithAds(1.2f);
        Assert.Equal(offered, Shown("Canvas/LevelEndWindow/Bg/RewardedButton"));
    }

    [Fact]
    public void Watching_the_rewarded_advertisement_to_the_end_doubles_the_level_earnings()
    {
        PlayerPrefs.SetInt("TotalCoins", 200);
        PlayerPrefs.SetInt("AdsCounter", 1);
        var gm = StartLevel();
        gm.addCoins(70);
        FramesWithAds((float)AdSdkHost.Options.LoadSeconds + 0.1f);
        gm.OnBusCrashed();
        FramesWithAds(1.2f);
        Assert.Equal(270, Saved("TotalCoins"));

        Press("Canvas/LevelEndWindow/Bg/RewardedButton");
        // The button goes away on the press, before the reward arrives, so the same earnings
        // cannot be doubled by a second press.
        Assert.False(Shown("Canvas/LevelEndWindow/Bg/RewardedButton"));
        Assert.NotNull(AdOverlay.Current);
        FramesWithAds((float)AdSdkHost.Options.RewardedSeconds + 0.5f); // the reward comes from the network's thread
        Assert.Equal(140, gm.earnedCoins);
        // 200 + 70 banked at the failure, then the same 70 once more for the reward.
        Assert.Equal(340, Saved("TotalCoins"));
        Assert.Equal(0, Saved("AdsCounter"));
        AdOverlay.Current?.Close();
        FramesWithAds(2f);
        Assert.Equal("340", TextOf("Canvas/LevelEndWindow/Bg/Coins/Text"));
        Assert.Equal("140", TextOf("Canvas/TopPanel/Coins/Text"));
    }

    [Fact]
    public void The_advertisement_occasions_request_banners_then_show_the_interstitial()
    {
        PlayerPrefs.SetInt("AdsCounter", 1);
        var gm = StartLevel();
        FramesWithAds((float)AdSdkHost.Options.LoadSeconds + 0.1f);
        gm.OnBusCrashed();
        FramesWithAds(0.1f);
        Assert.NotNull(AdMobAds.ins.bannerView); // the second occasion: a banner
        // An interstitial has had time to load as well, so its absence shows that the count
        // decides, not what happens to be available.
        Assert.Null(AdOverlay.Current);
        Assert.Equal(2, Saved("AdsCounter"));

        // The new level picks up the saved count of 2, which makes its failure the third occasion.
        // Time to load must pass again before the crash.
        gm = StartLevel();
        FramesWithAds((float)AdSdkHost.Options.LoadSeconds + 0.1f);
        gm.OnBusCrashed();
        FramesWithAds(0.1f);
        Assert.Null(AdMobAds.ins.bannerView); // the third: the interstitial instead
        Assert.Equal(AdKind.Interstitial, AdOverlay.Current?.Kind);
        Assert.Equal(0, Saved("AdsCounter"));
    }
}
