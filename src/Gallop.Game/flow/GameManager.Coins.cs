using System.Collections;
using System.Globalization;
using Gallop.AdSdk;
using Gallop.Engine;

namespace Gallop.Game;

// Coins, stars, the rewarded advertisement and the advertisement cadence.
public sealed partial class GameManager
{
    const float counterStepSeconds = 0.05f;
    static readonly WaitForSeconds counterStep = new(counterStepSeconds);

    /// <summary>The count on each display, so a new count replaces an older one there.</summary>
    readonly Dictionary<Text, DisplayCount> counters = [];

    /// <summary>
    /// A display's count, stepped by <see cref="stepCounters"/> as <see cref="countRoutine"/> steps: one
    /// record per display, used again for every count, so that coins earned while riding make no garbage.
    /// </summary>
    sealed class DisplayCount(Text display)
    {
        public readonly Text display = display;
        public long s; // long: a negative total counting up to a large one cannot overflow
        public int end;
        public bool withCoinSound;
        public bool running;
        public double nextStep;
    }

    internal void initTargetCoins()
    {
        var level = currentLevelIndex;
        // The draws include both bounds: 5..11 is Range(5, 12).
        var units = level == 1 ? 5
            : level <= 9 ? Engine.Random.Range(5, 12)
            : level <= 29 ? Engine.Random.Range(10, 20)
            : Engine.Random.Range(20, 40);
        targetCoins = units * passengerFee;
    }

    /// <summary>Adds coins earned in this level (car passes, secrets, quests). Nothing is saved here.</summary>
    public void addCoins(int amount)
    {
        earnedCoins = Saturating.Add(earnedCoins, amount);
        updateEarnedTextAnimated();
        playSound(static s => s.hintSound);
    }

    /// <summary>Writes the coin total to the store.</summary>
    public void saveCoins()
    {
        PlayerPrefs.SetInt("TotalCoins", coins);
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
        countUp(text(levelEndWindow, "Bg/Coins/Text"), coins);
        countUp(text(levelEndWindow, "Bg/EarnSummary/EarnedText"), earnedCoins);
        countUp(text(levelEndWindow, "Bg/EarnSummary/DrivingBonusText"), drivingBonus);
        countUp(text(levelEndWindow, "Bg/EarnSummary/DamageCostText"), damageCost);
        countUp(text(levelEndWindow, "Bg/SubText/Image/Amount"), remainingCoins);

        void countUp(Text display, int end) => runCounter(display, readNumber(display), end, false);
    }

    /// <summary>
    /// Starts a count on a display, stopping the one still running there. The new count starts from the
    /// number shown, so the display moves on smoothly; left running, the older count could finish last
    /// and leave its own, outdated end on the display.
    /// </summary>
    void runCounter(Text display, int start, int end, bool withCoinSound)
    {
        if (!counters.TryGetValue(display, out var count)) counters[display] = count = new DisplayCount(display);
        count.s = start;
        count.end = end;
        count.withCoinSound = withCoinSound;
        count.running = true;
        stepCounter(count); // the first step at once, as a routine's first part runs inside its start
    }

    /// <summary>Steps every count whose next step is due, on the game clock as a routine's waits are.</summary>
    void stepCounters()
    {
        if (counters.Count == 0) return;
        var now = Time.TimeAsDouble;
        foreach (var count in counters.Values)
            if (count.running && now >= count.nextStep) stepCounter(count);
    }

    /// <summary>One step of <see cref="countRoutine"/>: the next number, or the end shown and the count over.</summary>
    void stepCounter(DisplayCount count)
    {
        if (count.s < count.end)
        {
            count.s = count.s + (count.end - count.s) / 10 + 1;
            count.display.Content = number((int)Math.Min(count.s, count.end));
            if (count.withCoinSound) playSound(static sm => sm.coinSound);
            count.nextStep = Time.TimeAsDouble + counterStepSeconds; // as a routine's wait of counterStep
            return;
        }
        count.display.Content = number(count.end);
        count.running = false;
    }

    internal IEnumerator updateCoinsTextEnumerator(Text text, int start, int end) => countRoutine(text, start, end, false);

    internal IEnumerator updateEarnedTextEnumerator(Text text, int start, int end) => countRoutine(text, start, end, true);

    /// <summary>
    /// Counts a display from start to end in shrinking steps (a tenth of what is left, plus one), one step
    /// every 0.05 s of game time: 0 to 30 shows 4, 7, 10, 13, 15, 17, 19, 21, 22, then each number to 30.
    /// </summary>
    IEnumerator countRoutine(Text display, int start, int end, bool withCoinSound)
    {
        long s = start; // long: a negative total counting up to a large one cannot overflow
        while (s < end)
        {
            s = s + (end - s) / 10 + 1;
            display.Content = number((int)Math.Min(s, end));
            if (withCoinSound) playSound(static sm => sm.coinSound);
            yield return counterStep;
        }
        display.Content = number(end);
        yield return null;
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
        if (stars is < 1 or > 3) return;
        for (var i = 1; i <= stars; i++)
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
        var count = PlayerPrefs.GetInt("AdsCounter", 0) + 1;
        var ads = AdMobAds.ins is { IsDestroyed: false } a ? a : null;
        if (count >= 3)
        {
            ads?.showInterstitial();
            count = 0;
        }
        else
        {
            ads?.RequestBanner();
        }
        PlayerPrefs.SetInt("AdsCounter", count);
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

        var sum = Saturating.Add(coins, earnedCoins);
        earnedCoins = Saturating.Add(earnedCoins, earnedCoins);
        if (sum > coins)
        {
            coins = sum;
            PlayerPrefs.SetInt("TotalCoins", sum);
            PlayerPrefs.Save();
            updateCoinsTextAnimated();
            updateEarnedTextAnimated();
            playSound(static s => s.hintSound);
        }
        PlayerPrefs.SetInt("AdsCounter", 0);
        PlayerPrefs.Save();
    }

    public void OnCoinsPurchased(int amount)
    {
        var sum = Saturating.Add(PlayerPrefs.GetInt("TotalCoins", 0), amount);
        coins = sum;
        PlayerPrefs.SetInt("TotalCoins", sum);
        PlayerPrefs.Save();
        updateCoinsText();
        playSound(static s => s.rewardSound);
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
        playSound(static s => s.hintSound);
        showFeedbackMessage(msg, 10f);
    }

    /// <summary>Level content completed a quest; the only way a level is completed.</summary>
    public void OnQuestCompleted(string name, int reward, bool removeFromGame)
    {
        playSound(static s => s.hintSound);
        showFeedbackMessage("Mission completed.", 10f);
        if (removeFromGame) completedQuests.Add(name);
        addCoins(reward);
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
