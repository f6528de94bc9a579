/*
 * Covers the queue that carries work from other threads to the pumping thread: its order, its
 * timing, a throwing action and a null one. Actions wait in the queue until a pump runs them.
 */
using Gallop.AdSdk.Tests.Support;

namespace Gallop.AdSdk.Tests.Behavior;

public sealed class ExecutorTests : SdkTest
{
    [Fact]
    public void Runs_queued_actions_in_order_in_the_next_pump_on_the_pumping_thread()
    {
        MobileAdsEventExecutor.ExecuteInUpdate(() => Events.Add("a"));
        var other = new Thread(() => MobileAdsEventExecutor.ExecuteInUpdate(() => Events.Add("b")));
        other.Start();
        // Waiting for the thread to end fixes b's place between a and c.
        other.Join();
        MobileAdsEventExecutor.ExecuteInUpdate(() =>
        {
            Events.Add("c");
            // Queued while the queue is being run, so it waits for frame 2; an action that queues
            // itself again therefore cannot keep one pump going for ever.
            MobileAdsEventExecutor.ExecuteInUpdate(() => Events.Add("queued by c"));
        });
        // Real time alone must run nothing.
        Thread.Sleep(20);
        Assert.Empty(Events.All);

        PumpFrames(3);

        Assert.Equal(
            [new Entry(1, "a", true), new Entry(1, "b", true), new Entry(1, "c", true), new Entry(2, "queued by c", true)],
            Events.All);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_still_run()
    {
        MobileAdsEventExecutor.ExecuteInUpdate(() => throw new InvalidOperationException("scene missing"));
        MobileAdsEventExecutor.ExecuteInUpdate(() => Events.Add("after"));

        PumpOnce();

        Assert.Equal(["after"], Events.Names);
        Assert.Contains("scene missing", LogText.ToString());
    }

    [Fact]
    public void Rejects_a_missing_action()
    {
        Assert.Throws<ArgumentNullException>(() => MobileAdsEventExecutor.ExecuteInUpdate(null!));
    }
}
