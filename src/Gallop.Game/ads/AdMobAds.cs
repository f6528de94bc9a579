using Gallop.AdSdk;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The level scene's advertisements: one rewarded, one interstitial and at most one live banner,
/// reached through <see cref="ins"/>.
/// </summary>
public sealed class AdMobAds : Behaviour
{
    /// <summary>An optional loading overlay, hidden at creation.</summary>
    public GameObject? loadingWindow;
    public RewardedAd? rewardedAd;
    public string rewardType = "";
    public int rewardId;
    public InterstitialAd? interstitial;
    public BannerView? bannerView;
    public float bannerStartTime;

    /// <summary>The live instance of the level scene.</summary>
    public static AdMobAds ins = null!;

    protected override void Awake() => ins = this;

    /// <summary>Shows the rewarded advertisement if it has loaded; otherwise nothing happens.</summary>
    public void UserChoseToWatchAd(string _rewardType, int _rewardId) { }

    /// <summary>Shows the interstitial if it has loaded; otherwise nothing happens.</summary>
    public void showInterstitial() { }

    /// <summary>Creates and loads a new banner at the top of the screen.</summary>
    public void RequestBanner() { }

    /// <summary>Replaces the banner once it has been up for 15 seconds.</summary>
    public void refreshBannerAd() { }

    public bool isRewardedAdLoaded() => rewardedAd is not null && rewardedAd.IsLoaded();
}
