/*
 * Follows interstitials from showing to closing: the countdown that holds back the close button,
 * Skip, which ignores it, and the refusal of a second ad while one is up. The overlay changes at
 * once when called, but the matching events reach the log with a later pump, so each test pumps
 * before it compares names.
 */
using Gallop.AdSdk.Tests.Support;

namespace Gallop.AdSdk.Tests.Behavior;

public sealed class InterstitialTests : SdkTest
{
    /// <summary>
    /// Returns with the load still pending, so the caller must pump 1.5 s before showing. The unit
    /// name starts each entry to tell two ads apart in one log.
    /// </summary>
    InterstitialAd LoadedInterstitial(string unit = "interstitial-unit")
    {
        var ad = new InterstitialAd(unit);
        ad.OnAdOpening += (_, _) => Events.Add(unit + " opening");
        ad.OnAdClicked += (_, _) => Events.Add(unit + " clicked");
        ad.OnAdClosed += (_, _) => Events.Add(unit + " closed");
        ad.OnAdFailedToShow += (_, e) => Events.Add(unit + " failed to show:" + e.AdError.Code);
        ad.LoadAd(Request);
        return ad;
    }

    [Fact]
    public void The_close_button_works_only_after_the_countdown()
    {
        var ad = LoadedInterstitial();
        PumpUntil(1.5);
        ad.Show();
        var overlay = AdOverlay.Current!;
        Assert.Equal(AdKind.Interstitial, overlay.Kind);

        // The countdown is 3 s, or 180 frames: after 179 the button is still dead, and one more
        // frame frees it.
        PumpFrames(179);
        Assert.False(overlay.CanClose);
        Assert.False(overlay.Close());
        // A click counts during the countdown and leaves the ad open.
        Assert.True(overlay.Click());
        PumpFrames(1);
        Assert.True(overlay.CanClose);
        Assert.True(overlay.Close());
        // Closing twice is refused and raises no second "closed".
        Assert.False(overlay.Close());
        PumpFrames(1);

        Assert.Equal(["interstitial-unit opening", "interstitial-unit clicked", "interstitial-unit closed"], Events.Names);
    }

    [Fact]
    public void Skip_leaves_before_the_countdown()
    {
        var ad = LoadedInterstitial();
        PumpUntil(1.5);
        ad.Show();

        Assert.True(AdOverlay.Current!.Skip());
        Assert.False(AdOverlay.BlocksInput);
        PumpOnce();

        Assert.Equal("interstitial-unit closed", Events.Names[^1]);
    }

    [Fact]
    public void Only_one_full_screen_ad_shows_at_a_time()
    {
        var first = LoadedInterstitial("first");
        var second = LoadedInterstitial("second");
        PumpUntil(1.5);

        first.Show();
        // The refusal arrives as an event, not an exception, and the second ad stays loaded for a
        // later Show.
        second.Show();
        PumpOnce();

        Assert.Equal("first", AdOverlay.Current!.AdUnitId);
        Assert.True(second.IsLoaded());
        Assert.Equal(["first opening", "second failed to show:" + AdError.AlreadyShowingCode], Events.Names);
    }
}
