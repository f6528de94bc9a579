using Gallop.Engine;

namespace Gallop.AdSdk.Runtime;

/// <summary>
/// The SDK's clock and bookkeeping. Time moves only when the host pumps, so a headless run at
/// full speed sees exactly what a windowed run sees. All state is guarded by <see cref="Gate"/>;
/// user code (event handlers, callbacks) never runs while the gate is held.
/// </summary>
internal static class AdRuntime
{
    /// <summary>Guards every piece of SDK state.</summary>
    public static readonly object Gate = new();

    /// <summary>Sums of frame times drift by a few ulps; a timer this close to now counts as due.</summary>
    public const double Epsilon = 1e-6;

    static AdState S => AdState.Current;

    /// <summary>Seconds of pumped time since the start (or the last reset). Read under the gate.</summary>
    public static double Now => S.Now;

    /// <summary>Changed by a reset; objects made before it count as destroyed.</summary>
    public static int Generation => S.Generation;

    public static AdSdkOptions Options
    {
        get => S.Options;
        set => S.Options = value;
    }

    public static bool RaiseOnMainThread
    {
        get => S.RaiseOnMainThread;
        set => S.RaiseOnMainThread = value;
    }

    /// <summary>Tells <paramref name="target"/> under the gate during the first pump at or after now + delay.</summary>
    public static void Schedule(double delay, ITimerTarget target, TimerKind kind, int token)
    {
        var s = S;
        s.Timers.Enqueue(new Timer(target, kind, token), (s.Now + delay, s.NextSeq++));
        // Something will be delivered: the event thread is started now, while the game sets its ads up.
        if (!s.RaiseOnMainThread) s.Events.Prepare();
    }

    /// <summary>Queues user-facing work (an event or callback) for the next delivery. Call under the gate.</summary>
    public static void Post(in Delivery delivery) => S.Pending.Add(delivery);

    public static void Pump(double unscaledSeconds)
    {
        if (!double.IsFinite(unscaledSeconds) || unscaledSeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(unscaledSeconds), unscaledSeconds,
                "The frame time must be a finite number of seconds, zero or more.");
        var s = S;
        if (Interlocked.Exchange(ref s.Pumping, 1) == 1)
            throw new InvalidOperationException(
                "AdSdkHost.Pump is already running; call it once per frame from the main thread, not from an ad event or executor action.");
        try
        {
            s.Events.Pumped();
            EventThread.Batch? batch = null;
            bool onMainThread;
            TimeSpan waitLimit;
            lock (Gate)
            {
                s.Now += unscaledSeconds;
                while (s.Timers.TryPeek(out var timer, out var at) && at.Due <= s.Now + Epsilon)
                {
                    s.Timers.Dequeue();
                    timer.Target.Fire(timer.Kind, timer.Token);
                }
                if (s.Pending.Count > 0)
                {
                    batch = s.Events.Rent();
                    (batch.Items, s.Pending) = (s.Pending, batch.Items);
                }
                onMainThread = s.RaiseOnMainThread;
                waitLimit = s.Options.EventWaitLimit;
            }

            if (batch != null)
            {
                if (onMainThread)
                {
                    RunAll(batch.Items);
                    s.Events.Return(batch);
                }
                else s.Events.RunAndWait(batch, waitLimit);
            }
            MobileAdsEventExecutor.RunQueued();
        }
        finally
        {
            Volatile.Write(ref s.Pumping, 0);
        }
    }

    public static void Reset()
    {
        lock (Gate)
        {
            var s = S;
            s.Generation = AdState.NewGeneration();
            s.Timers.Clear();
            s.Pending.Clear();
            s.Now = 0;
            s.Options = new AdSdkOptions();
            s.RaiseOnMainThread = false;
            MobileAds.ResetState();
            AdOverlay.ResetState();
        }
        MobileAdsEventExecutor.Clear();
    }

    /// <summary>Runs each piece of user code on its own, so one failing handler cannot silence the rest.</summary>
    public static void RunAll(List<Delivery> batch)
    {
        for (int i = 0; i < batch.Count; i++)
        {
            var delivery = batch[i];
            try
            {
                delivery.Target.Deliver(delivery.Kind, delivery.Args, delivery.Callback);
            }
            catch (Exception ex)
            {
                Log.Error($"ad event handler threw: {ex}");
            }
        }
    }

    public static void RunGuarded(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"{what} threw: {ex}");
        }
    }
}
