/*
 * Follows rewarded ads from showing to closing, above all when the reward is paid: once, after the
 * full 5 s, and not at all if the ad ends sooner. LoadedRewardedAd supplies a ready ad whose
 * handlers write to the Events log; a test then shows it, pumps time and ends it through the
 * overlay or the auto-close option. Show and Close act on the overlay at once, while their events
 * come with the next pump.
 */
using Gallop.AdSdk.Tests.Support;

namespace Gallop.AdSdk.Tests.Behavior;

public sealed class RewardedTests : SdkTest
{
    /// <summary>
    /// Returns an ad that is ready to show, with nothing logged yet, as "loaded" has no handler.
    /// PumpUntil takes a clock reading and not a duration, so this must be called while the clock
    /// is still at zero.
    /// </summary>
    RewardedAd LoadedRewardedAd()
    {
        var ad = new RewardedAd("rewarded-unit");
        ad.OnAdOpening += (_, _) => Events.Add("opening");
        ad.OnAdDidRecordImpression += (_, _) => Events.Add("impression");
        ad.OnPaidEvent += (_, e) => Events.Add("paid:" + e.AdValue.Value);
        ad.OnUserEarnedReward += (_, r) => Events.Add($"reward:{r.Amount} {r.Type}");
        ad.OnAdClosed += (_, _) => Events.Add("closed");
        ad.OnAdFailedToShow += (_, e) => Events.Add("failed to show:" + e.AdError.Code);
        ad.LoadAd(Request);
        PumpUntil(AdSdkHost.Options.LoadSeconds);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    [Fact]
    public void Watched_to_the_end_pays_once_on_the_event_thread_before_closing()
    {
        AdSdkHost.Options.RewardType = "gems";
        AdSdkHost.Options.RewardAmount = 2.5;
        var ad = LoadedRewardedAd();
        // Later frames are counted from here, which keeps the expected numbers free of the load
        // time.
        int start = Events.CurrentFrame;

        ad.Show(r => Events.Add("callback:" + r.Type));

        var overlay = AdOverlay.Current!;
        Assert.Equal((AdKind.Rewarded, "Sample advertisement", 5.0), (overlay.Kind, overlay.Label, overlay.SecondsRemaining));
        Assert.True(AdOverlay.BlocksInput);
        // Showing uses up the loaded ad, so it is no longer ready even while it is on screen.
        Assert.False(ad.IsLoaded());
        Assert.Empty(Events.All); // events of a show come with the next pump

        // 150 frames are 2.5 s, half of the 5 s, so half must remain and no reward is due.
        PumpFrames(150);
        Assert.Equal(2.5, overlay.SecondsRemaining, 9);
        Assert.False(overlay.RewardEarned);
        PumpFrames(150);
        Assert.True(overlay.RewardEarned);
        Assert.Equal(0, overlay.SecondsRemaining);
        PumpFrames(60); // the finished ad stays until the player closes it

        Assert.True(overlay.Close());
        Assert.False(AdOverlay.BlocksInput);
        Assert.Null(AdOverlay.Current);
        PumpFrames(10);

        // The reward falls at 300 frames, 5 s, with the event ahead of the callback given to Show.
        // The ad was closed after 150 + 150 + 60 = 360 frames, so "closed" comes in frame 361.
        Assert.Equal(
            [
                new Entry(start + 1, "opening", false), new Entry(start + 1, "impression", false), new Entry(start + 1, "paid:0", false),
                new Entry(start + 300, "reward:2.5 gems", false), new Entry(start + 300, "callback:gems", false),
                new Entry(start + 361, "closed", false),
            ],
            Events.All);
        Assert.False(ad.IsLoaded());
    }

    /// <summary>
    /// Gives a label, the seconds watched and the way out; a null way out leaves the closing to the
    /// auto-close option.
    /// </summary>
    public static TheoryData<string, double, Func<AdOverlay, bool>?> EarlyExits => new()
    {
        { "close button just before the end", 4.9, o => o.Close() },
        { "skipped at once", 0, o => o.Skip() },
        { "skipped half way", 2.5, o => o.Skip() },
        { "auto-closed before the end", 3, null },
    };

    [Theory]
    [MemberData(nameof(EarlyExits))]
    public void Closed_before_the_end_pays_nothing(string how, double after, Func<AdOverlay, bool>? exit)
    {
        // In this case the time is the option's value as well as the wait.
        if (exit == null) AdSdkHost.Options.AutoCloseAfterSeconds = after;
        var ad = LoadedRewardedAd();
        ad.Show(_ => Events.Add("callback"));
        var overlay = AdOverlay.Current!;

        PumpUntil(AdSdkHost.Now + after);
        if (exit != null) Assert.True(exit(overlay), how);
        // Runs well past the 5 s mark, so a reward timer left over from the closed ad would show
        // in the log.
        PumpUntil(AdSdkHost.Now + 10);

        Assert.Equal(["opening", "impression", "paid:0", "closed"], Events.Names);
        Assert.False(overlay.IsOpen);
        Assert.False(overlay.RewardEarned);
    }

    [Fact]
    public void Auto_close_at_the_end_still_pays()
    {
        // Auto-close and the end of the ad fall due at the same moment, and the reward must win.
        AdSdkHost.Options.AutoCloseAfterSeconds = 5;
        var ad = LoadedRewardedAd();
        ad.Show();

        PumpUntil(AdSdkHost.Now + 6);

        Assert.Equal(["opening", "impression", "paid:0", "reward:1 coins", "closed"], Events.Names);
        Assert.Null(AdOverlay.Current);
    }

    [Fact]
    public void An_ad_that_was_shown_cannot_be_shown_again_until_reloaded()
    {
        var ad = LoadedRewardedAd();
        ad.Show();
        AdOverlay.Current!.Skip();
        PumpOnce();

        // The ad was used up by the first Show. This one does not throw: it opens no overlay and
        // reports the failure in the next pump.
        ad.Show();
        Assert.Null(AdOverlay.Current);
        PumpOnce();
        Assert.Equal("failed to show:" + AdError.NotReadyCode, Events.Names[^1]);

        ad.LoadAd(Request);
        PumpUntil(AdSdkHost.Now + 1.5);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void A_second_show_starts_afresh_and_the_first_shows_timers_do_not_reach_it()
    {
        // The first show would close itself at start + 3. It is skipped at once, and the reloaded
        // ad is shown at start + 1.5, so the old timer falls due while the second show is up.
        AdSdkHost.Options.AutoCloseAfterSeconds = 3;
        var ad = LoadedRewardedAd();
        double start = AdSdkHost.Now;
        ad.Show();
        var first = AdOverlay.Current!;
        Assert.True(first.Skip());
        ad.LoadAd(Request);
        PumpUntil(start + 1.5);

        ad.Show();
        var second = AdOverlay.Current!;
        Assert.True(second.IsOpen);
        Assert.Equal(5, second.SecondsRemaining, 9);
        PumpUntil(start + 3.5); // the first show's auto-close fell due at 3
        Assert.True(second.IsOpen);
        Assert.False(second.RewardEarned);
        // Shown at start + 1.5 and now at start + 3.5, it has run 2 of its 5 s.
        Assert.Equal(3, second.SecondsRemaining, 6);
        PumpUntil(start + 10); // its own auto-close at 4.5, before its end

        Assert.Equal(["opening", "impression", "paid:0", "closed", "opening", "impression", "paid:0", "closed"], Events.Names);
        // Frame number times frame length gives the clock time: start + 1.5 + 3 = start + 4.5,
        // which is before the second show's end, so it pays nothing either.
        Assert.Equal(start + 4.5, Events.All[^1].Frame * Frame, 6);
    }

    [Fact]
    public void Cannot_be_loaded_while_on_screen()
    {
        var ad = LoadedRewardedAd();
        ad.Show();

        // The refusal must leave the running show untouched, hence the check that input is still
        // blocked.
        Assert.Throws<InvalidOperationException>(() => ad.LoadAd(Request));
        Assert.True(AdOverlay.BlocksInput);
    }
}
