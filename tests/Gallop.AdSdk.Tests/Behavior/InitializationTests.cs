/*
 * Checks when and where initialisation callbacks arrive. Initialisation takes 0.3 s of pumped
 * time, which is 18 frames, and its callbacks come on the event thread unless set otherwise. Work
 * they queue for the main thread runs later in the same pump.
 */
using Gallop.AdSdk.Tests.Support;

namespace Gallop.AdSdk.Tests.Behavior;

public sealed class InitializationTests : SdkTest
{
    [Fact]
    public void Completes_on_the_event_thread_in_the_first_second_of_pumped_time_and_never_unpumped()
    {
        InitializationStatus? status = null;
        MobileAds.Initialize(s =>
        {
            status = s;
            Events.Add("init");
        });

        Thread.Sleep(50);
        // Frames of zero length raise the frame count but not the clock, so after 100 of them
        // nothing is due and the callback lands at 118.
        PumpFrames(100, dt: 0);
        Assert.Empty(Events.All);
        Assert.False(MobileAds.IsInitialized);

        PumpFrames(60);

        var init = Events.Single("init");
        Assert.Equal(100 + 18, init.Frame); // 0.3 s at 60 frames a second
        Assert.False(init.OnPumpingThread);
        Assert.True(MobileAds.IsInitialized);
        Assert.Equal(AdapterState.Ready, status!.GetAdapterStatusMap()[InitializationStatus.LocalAdapterName].InitializationState);
    }

    [Fact]
    public void Every_callback_is_called_once_and_late_ones_in_the_next_pump()
    {
        MobileAds.Initialize(_ => Events.Add("first"));
        // A missing callback is allowed and adds nothing to the log.
        MobileAds.Initialize(null);
        PumpFrames(10);
        MobileAds.Initialize(_ => Events.Add("second"));
        PumpFrames(20);
        Assert.Equal(["first", "second"], Events.Names);
        // The call made after frame 10 joins the initialisation under way and does not restart its
        // 18 frames.
        Assert.Equal(18, Events.Single("first").Frame);

        MobileAds.Initialize(_ => Events.Add("late"));
        Assert.Equal(0, Events.Count("late"));
        PumpOnce();
        // 10 + 20 frames have run by now, so a callback registered after completion comes in frame
        // 31, not inside the Initialize call.
        Assert.Equal(31, Events.Single("late").Frame);
    }

    [Fact]
    public void Work_handed_over_by_the_callback_runs_on_the_pumping_thread_in_that_frame()
    {
        MobileAds.Initialize(_ =>
        {
            Events.Add("init");
            MobileAdsEventExecutor.ExecuteInUpdate(() => Events.Add("load menu scene"));
        });

        PumpFrames(30);

        Assert.Equal([new Entry(18, "init", false), new Entry(18, "load menu scene", true)], Events.All);
    }
}
