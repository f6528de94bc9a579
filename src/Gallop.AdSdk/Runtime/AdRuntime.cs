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

    /// <summary>Runs <paramref name="fire"/> under the gate during the first pump at or after now + delay.</summary>
    public static void Schedule(double delay, Action fire)
    {
        var s = S;
        s.Timers.Enqueue(fire, (s.Now + delay, s.NextSeq++));
    }

    /// <summary>Queues user-facing work (an event or callback) for the next delivery. Call under the gate.</summary>
    public static void Post(Action raise) => S.Pending.Add(raise);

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
            Action[]? batch = null;
            bool onMainThread;
            TimeSpan waitLimit;
            lock (Gate)
            {
                s.Now += unscaledSeconds;
                while (s.Timers.TryPeek(out var fire, out var at) && at.Due <= s.Now + Epsilon)
                {
                    s.Timers.Dequeue();
                    fire();
                }
                if (s.Pending.Count > 0)
                {
                    batch = [.. s.Pending];
                    s.Pending.Clear();
                }
                onMainThread = s.RaiseOnMainThread;
                waitLimit = s.Options.EventWaitLimit;
            }

            if (batch != null)
            {
                if (onMainThread) RunAll(batch);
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
    public static void RunAll(Action[] batch)
    {
        foreach (var raise in batch) RunGuarded(raise, "ad event handler");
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
