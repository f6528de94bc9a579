/*
 * Plays one scripted session twice, once at full speed and once with real pauses between frames,
 * and requires the two logs to match in frame, text and thread. PlayScript resets the host,
 * registers the start-up work, then pumps 1000 frames of equal length while acting as the player.
 * The fast run is also held to a fixed list, so a change of timing that hits both runs alike is
 * still caught.
 */
using Gallop.AdSdk.Tests.Support;

namespace Gallop.AdSdk.Tests.Behavior;

public sealed class DeterminismTests : SdkTest
{
    /// <summary>
    /// A start-up and a level's worth of ads, driven the way the game drives them: work from events is
    /// handed to the main thread, the player closes ads when the overlay allows it.
    /// </summary>
    IReadOnlyList<Entry> PlayScript(Action<int> betweenFrames)
    {
        // Without this the second run would inherit the first one's clock, finished initialisation
        // and ads, and its frames could not match.
        AdSdkHost.Reset();
        var log = new EventLog();
        RewardedAd? rewarded = null;
        InterstitialAd? interstitial = null;
        MobileAds.Initialize(_ =>
        {
            log.Add("init");
            // The ads are made on the pumping thread, within the same pump that raised the
            // callback, hence "init" and "level start" both at frame 18.
            MobileAdsEventExecutor.ExecuteInUpdate(() =>
            {
                log.Add("level start");
                rewarded = new RewardedAd("rewarded-unit");
                rewarded.OnAdLoaded += (_, _) => log.Add("rewarded loaded");
                rewarded.OnAdOpening += (_, _) => log.Add("rewarded opening");
                rewarded.OnUserEarnedReward += (_, r) =>
                {
                    log.Add("reward " + r.Amount);
                    MobileAdsEventExecutor.ExecuteInUpdate(() => log.Add("coins doubled"));
                };
                rewarded.OnAdClosed += (_, _) => log.Add("rewarded closed");
                rewarded.LoadAd(Request);
                interstitial = new InterstitialAd("interstitial-unit");
                interstitial.OnAdClosed += (_, _) => log.Add("interstitial closed");
                interstitial.LoadAd(Request);
                var banner = new BannerView("banner-unit", AdSize.Banner, AdPosition.Top);
                banner.OnAdLoaded += (_, _) => log.Add("banner loaded");
                banner.LoadAd(Request);
            });
        });

        for (int frame = 1; frame <= 1000; frame++)
        {
            // Must come before Pump, so that whatever the pump raises is logged under this frame's
            // number.
            log.BeginFrame();
            AdSdkHost.Pump(Frame);
            // The ads exist from frame 18 and finish loading at 108, so neither is null here; the
            // same holds at frame 700.
            if (frame == 200 && rewarded!.IsLoaded()) rewarded.Show();
            if (frame == 700 && interstitial!.IsLoaded()) interstitial.Show();
            // Runs after the pump, in every frame. An interstitial's Close is simply refused until
            // its countdown ends, while a rewarded ad is not tried until its reward is earned.
            if (AdOverlay.Current is { } overlay && (overlay.RewardEarned || overlay.Kind == AdKind.Interstitial) && overlay.Close())
                log.Add("player closed " + overlay.Kind);
            betweenFrames(frame);
        }
        return log.All;
    }

    [Fact]
    public void Real_time_between_frames_changes_nothing()
    {
        var fast = PlayScript(_ => { });
        var slow = PlayScript(frame =>
        {
            if (frame % 97 == 0) Thread.Sleep(15);
            if (frame % 13 == 0) Thread.Yield();
        });

        Assert.Equal(fast, slow);
        // Loads started at 18 take 90 frames and end at 108. The rewarded ad shown after pump 200
        // opens at 201 and pays 300 frames on, at 500; closing it after that pump raises the event
        // at 501. The interstitial shown at 700 can be closed 180 frames later, at 880.
        Assert.Equal(
            [
                new Entry(18, "init", false), new Entry(18, "level start", true),
                new Entry(108, "rewarded loaded", false), new Entry(108, "banner loaded", false),
                new Entry(201, "rewarded opening", false),
                new Entry(500, "reward 1", false), new Entry(500, "coins doubled", true), new Entry(500, "player closed Rewarded", true),
                new Entry(501, "rewarded closed", false),
                new Entry(880, "player closed Interstitial", true), new Entry(881, "interstitial closed", false),
            ],
            fast);
    }
}
