/*
 * Checks the life of a level's ads: requested at creation, loaded after a delay, shown, and
 * destroyed with the scene. CreateAds puts an AdMobAds component in a fresh scene, and Seconds
 * runs frames so that loading and showing can progress. Tests then compare the component's own
 * fields with what AdOverlay reports as on screen. The last test covers AdMobBanner, which
 * refreshes its banner without the time guard that AdMobAds applies.
 */
using Gallop.AdSdk;
using Gallop.Engine;
using Gallop.Game.Tests.Menus;

namespace Gallop.Game.Tests.Ads;

public sealed class AdMobAdsTests : MenuTest
{
    /// <summary>
    /// Time the tests allow for an ad to load; waits add 0.1 s to it so they do not end right on
    /// the boundary.
    /// </summary>
    const float LoadSeconds = 1.5f;

    /// <summary>
    /// Starts a new scene for each component, so a second call within one test also unloads the
    /// first component. The frame at the end lets the component's first update pass before a test
    /// looks at it.
    /// </summary>
    static AdMobAds CreateAds(GameObject? loadingWindow = null)
    {
        GameLoop.NewEmptyScene("Game");
        var ads = new GameObject("AdMobAds").AddComponent<AdMobAds>(a => a.loadingWindow = loadingWindow);
        Frames(1);
        return ads;
    }

    static void Seconds(float seconds)
    {
        // The small margin keeps rounding in the running sum from adding a frame: 1.6 s at 1/60 s
        // gives 96 frames, not 97.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) Frames(1);
    }

    /// <summary>
    /// Each call fills a new list, so the result is a snapshot that later banner changes do not
    /// alter.
    /// </summary>
    static List<BannerStrip> Banners()
    {
        var list = new List<BannerStrip>();
        AdOverlay.GetBanners(list);
        return list;
    }

    [Fact]
    public void Creation_publishes_the_instance_hides_the_loading_window_and_requests_both_full_screen_ads()
    {
        var window = new GameObject("LoadingWindow");
        var ads = CreateAds(window);

        Assert.Same(ads, AdMobAds.ins);
        Assert.False(window.ActiveSelf);
        Assert.NotNull(ads.rewardedAd);
        Assert.NotNull(ads.interstitial);
        // Full-screen ads are requested up front, but a banner has to be asked for with
        // RequestBanner.
        Assert.Null(ads.bannerView);
        Assert.Empty(Banners());

        Seconds(LoadSeconds + 0.1f);
        Assert.True(ads.isRewardedAdLoaded());
        Assert.True(ads.interstitial!.IsLoaded());

        // Without a loading window it starts the same way.
        var plain = CreateAds();
        Seconds(LoadSeconds + 0.1f);
        Assert.True(plain.isRewardedAdLoaded());
    }

    [Fact]
    public void Asking_for_the_rewarded_ad_before_it_has_loaded_records_and_shows_nothing()
    {
        var ads = CreateAds();
        // Marker values that differ from the arguments passed below, so any write by the refused
        // request would show.
        ads.rewardType = "before";
        ads.rewardId = 7;

        ads.UserChoseToWatchAd("", -1);
        Frames(1);

        Assert.Equal(("before", 7), (ads.rewardType, ads.rewardId));
        Assert.Null(AdOverlay.Current);
    }

    [Fact]
    public void A_shown_rewarded_ad_pays_through_its_event_and_is_not_loaded_again_in_the_same_level()
    {
        // The messages are part of what is checked, so the log is switched on and sent to a
        // private writer. The finally block puts the old output back even when an assertion fails,
        // or later tests would write into this one.
        Log.Enabled = true;
        var previous = Log.Output;
        var log = new StringWriter();
        Log.Output = log;
        try
        {
            var ads = CreateAds();
            Reward? paid = null;
            ads.rewardedAd!.OnUserEarnedReward += (_, r) => paid = r;
            Seconds(LoadSeconds + 0.1f);

            ads.UserChoseToWatchAd("", -1);
            // The type and id are recorded and the overlay opens within the call itself, as no
            // frame has run. The ad counts as spent from that moment and no longer as loaded.
            Assert.Equal(("", -1), (ads.rewardType, ads.rewardId));
            Assert.Equal(AdKind.Rewarded, AdOverlay.Current?.Kind);
            Assert.False(ads.isRewardedAdLoaded());

            // The ad has to run its full length before it is closed for the reward to be due; the
            // short wait after closing gives the events time to arrive.
            Seconds((float)AdSdkHost.Options.RewardedSeconds + 0.2f);
            AdOverlay.Current?.Close();
            Seconds(0.2f);
            Assert.NotNull(paid);

            // More than three times the load time, so a reload started on closing would have
            // finished by now.
            Seconds(5f);
            Assert.False(ads.isRewardedAdLoaded());
            var text = log.ToString();
            Assert.Contains("HandleRewardedAdLoaded event received", text);
            Assert.Contains("HandleRewardedAdOpening event received", text);
            Assert.Contains("HandleRewardedAdRewarded event received for 1 coins", text);
            Assert.Contains("HandleRewardedAdClosed event received", text);
        }
        finally
        {
            Log.Output = previous;
        }
    }

    [Fact]
    public void The_interstitial_is_shown_only_once_it_has_loaded()
    {
        var ads = CreateAds();
        // Asking too early is ignored and not queued: the overlay stays empty until the second
        // request, made after loading.
        ads.showInterstitial();
        Assert.Null(AdOverlay.Current);

        Seconds(LoadSeconds + 0.1f);
        ads.showInterstitial();
        Assert.Equal(AdKind.Interstitial, AdOverlay.Current?.Kind);
    }

    [Fact]
    public void The_banner_is_replaced_only_after_15_seconds_of_game_clock_and_not_while_the_clock_is_stopped()
    {
        var ads = CreateAds();
        ads.RequestBanner();
        var first = ads.bannerView!;
        // All the waits below are measured from this moment on the game clock.
        var requestedAt = ads.bannerStartTime;
        Assert.Equal(Time.Now, requestedAt);
        Assert.Equal(AdPosition.Bottom, Assert.Single(Banners()).Position);
        Assert.Equal(AdSize.Banner, first.Size);

        // Paused: real time passes, the game clock does not.
        Time.TimeScale = 0f;
        // Twenty seconds would be past the limit if real time counted, so keeping the same banner
        // shows that the stopped clock is what matters.
        Seconds(20f);
        ads.refreshBannerAd();
        Assert.Same(first, ads.bannerView);
        Time.TimeScale = 1f;

        while (Time.Now - requestedAt < 14.9f) Frames(1);
        // 14.9 s is just short of the limit, so the refresh must leave the banner alone.
        ads.refreshBannerAd();
        Assert.Same(first, ads.bannerView);

        while (Time.Now - requestedAt < 15f) Frames(1);
        ads.refreshBannerAd();
        Assert.NotSame(first, ads.bannerView);
        // A replacement restarts the 15 seconds from its own moment.
        Assert.Equal(Time.Now, ads.bannerStartTime);
        Assert.Equal(ads.bannerView!.Id, Assert.Single(Banners()).Id);
    }

    [Fact]
    public void A_new_banner_request_takes_the_old_banner_off_the_screen()
    {
        var ads = CreateAds();
        ads.RequestBanner();
        var first = ads.bannerView!;
        // No time passes between the two requests: the 15 second guard belongs to refreshBannerAd,
        // and RequestBanner replaces at once.
        ads.RequestBanner();

        Assert.Equal(ads.bannerView!.Id, Assert.Single(Banners()).Id);
        Assert.NotEqual(first.Id, ads.bannerView.Id);
    }

    [Fact]
    public void Unloading_the_level_destroys_its_interstitial_and_banner()
    {
        var ads = CreateAds();
        ads.RequestBanner();
        Seconds(LoadSeconds + 0.1f);
        // Held in a local so the ad itself can be examined after its owner has been unloaded.
        var interstitial = ads.interstitial!;
        Assert.True(interstitial.IsLoaded());
        Assert.True(Assert.Single(Banners()).Visible);

        GameLoop.NewEmptyScene("Elsewhere");

        Assert.False(interstitial.IsLoaded());
        // A destroyed ad throws when shown, unlike one that has merely not loaded yet.
        Assert.Throws<ObjectDisposedException>(() => interstitial.Show());
        Assert.Empty(Banners());
        Assert.False(ads.isRewardedAdLoaded());
    }

    [Fact]
    public void A_scene_banner_stands_where_the_content_puts_it_for_as_long_as_its_scene_lives()
    {
        GameLoop.NewEmptyScene("Menu");
        // The position is set in the initialiser, which has to run before the component requests
        // its banner; the next check would otherwise not find BottomLeft.
        var banner = new GameObject("AdMobBanner").AddComponent<AdMobBanner>(b => b.adPosition = AdPosition.BottomLeft);
        var first = banner.bannerView!;
        Assert.Equal(AdPosition.BottomLeft, Assert.Single(Banners()).Position);

        banner.refreshBannerAd(); // at once, no time guard
        Assert.NotSame(first, banner.bannerView);
        Assert.Single(Banners());

        GameLoop.NewEmptyScene("Elsewhere");
        Assert.Empty(Banners());
    }
}
