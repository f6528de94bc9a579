using System.Collections;
using System.Globalization;
using Gallop.AdSdk;
using Gallop.Engine;

namespace Gallop.Game;

// Coins, stars, the rewarded advertisement and the advertisement cadence: the displays and the saves,
// over the sums of CoinBank, StarRating, AdCadence and CoinCounter.
public sealed partial class GameManager
{
    CoinDisplays? coinDisplays;

    /// <summary>The level's animated coin numbers, made on first use.</summary>
    CoinDisplays displays => coinDisplays ??= new CoinDisplays(static () => playSound(sounds?.coinSound));

    /// <summary>The counts of the top panel and the level end window, made ready while the level loads.</summary>
    void prepareCounters()
    {
        if (topPanel is not null) displays.Prepare(child(topPanel, "Coins/Text")?.GetComponent<Text>());
        if (levelEndWindow is null) return;
        foreach (var path in LevelEndCounters) displays.Prepare(child(levelEndWindow, path)?.GetComponent<Text>());
    }

    static readonly string[] LevelEndCounters =
        ["Bg/Coins/Text", "Bg/EarnSummary/EarnedText", "Bg/EarnSummary/DrivingBonusText", "Bg/EarnSummary/DamageCostText", "Bg/SubText/Image/Amount"];

    internal void initTargetCoins() => targetCoins = CoinBank.Target(currentLevelIndex, passengerFee, Engine.Random.Range);

    /// <summary>Adds coins earned in this level (car passes, secrets, quests). Nothing is saved here.</summary>
    public void addCoins(int amount)
    {
        if (modeRun is { EarnsCoins: false }) return;
        earnedCoins = Saturating.Add(earnedCoins, amount);
        updateEarnedTextAnimated();
        playSound(sounds?.hintSound);
    }

    /// <summary>Writes the coin total to the store.</summary>
    public void saveCoins()
    {
        SaveKeys.TotalCoins.Write(coins);
        PlayerPrefs.Save();
    }

    internal void updateCoinsText()
    {
        if (topPanel is null) return;
        text(topPanel, "Coins/Text").Content = number(earnedCoins);
        text(topPanel, "Coins/TargetText").Content = number(targetCoins);
    }

    /// <summary>Counts the top panel's earned counter up to the earned coins.</summary>
    public void updateEarnedTextAnimated()
    {
        if (topPanel is null) return;
        var display = text(topPanel, "Coins/Text");
        runCounter(display, readNumber(display), earnedCoins, true);
    }

    /// <summary>Counts the level end window's five numbers up to their values.</summary>
    public void updateCoinsTextAnimated()
    {
        if (levelEndWindow is null) return;
        countUp(text(levelEndWindow, LevelEndCounters[0]), coins);
        countUp(text(levelEndWindow, LevelEndCounters[1]), earnedCoins);
        countUp(text(levelEndWindow, LevelEndCounters[2]), drivingBonus);
        countUp(text(levelEndWindow, LevelEndCounters[3]), damageCost);
        countUp(text(levelEndWindow, LevelEndCounters[4]), remainingCoins);

        void countUp(Text display, int end) => runCounter(display, readNumber(display), end, false);
    }

    /// <summary>Starts a count on a display from the number given, replacing the one still running there.</summary>
    void runCounter(Text display, int start, int end, bool withCoinSound) =>
        displays.Run(display, start, end, withCoinSound, Time.TimeAsDouble);

    /// <summary>Steps the coin counts that are due (every frame).</summary>
    void stepCounters() => coinDisplays?.Step(Time.TimeAsDouble);

    /// <summary>A count on a level end display, as a routine that ends when the count has.</summary>
    internal IEnumerator updateCoinsTextEnumerator(Text text, int start, int end) => countRoutine(text, start, end, false);

    /// <summary>A count on the earned counter (with the coin sound), as a routine that ends when the count has.</summary>
    internal IEnumerator updateEarnedTextEnumerator(Text text, int start, int end) => countRoutine(text, start, end, true);

    /// <summary>Runs the display's count (the one the game steps) and waits for it to end.</summary>
    IEnumerator countRoutine(Text display, int start, int end, bool withCoinSound)
    {
        runCounter(display, start, end, withCoinSound);
        while (displays.IsCounting(display, end)) yield return null;
    }

    internal void updateTopPanelStars(int stars)
    {
        if (stars == topPanelStars) return;
        topPanelStars = stars;
        resetTopPanelStars();
        if (topPanel is not null) lightStars(child(topPanel, "Stars")!, stars);
    }

    internal void resetTopPanelStars()
    {
        if (topPanel is null) return;
        var group = child(topPanel, "Stars")!;
        for (var i = 1; i <= 3; i++)
        {
            var star = child(group, starName(i))!;
            setImageAlpha(star.GetComponent<Image>()!, 0f);
            var unlit = child(star, "Image")!;
            setImageAlpha(unlit.GetComponent<Image>()!, 0.7f);
            unlit.SetActive(true);
        }
    }

    internal void resetLevelStars()
    {
        if (levelEndWindow is null) return;
        var group = child(levelEndWindow, "Bg/Stars")!;
        for (var i = 1; i <= 3; i++)
        {
            var star = child(group, starName(i))!;
            setImageAlpha(star.GetComponent<Image>()!, 0f);
            setImageAlpha(image(star, "Image"), 0.4f);
        }
    }

    /// <summary>Lights stars "1" up to <paramref name="stars"/>; a count outside 1..3 lights none.</summary>
    void lightStars(GameObject group, int stars)
    {
        var lit = StarRating.Lit(stars);
        for (var i = 1; i <= lit; i++)
        {
            var star = child(group, starName(i))!;
            setImageAlpha(star.GetComponent<Image>()!, 1f);
            child(star, "Image")!.SetActive(false);
        }
    }

    static string starName(int i) => i switch { 1 => "1", 2 => "2", _ => "3" };

    internal void setImageAlpha(Image img, float value) => img.Color = img.Color with { A = value };

    /// <summary>One advertisement occasion: two banner requests, then an interstitial, in turn.</summary>
    internal void showAds()
    {
        var occasion = AdCadence.Next(SaveKeys.AdsCounter.Read());
        var ads = AdMobAds.ins is { IsDestroyed: false } a ? a : null;
        if (occasion.Interstitial) ads?.showInterstitial();
        else ads?.RequestBanner();
        SaveKeys.AdsCounter.Write(occasion.Count);
        PlayerPrefs.Save();
    }

    /// <summary>The level end window's rewarded-advertisement button.</summary>
    public void OnRewardedButtonClicked()
    {
        if (levelEndWindow is not null) child(levelEndWindow, "Bg/RewardedButton")!.SetActive(false);
        if (AdMobAds.ins is { IsDestroyed: false } ads) ads.UserChoseToWatchAd("", -1);
    }

    /// <summary>
    /// The rewarded advertisement was watched to the end: the level's earnings are added to the total a
    /// second time. The advertising network may report this from its own thread; the work then waits for
    /// the next frame on the main thread.
    /// </summary>
    public void OnUserEarnedReward(object? sender, Reward args)
    {
        if (Environment.CurrentManagedThreadId != mainThreadId)
        {
            MobileAdsEventExecutor.ExecuteInUpdate(() => OnUserEarnedReward(sender, args));
            return;
        }
        if (IsDestroyed) return;

        // The reward and the cadence it restarts are one change, saved in one transaction.
        var reward = CoinBank.Reward(coins, earnedCoins);
        earnedCoins = reward.Earned;
        if (reward.Banked)
        {
            coins = reward.Total;
            SaveKeys.TotalCoins.Write(coins);
        }
        SaveKeys.AdsCounter.Write(AdCadence.AfterReward);
        PlayerPrefs.Save();
        if (reward.Banked)
        {
            updateCoinsTextAnimated();
            updateEarnedTextAnimated();
            playSound(sounds?.hintSound);
        }
    }

    public void OnCoinsPurchased(int amount)
    {
        coins = Saturating.Add(SaveKeys.TotalCoins.Read(), amount);
        SaveKeys.TotalCoins.Write(coins);
        PlayerPrefs.Save();
        updateCoinsText();
        playSound(sounds?.rewardSound);
    }

    public void OnRewardedAdReward(int amount)
    {
        OnCoinsPurchased(amount);
        closeConfirmationDialog();
        showMessageDialog("Congratulations!\nYou earned " + number(amount) + " coins.");
    }

    /// <summary>Level content found a secret; it is saved when the level is completed.</summary>
    public void OnSecretFound(string name, string msg, int reward)
    {
        foundSecrets.Add(name);
        if (reward >= 1)
        {
            addCoins(reward);
            updateEarnedTextAnimated();
        }
        playSound(sounds?.hintSound);
        showFeedbackMessage(msg, 10f);
    }

    /// <summary>Level content completed a quest; the only way a level is completed.</summary>
    public void OnQuestCompleted(string name, int reward, bool removeFromGame)
    {
        playSound(sounds?.hintSound);
        showFeedbackMessage("Mission completed.", 10f);
        if (removeFromGame) completedQuests.Add(name);
        addCoins(reward);
        if (modeRun is not null)
        {
            modeRun.OnQuestCompleted(); // a mode ride has no level to complete
            return;
        }
        // A level that has already failed (a crash, or the police stopping the horse) stays failed.
        if (earnedCoins >= targetCoins && !loadingPassengers && !levelHasFailed)
        {
            gameState = GameState.LevelCompletedAnimation;
            Invoke(nameof(OnLevelCompletedAnimation), 2f);
        }
    }

    bool levelHasFailed => crashCount > 0 || crashAnimationCar is not null || failReason != 0;

    static string number(int value) => NumberText.Of(value);

    /// <summary>A counter's present value; a text that holds no whole number counts from 0.</summary>
    static int readNumber(Text display) =>
        int.TryParse(display.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
