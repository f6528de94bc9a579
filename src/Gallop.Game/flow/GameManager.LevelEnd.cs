using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

// The level's endings: crash, police crash, completion, and the level end window.
public sealed partial class GameManager
{
    internal const string LastLevelTitle = "Last Level Completed";
    const string NextLevelCaption = "Next Level", LevelsCaption = "Levels";
    /// <summary>Game seconds between the failure and its window.</summary>
    const float FailureDelay = 1f;

    /// <summary>The horse crashed into a traffic car; the first crash fails the level.</summary>
    public void OnBusCrashed()
    {
        crashCount += 1;
        if (crashCount != 1) return;
        failReason = 2;
        levelStars = StarRating.AfterCrash;
        updateTopPanelStars(0);
        gameState = GameState.LevelFailedAnimation;
    }

    /// <summary>
    /// The failure routine: counts the advertisement occasion at once, then fails the level a second of
    /// game time later (a delayed call, which, unlike a routine object, a crash while riding does not make).
    /// </summary>
    void startLevelFailed()
    {
        levelFailedAnimation = true;
        showAds();
        Invoke(nameof(levelFailedAfterDelay), FailureDelay);
    }

    void levelFailedAfterDelay() => gameState = GameState.LevelFailed;

    /// <summary>The player's side ran into a police car: a short police scene, then a fine.</summary>
    public void startPoliceCrashAnimation(Collision collision)
    {
        showAds();
        gameState = GameState.StartPoliceCrashAnimation;
        crashAnimationCar = collision.GameObject;
        crashCollision = collision.Copy(); // the world uses the object it passed again for later contacts
        Invoke(nameof(OnPoliceCrashAnimation), 3f);
    }

    internal void OnPoliceCrashAnimation()
    {
        if (gameState == GameState.PoliceCrashAnimation) return;
        gameState = GameState.PoliceCrashAnimation;
        hideControlPanels();

        if (horse is not null && crashCollision is not null)
        {
            var body = horse.GetComponent<Rigidbody>();
            if (body is not null) body.IsKinematic = true;
            var t = horse.Transform;
            var y0 = t.Position.Y;
            var contact = crashCollision.ContactCount > 0
                ? crashCollision.GetContact(0).Point
                : crashCollision.GameObject.Transform.Position;
            var d = contact - t.Position;
            var length = d.Length();
            d = length > 0.00001f ? d / length : Vector3.Zero;
            var moved = t.Position - 1.5f * d;
            t.Position = moved with { Y = y0 };
        }

        // The camera looks at the scene from the police car's viewpoint; it stays mounted on the horse.
        if (crashAnimationCar is not null && child(crashAnimationCar, "PlayerSpawn") is { } view && Camera.Main is { } cam)
            cam.Transform.SetPositionAndRotation(view.Transform.Position, view.Transform.Rotation);

        playSound(sounds?.policeRadioSound);
        failReason = 3;
        Invoke(nameof(setLevelFailed), 5f);
    }

    internal void setLevelFailed() => gameState = GameState.LevelFailed;

    internal void OnLevelCompletedAnimation() => gameState = GameState.LevelCompleted;

    internal void OnLevelCompleted()
    {
        if (levelEndWindow is not null && !levelEndWindow.ActiveSelf) showLevelCompletedWindow();
    }

    internal void showLevelCompletedWindow()
    {
        if (levelEndWindow is null || levelEndWindow.ActiveSelf) return;
        closeFeedbackMessage();
        levelEndWindow.SetActive(true);
        hideControlPanels();
        var bg = child(levelEndWindow, "Bg")!;
        child(bg, "Coins")!.SetActive(true);
        child(bg, "EarnSummary")!.SetActive(true);
        // After the last level there is no next one: the window says so and its button opens the levels.
        text(bg, "Text").Content = isLastLevel ? LastLevelTitle : "Level Completed";
        text(bg, "SubText").Content = "Subtotal:";
        child(bg, "NextLevelButton")!.SetActive(true);
        if (child(bg, "NextLevelButton/Text")?.GetComponent<Text>() is { } nextCaption)
            nextCaption.Content = isLastLevel ? LevelsCaption : NextLevelCaption;

        // Every key of the level end is set first and saved once at the end: one transaction, so an
        // interrupted game never leaves half a level end behind.
        var played = SaveKeys.LevelPlayed(currentLevelIndex).Read();
        SaveKeys.LevelUnlocked(currentLevelIndex + 1).Write(1);
        SaveKeys.LevelPlayed(currentLevelIndex).Write(1);
        if (busToUnlock >= 0) SaveKeys.VehiclePurchased(busToUnlock).Write(1);
        foreach (var name in foundSecrets) SaveKeys.SecretFound(name).Write(1);
        foreach (var name in completedQuests) SaveKeys.QuestCompleted(name).Write(1);
        var best = SaveKeys.LevelStars(currentLevelIndex).Read();

        resetLevelStars();
        lightStars(child(bg, "Stars")!, levelStars);

        var sums = CoinBank.Completed(earnedCoins, levelStars, crashCount);
        drivingBonus = sums.DrivingBonus;
        damageCost = sums.DamageCost;
        remainingCoins = sums.Remaining;
        coins = Saturating.Add(coins, remainingCoins);
        updateCoinsTextAnimated();
        updateEarnedTextAnimated();
        SaveKeys.TotalCoins.Write(coins);
        playSound(sounds?.hintSound);

        child(bg, "RewardedButton")!.SetActive(rewardedAdLoaded);

        // A replay never lowers the saved rating; the window shows this play's stars.
        levelStars = StarRating.ToSave(played == 1, best, levelStars);
        SaveKeys.LevelStars(currentLevelIndex).Write(levelStars);
        PlayerPrefs.Save();

        child(bg, "RateButton")!.SetActive(coins > 1000 && userRatedGame == 0);
    }

    internal void showLevelFailedWindow()
    {
        if (levelEndWindow is null || levelEndWindow.ActiveSelf) return;
        var bg = child(levelEndWindow, "Bg")!;
        if (CoinBank.BanksOnFailure(failReason))
        {
            // The fine after the police is taken in full: the total may go below zero.
            coins = CoinBank.AfterFailure(coins, earnedCoins, failReason);
            saveCoins();
        }
        switch (failReason)
        {
            case 2:
                child(bg, "SubText/Image")!.SetActive(false);
                updateCoinsTextAnimated();
                break;
            case 3:
                child(bg, "Coins")!.SetActive(true);
                text(bg, "SubText/Image/Amount").Content = number(CoinBank.PoliceFine);
                text(bg, "Coins/Text").Content = number(coins);
                break;
            case 1 or 4 or 5:
                child(bg, "SubText/Image")!.SetActive(false);
                break;
        }
        text(bg, "Text").Content = "Game Over";
        text(bg, "SubText").Content = CoinBank.FailureSubtitle(failReason);
        child(bg, "NextLevelButton")!.SetActive(false);
        var rewarded = child(bg, "RewardedButton")!;
        rewarded.SetActive(rewardedAdLoaded);
        if (earnedCoins == 0) rewarded.SetActive(false);
        child(bg, "RateButton")!.SetActive(coins > 1000 && userRatedGame == 0);
        child(bg, "EarnSummary")!.SetActive(false);
        child(bg, "Stars")!.SetActive(false);
        hideControlPanels();
        resetLevelStars();
        updateTopPanelStars(0);
        levelEndWindow.SetActive(true);
    }

    internal void closeLevelCompletedWindow()
    {
        if (levelEndWindow is not null && levelEndWindow.ActiveSelf) levelEndWindow.SetActive(false);
    }

    bool rewardedAdLoaded => AdMobAds.ins is { IsDestroyed: false, rewardedAd: { } ad } && ad.IsLoaded();

    void hideControlPanels()
    {
        child(canvas!, "AccelerationControlPanel")!.SetActive(false);
        child(canvas!, "SteeringControlPanel")!.SetActive(false);
    }

    /// <summary>One value that is a change of its own: set and saved at once.</summary>
    static void save(IntKey key, int value)
    {
        key.Write(value);
        PlayerPrefs.Save();
    }
}
