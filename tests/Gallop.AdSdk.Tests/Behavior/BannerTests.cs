/*
 * Takes a banner through listing, loading, hiding, clicking, destruction and a failed reload, with
 * time moving only as frames are pumped. Strip reads what the overlay lists at that moment, while
 * handlers add names to the Events log that is compared at the end.
 */
using Gallop.AdSdk.Tests.Support;

namespace Gallop.AdSdk.Tests.Behavior;

public sealed class BannerTests : SdkTest
{
    readonly List<BannerStrip> strips = [];

    /// <summary>
    /// Fails unless exactly one banner is listed, so it cannot serve once the banner is destroyed.
    /// The list is reused between calls, and the empty check after Destroy relies on GetBanners
    /// dropping what it held.
    /// </summary>
    BannerStrip Strip()
    {
        AdOverlay.GetBanners(strips);
        return Assert.Single(strips);
    }

    [Fact]
    public void A_banner_is_listed_at_its_place_and_shows_once_loaded_unless_hidden()
    {
        var banner = new BannerView("banner-unit", AdSize.Banner, AdPosition.BottomLeft);
        banner.OnAdLoaded += (_, _) => Events.Add("loaded");
        banner.OnAdDidRecordImpression += (_, _) => Events.Add("impression");
        banner.OnAdClicked += (_, _) => Events.Add("clicked");

        Assert.Equal(new BannerStrip(banner.Id, "banner-unit", AdPosition.BottomLeft, new AdSize(320, 50), false, "Sample advertisement"), Strip());
        Assert.False(AdOverlay.ClickBanner(banner.Id));

        banner.LoadAd(Request);
        PumpUntil(1.5);
        Assert.True(Strip().Visible);
        Assert.False(AdOverlay.BlocksInput);

        banner.Hide();
        Assert.False(Strip().Visible);
        // Clicks are tried three times, before loading, hidden and shown; a refused one raises no
        // event, so the log ends with a single "clicked".
        Assert.False(AdOverlay.ClickBanner(banner.Id));
        banner.Show();
        Assert.True(AdOverlay.ClickBanner(banner.Id));
        PumpOnce();

        banner.Destroy();
        AdOverlay.GetBanners(strips);
        Assert.Empty(strips);
        Assert.Equal(["loaded", "impression", "clicked"], Events.Names);
    }

    [Fact]
    public void A_failed_reload_keeps_the_ad_on_screen()
    {
        var banner = new BannerView("banner-unit", AdSize.Leaderboard, AdPosition.Top);
        banner.LoadAd(Request);
        PumpUntil(1.5);

        // Set after the first load is done, so that just the reload fails.
        AdSdkHost.Options.FailToLoad = true;
        banner.LoadAd(Request);
        PumpUntil(3);

        Assert.True(Strip().Visible);
        Assert.True(banner.IsLoaded());
    }
}
