/*
 * Checks that a retired ad falls silent, whether it is destroyed while loading, on screen or from
 * its own handler, or retired by a host reset. Each test pumps on past the moment when the dropped
 * events would have come, then compares the Events log, so a late delivery shows up as an extra
 * entry.
 */
using Gallop.AdSdk.Tests.Support;

namespace Gallop.AdSdk.Tests.Behavior;

public sealed class DestroyTests : SdkTest
{
    [Theory]
    [InlineData(AdKind.Rewarded)]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Banner)]
    public void A_destroyed_ad_raises_nothing_more_and_refuses_to_load(AdKind kind)
    {
        var ad = AdUnderTest.Create(kind, Events);
        ad.Load(Request);
        // A load takes 1.5 s by default, so at 1 s it is still pending when the ad is destroyed.
        PumpUntil(1);

        ad.Destroy();
        // A second Destroy must do nothing and must not throw.
        ad.Destroy();
        PumpUntil(5);

        Assert.Empty(Events.All);
        Assert.False(ad.IsLoaded());
        Assert.Throws<ObjectDisposedException>(() => ad.Load(Request));
    }

    [Fact]
    public void Destroying_an_ad_on_screen_removes_it_silently()
    {
        var ad = new RewardedAd("rewarded-unit");
        ad.OnUserEarnedReward += (_, _) => Events.Add("reward");
        ad.OnAdClosed += (_, _) => Events.Add("closed");
        ad.LoadAd(Request);
        PumpUntil(1.5);
        ad.Show();
        // Held here because Current turns null on Destroy, and the old overlay must itself report
        // that it is closed and refuse Skip.
        var overlay = AdOverlay.Current!;

        ad.Destroy();
        PumpUntil(10);

        Assert.Null(AdOverlay.Current);
        Assert.False(overlay.IsOpen);
        Assert.False(overlay.Skip());
        Assert.Empty(Events.All);
        Assert.Throws<ObjectDisposedException>(ad.Show);
    }

    [Fact]
    public void Destroying_from_a_handler_drops_the_events_still_due_in_that_pump()
    {
        var ad = new InterstitialAd("interstitial-unit");
        ad.OnAdOpening += (_, _) =>
        {
            Events.Add("opening");
            // Opening, impression and paid fall due in one pump, so this must drop the two already
            // waiting behind it.
            ad.Destroy();
        };
        ad.OnAdDidRecordImpression += (_, _) => Events.Add("impression");
        ad.OnPaidEvent += (_, _) => Events.Add("paid");
        ad.LoadAd(Request);
        PumpUntil(1.5);
        ad.Show();

        PumpFrames(5);

        Assert.Equal(["opening"], Events.Names);
        Assert.Null(AdOverlay.Current);
    }

    [Fact]
    public void A_reset_retires_every_ad_made_before_it()
    {
        var rewarded = AdUnderTest.Create(AdKind.Rewarded, Events);
        var banner = new BannerView("banner-unit", AdSize.Banner, AdPosition.Top);
        rewarded.Load(Request);
        banner.LoadAd(Request);

        // Both loads are still pending here. Reset must cancel them, unlist the banner and leave
        // the old ads refusing to load, just as Destroy does.
        AdSdkHost.Reset();
        PumpUntil(5);

        Assert.Empty(Events.All);
        var strips = new List<BannerStrip>();
        AdOverlay.GetBanners(strips);
        Assert.Empty(strips);
        Assert.Throws<ObjectDisposedException>(() => rewarded.Load(Request));
    }
}
