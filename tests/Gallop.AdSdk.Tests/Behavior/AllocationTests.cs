using Gallop.AdSdk.Tests.Support;

namespace Gallop.AdSdk.Tests.Behavior;

/// <summary>Ads load and show while the player rides: the SDK's part of a frame must not allocate.</summary>
public sealed class AllocationTests : SdkTest
{
    int raised;

    void Count(object? sender, EventArgs args) => Interlocked.Increment(ref raised);

    /// <summary>One ad of a kind and the whole life it goes through again and again while a game runs.</summary>
    Action Cycle(AdKind kind)
    {
        var request = Request;
        switch (kind)
        {
            case AdKind.Banner:
                {
                    var banner = new BannerView("banner-unit", AdSize.Banner, AdPosition.Bottom);
                    banner.OnAdLoaded += Count;
                    banner.OnAdDidRecordImpression += Count;
                    banner.OnPaidEvent += Count;
                    banner.OnAdClicked += Count;
                    return () =>
                    {
                        banner.LoadAd(request);
                        PumpFor(AdSdkHost.Options.LoadSeconds);
                        AdOverlay.ClickBanner(banner.Id);
                        PumpOnce();
                    };
                }
            default:
                {
                    FullScreenAd ad = kind == AdKind.Rewarded ? new RewardedAd("rewarded-unit") : new InterstitialAd("interstitial-unit");
                    ad.OnAdLoaded += Count;
                    ad.OnAdOpening += Count;
                    ad.OnAdDidRecordImpression += Count;
                    ad.OnPaidEvent += Count;
                    ad.OnAdClicked += Count;
                    ad.OnAdClosed += Count;
                    ad.OnAdFailedToShow += Count;
                    Action<Reward> paid = r => Count(null, r);
                    if (ad is RewardedAd rewarded) rewarded.OnUserEarnedReward += Count;
                    return () =>
                    {
                        ad.Show(); // not loaded: fails to show
                        ad.LoadAd(request);
                        PumpFor(AdSdkHost.Options.LoadSeconds);
                        if (ad is RewardedAd r) r.Show(paid);
                        else ad.Show();
                        PumpOnce();
                        AdOverlay.Current!.Click();
                        PumpFor(AdSdkHost.Options.RewardedSeconds);
                        Assert.True(AdOverlay.Current!.Close());
                        PumpOnce();
                    };
                }
        }
    }

    void PumpFor(double seconds)
    {
        var end = AdSdkHost.Now + seconds;
        while (AdSdkHost.Now < end - 1e-9) PumpOnce(Math.Min(0.1, end - AdSdkHost.Now));
    }

    [Theory]
    [InlineData(AdKind.Interstitial, false, 7)]
    [InlineData(AdKind.Rewarded, false, 9)]
    [InlineData(AdKind.Banner, false, 4)]
    [InlineData(AdKind.Interstitial, true, 7)]
    [InlineData(AdKind.Banner, true, 4)]
    public void An_ads_life_allocates_nothing_on_the_game_thread_once_under_way(AdKind kind, bool onMainThread, int events)
    {
        MobileAds.RaiseAdEventsOnMainThread = onMainThread;
        var cycle = Cycle(kind);
        cycle(); // the SDK's tables get their room

        // The least of three rounds: an SDK that allocates per delivery does so every time, while the
        // runtime's own one-off growth (met by tests running alongside) lands in one round.
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            raised = 0;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            cycle();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - bytes);
            Assert.Equal(events, Volatile.Read(ref raised));
        }
        Assert.Equal(0, least);
    }
}
