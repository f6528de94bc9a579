using System.Collections;
using System.Globalization;
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

// The level's endings: crash, police crash, completion, and the level end window.
public sealed partial class GameManager
{
    const int PoliceFine = 100;
    static readonly WaitForSeconds failureDelay = new(1f);

    /// <summary>The horse crashed into a traffic car; the first crash fails the level.</summary>
    public void OnBusCrashed()
    {
        crashCount += 1;
        if (crashCount != 1) return;
        failReason = 2;
        levelStars = 0;
        updateTopPanelStars(0);
        gameState = GameState.LevelFailedAnimation;
    }

    /// <summary>Counts the advertisement occasion at once, then fails the level a second later.</summary>
    IEnumerator levelFailedRoutine()
    {
        levelFailedAnimation = true;
        showAds();
        yield return failureDelay;
        gameState = GameState.LevelFailed;
    }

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

        playSound(static s => s.policeRadioSound);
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
        text(bg, "Text").Content = "Level Completed";
        text(bg, "SubText").Content = "Subtotal:";
        child(bg, "NextLevelButton")!.SetActive(true);

        var level = currentLevelIndex.ToString(CultureInfo.InvariantCulture);
        var played = PlayerPrefs.GetInt("LevelPlayed_L" + level, 0);
        save("LevelUnlocked_L" + (currentLevelIndex + 1).ToString(CultureInfo.InvariantCulture), 1);
        save("LevelPlayed_L" + level, 1);
        if (busToUnlock >= 0) save("VehiclePurchased_" + busToUnlock.ToString(CultureInfo.InvariantCulture), 1);
        foreach (var name in foundSecrets) save("SecretFound_" + name, 1);
        foreach (var name in completedQuests) save("QuestCompleted_" + name, 1);
        var best = PlayerPrefs.GetInt("LevelStars_L" + level, 0);

        resetLevelStars();
        lightStars(child(bg, "Stars")!, levelStars);

        drivingBonus = 20 * levelStars;
        damageCost = 20 * crashCount;
        remainingCoins = earnedCoins + drivingBonus - damageCost;
        coins = Saturating.Add(coins, remainingCoins);
        updateCoinsTextAnimated();
        updateEarnedTextAnimated();
        save("TotalCoins", coins);
        playSound(static s => s.hintSound);

        child(bg, "RewardedButton")!.SetActive(rewardedAdLoaded);

        // A replay never lowers the saved rating; the window shows this play's stars.
        if (played == 1 && best > levelStars) levelStars = best;
        save("LevelStars_L" + level, levelStars);

        child(bg, "RateButton")!.SetActive(coins > 1000 && userRatedGame == 0);
    }

    internal void showLevelFailedWindow()
    {
        if (levelEndWindow is null || levelEndWindow.ActiveSelf) return;
        var bg = child(levelEndWindow, "Bg")!;
        switch (failReason)
        {
            case 2:
                child(bg, "SubText/Image")!.SetActive(false);
                coins = Saturating.Add(coins, earnedCoins);
                saveCoins();
                updateCoinsTextAnimated();
                break;
            case 3:
                child(bg, "Coins")!.SetActive(true);
                text(bg, "SubText/Image/Amount").Content = number(PoliceFine);
                // The fine is taken in full: the total may go below zero.
                coins = Saturating.Add(coins, Saturating.Subtract(earnedCoins, PoliceFine));
                saveCoins();
                text(bg, "Coins/Text").Content = number(coins);
                break;
            case 1 or 4 or 5:
                child(bg, "SubText/Image")!.SetActive(false);
                coins = Saturating.Add(coins, earnedCoins);
                saveCoins();
                break;
        }
        text(bg, "Text").Content = "Game Over";
        text(bg, "SubText").Content = failReason switch
        {
            1 => "No time left.",
            2 => "Crashed",
            3 => "Ticket:",
            4 => "Out of Fuel",
            5 => "You hit a pedestrian",
            _ => "",
        };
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

    static void save(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }
}
