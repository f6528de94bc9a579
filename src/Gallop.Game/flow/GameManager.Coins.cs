using System.Collections;
using Gallop.AdSdk;
using Gallop.Engine;

namespace Gallop.Game;

// Coins, stars, the rewarded advertisement and the advertisement cadence.
public sealed partial class GameManager
{
    internal void initTargetCoins() { }

    /// <summary>Adds coins earned in this level (car passes, secrets, quests).</summary>
    public void addCoins(int amount) { }

    /// <summary>Writes the coin total to the store.</summary>
    public void saveCoins() { }

    internal void updateCoinsText() { }

    /// <summary>Counts the top panel's earned counter up to the earned coins.</summary>
    public void updateEarnedTextAnimated() { }

    /// <summary>Counts the level end window's five numbers up to their values.</summary>
    public void updateCoinsTextAnimated() { }

    internal IEnumerator updateCoinsTextEnumerator(Text text, int start, int end) { yield break; }

    internal IEnumerator updateEarnedTextEnumerator(Text text, int start, int end) { yield break; }

    internal void updateTopPanelStars(int stars) { }

    internal void resetTopPanelStars() { }

    internal void resetLevelStars() { }

    internal void setImageAlpha(Image img, float value) { }

    internal void showAds() { }

    /// <summary>The level end window's rewarded-advertisement button.</summary>
    public void OnRewardedButtonClicked() { }

    /// <summary>The rewarded advertisement was watched to the end: the level's earnings are doubled.</summary>
    public void OnUserEarnedReward(object? sender, Reward args) { }

    public void OnCoinsPurchased(int amount) { }

    public void OnRewardedAdReward(int amount) { }

    /// <summary>Level content found a secret.</summary>
    public void OnSecretFound(string name, string msg, int reward) { }

    /// <summary>Level content completed a quest; the only way a level is completed.</summary>
    public void OnQuestCompleted(string name, int reward, bool removeFromGame) { }
}
