/*
 * Checks which thread runs what. Ad events are raised on a separate event thread while the pump
 * waits for them up to a limit, and queued actions then run on the pumping thread; a setting moves
 * the events there too. The tests cover handlers that call back into the SDK, block, throw or pump
 * again, and the life of the event thread itself. Entries record the frame and whether they came
 * from the pumping thread, which is what the comparisons rest on.
 */
using Gallop.AdSdk.Tests.Support;

namespace Gallop.AdSdk.Tests.Behavior;

public sealed class ThreadingTests : SdkTest
{
    [Fact]
    public void Handlers_may_call_back_into_the_sdk_from_the_event_thread()
    {
        var ad = new RewardedAd("rewarded-unit");
        ad.OnAdLoaded += (_, _) =>
        {
            Events.Add($"loaded {ad.IsLoaded()} at {AdSdkHost.Now:0.###}");
            // Showing from inside the handler opens the overlay at once, but "opening" waits for
            // the next pump, frame 91, while the action queued below still runs in frame 90.
            ad.Show();
            Events.Add($"overlay {AdOverlay.Current?.Kind}");
            MobileAdsEventExecutor.ExecuteInUpdate(() => Events.Add("handed over"));
        };
        ad.OnAdOpening += (_, _) => Events.Add("opening");
        ad.LoadAd(Request);

        PumpFrames(92);

        Assert.Equal(
            [
                new Entry(90, "loaded True at 1.5", false), new Entry(90, "overlay Rewarded", false),
                new Entry(90, "handed over", true), new Entry(91, "opening", false),
            ],
            Events.All);
    }

    [Fact]
    public void A_handler_waiting_for_the_main_thread_delays_the_frame_but_cannot_hang_it()
    {
        // The pump gives up waiting for a handler after 50 ms and goes on to the queued actions.
        AdSdkHost.Options.EventWaitLimit = TimeSpan.FromMilliseconds(50);
        using var mainThreadRan = new ManualResetEventSlim();
        var ad = new InterstitialAd("interstitial-unit");
        ad.OnAdLoaded += (_, _) =>
        {
            Events.Add("waiting");
            // Set by an action that runs later in the same pump. If the pump waited without limit,
            // the two would block each other until these 10 s ran out.
            mainThreadRan.Wait(TimeSpan.FromSeconds(10));
            Events.Add("released");
        };
        ad.OnAdOpening += (_, _) => Events.Add("opening");
        ad.LoadAd(Request);
        // Stops one frame short of the load, so that the next pump both raises "loaded" and runs
        // the action queued below.
        PumpUntil(1.5 - Frame);

        MobileAdsEventExecutor.ExecuteInUpdate(() =>
        {
            Events.Add("main thread");
            mainThreadRan.Set();
        });
        PumpOnce();
        ad.Show();
        PumpOnce();
        PumpOnce();

        // "main thread" between "waiting" and "released" shows that the pump went on without the
        // handler, and "opening" at the end that a later event does not overtake it.
        Assert.Equal(["waiting", "main thread", "released", "opening"], Events.Names);
        Assert.Contains("ad event handler has been running", LogText.ToString());
    }

    [Fact]
    public void The_event_thread_stays_while_the_game_pumps_and_ends_once_it_stops()
    {
        var threads = new List<Thread>();
        var banner = new BannerView("banner-unit", AdSize.Banner, AdPosition.Top);
        banner.OnAdLoaded += (_, _) => { lock (threads) threads.Add(Thread.CurrentThread); };

        banner.LoadAd(Request);
        PumpUntil(1.5);
        // Longer than the thread's quiet spell in real time, with frames all along.
        for (int i = 0; i < 30; i++)
        {
            // 30 rounds take at least 3 s of real time but add just half a second to the clock, so
            // the thread gets frames but no events.
            Thread.Sleep(100);
            PumpOnce();
        }
        banner.LoadAd(Request);
        PumpUntil(AdSdkHost.Now + 1.5);

        Assert.Equal(2, threads.Count);
        // The same thread object for both loads shows that it lived through the quiet time and was
        // not replaced.
        Assert.Same(threads[0], threads[1]);
        // A background thread does not keep the process alive when the game exits.
        Assert.True(threads[0].IsBackground);
        // No more frames: the thread goes.
        Assert.True(threads[0].Join(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void Events_can_be_raised_on_the_main_thread_instead()
    {
        MobileAds.RaiseAdEventsOnMainThread = true;
        MobileAds.Initialize(_ => Events.Add("init"));
        var banner = new BannerView("banner-unit", AdSize.Banner, AdPosition.Center);
        banner.OnAdLoaded += (_, _) => Events.Add("loaded");

        banner.LoadAd(Request);
        PumpUntil(2);

        // Frames 18 and 90 are the same as with the event thread; only the thread differs.
        Assert.Equal([new Entry(18, "init", true), new Entry(90, "loaded", true)], Events.All);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_later_events_still_arrive()
    {
        var ad = new InterstitialAd("interstitial-unit");
        // Opening and impression are due in the same pump, so the throw must not cost the event
        // behind it.
        ad.OnAdOpening += (_, _) => throw new InvalidOperationException("handler bug");
        ad.OnAdDidRecordImpression += (_, _) => Events.Add("impression");
        ad.LoadAd(Request);
        PumpUntil(1.5);
        ad.Show();

        PumpOnce();

        Assert.Equal(["impression"], Events.Names);
        Assert.Contains("handler bug", LogText.ToString());
    }

    [Theory]
    [InlineData(-0.1)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Pump_rejects_a_frame_time_that_is_not_a_duration(double dt)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AdSdkHost.Pump(dt));
        // The value is refused before the clock moves.
        Assert.Equal(0, AdSdkHost.Now);
    }

    [Fact]
    public void Pump_refuses_to_run_inside_itself()
    {
        // Pump is tried from both places where user code runs inside it, the pumping thread and
        // the event thread. The exceptions are caught on the spot, since the SDK would otherwise
        // log them and the test would not see them.
        Exception? fromAction = null, fromHandler = null;
        MobileAdsEventExecutor.ExecuteInUpdate(() => fromAction = Record.Exception(() => AdSdkHost.Pump(1)));
        MobileAds.Initialize(_ => fromHandler = Record.Exception(() => AdSdkHost.Pump(1)));

        PumpUntil(1);

        Assert.IsType<InvalidOperationException>(fromAction);
        Assert.IsType<InvalidOperationException>(fromHandler);
        // Each inner call asked for 1 s more, so a reading of exactly 1 shows that neither moved
        // the clock.
        Assert.Equal(1, AdSdkHost.Now, 9);
    }
}
