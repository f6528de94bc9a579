using System.Globalization;
using Gallop.AdSdk;
using Gallop.Engine;
using Gallop.Game.Platform;

namespace Gallop.Game;

/// <summary>
/// The level scene's advertisements: one rewarded, one interstitial and at most one live banner,
/// reached through <see cref="ins"/>. Both full-screen ads are requested when the scene is created and
/// are not replaced once shown: the next ones come with the next load of the level scene.
/// </summary>
/// <remarks>
/// The ad network raises its events on its own thread. The handlers here only write a log line; the
/// level's reward handler, which changes the game, hands its work to the main thread itself.
/// </remarks>
public sealed class AdMobAds : Behaviour
{
    /// <summary>Seconds a banner stays up before <see cref="refreshBannerAd"/> replaces it.</summary>
    public const float BannerRefreshSeconds = 15f;

    /// <summary>An optional loading overlay, hidden at creation.</summary>
    public GameObject? loadingWindow;
    public RewardedAd? rewardedAd;
    /// <summary>The reward type given with the last accepted <see cref="UserChoseToWatchAd"/>.</summary>
    public string rewardType = "";
    /// <summary>The reward id given with the last accepted <see cref="UserChoseToWatchAd"/>.</summary>
    public int rewardId;
    public InterstitialAd? interstitial;
    /// <summary>The banner requested most recently.</summary>
    public BannerView? bannerView;
    /// <summary>Game-clock time at which <see cref="bannerView"/> was requested.</summary>
    public float bannerStartTime;

    /// <summary>The live instance of the level scene (the last one created).</summary>
    public static AdMobAds ins
    {
        get => PerContext<AdMobAds>.Value!;
        set => PerContext<AdMobAds>.Value = value;
    }

    protected override void Awake()
    {
        ins = this;
        loadingWindow?.SetActive(false);

        rewardedAd = new RewardedAd(GameConfig.RewardedAdUnitId);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(EmptyRequest());

        interstitial = new InterstitialAd(GameConfig.InterstitialAdUnitId);
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.LoadAd(EmptyRequest());
    }

    protected override void OnDestroy()
    {
        interstitial?.Destroy();
        bannerView?.Destroy();
        // Released as well: a level that is gone has no use for its rewarded ad, and a destroyed ad
        // raises no further event into a finished scene.
        rewardedAd?.Destroy();
    }

    /// <summary>Shows the rewarded advertisement if it has loaded; otherwise nothing happens.</summary>
    public void UserChoseToWatchAd(string _rewardType, int _rewardId)
    {
        if (rewardedAd is null || !rewardedAd.IsLoaded()) return;
        rewardType = _rewardType;
        rewardId = _rewardId;
        rewardedAd.Show();
    }

    /// <summary>Shows the interstitial if it has loaded; otherwise nothing happens.</summary>
    public void showInterstitial()
    {
        if (interstitial is null || !interstitial.IsLoaded()) return;
        interstitial.Show();
    }

    /// <summary>
    /// Creates and loads a new standard banner at the bottom of the screen: it comes with a failed
    /// level, and there it lies under the level end window instead of over the top panel's numbers.
    /// </summary>
    public void RequestBanner()
    {
        // One banner at a time: a banner that is replaced without being destroyed would stay on screen
        // under the new one for the rest of the game.
        bannerView?.Destroy();
        bannerView = new BannerView(GameConfig.BannerAdUnitId, AdSize.Banner, AdPosition.Bottom);
        bannerView.LoadAd(EmptyRequest());
        bannerStartTime = Time.Now;
    }

    /// <summary>Replaces the banner once it has been up for 15 seconds of game clock.</summary>
    public void refreshBannerAd()
    {
        if (Time.Now - bannerStartTime < BannerRefreshSeconds) return;
        bannerView?.Destroy();
        bannerView = null;
        RequestBanner();
    }

    public bool isRewardedAdLoaded() => rewardedAd is not null && rewardedAd.IsLoaded();

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) =>
        Log.Info("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdOpening(object? sender, EventArgs args) =>
        Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdClosed(object? sender, EventArgs args) =>
        Log.Info("HandleRewardedAdClosed event received");

    public void HandleUserEarnedReward(object? sender, Reward args) =>
        Log.Info("HandleRewardedAdRewarded event received for "
                 + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);

    public void HandleOnAdClosed(object? sender, EventArgs args) =>
        Log.Info("HandleAdClosed event received");

    /// <summary>An empty request carries nothing and cannot change, so one serves every load (no allocation at a failure).</summary>
    static readonly AdRequest Empty = new AdRequest.Builder().Build();

    static AdRequest EmptyRequest() => Empty;
}
