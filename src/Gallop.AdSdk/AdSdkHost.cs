using Gallop.AdSdk.Runtime;

namespace Gallop.AdSdk;

/// <summary>
/// The host side of the SDK: the desktop or headless host calls <see cref="Pump"/> once per frame on
/// the main thread. Nothing in the SDK happens between pumps: timers, events and executor actions
/// all run inside it, so the outcome depends only on the pumped times, never on real time.
/// </summary>
public static class AdSdkHost
{
    /// <summary>The live options; replace them or change their properties before the operations they govern.</summary>
    public static AdSdkOptions Options
    {
        get { lock (AdRuntime.Gate) return AdRuntime.Options; }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (AdRuntime.Gate) AdRuntime.Options = value;
        }
    }

    /// <summary>Seconds of pumped time since start-up or the last <see cref="Reset"/>.</summary>
    public static double Now
    {
        get { lock (AdRuntime.Gate) return AdRuntime.Now; }
    }

    /// <summary>
    /// Advances the SDK clock by <paramref name="unscaledSeconds"/> (real frame time, unaffected by the
    /// game's time scale), then in order: applies everything that fell due (load results, countdowns,
    /// initialisation, auto-close); raises the resulting events and callbacks on the SDK's event thread
    /// and waits for them to be handled; runs the actions queued with
    /// <see cref="MobileAdsEventExecutor.ExecuteInUpdate"/> (including those queued by the handlers just
    /// run) on the calling thread. Events caused by calls made between pumps (a show, a close) are raised
    /// in the next pump. Exceptions thrown by handlers and actions are logged and do not stop the rest.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The time is negative, infinite or not a number.</exception>
    /// <exception cref="InvalidOperationException">Called from inside a pump (an event handler or executor action).</exception>
    public static void Pump(double unscaledSeconds) => AdRuntime.Pump(unscaledSeconds);

    /// <summary>
    /// Starts the SDK afresh: clock 0, not initialised, default options, no ads, no overlay, no queued
    /// actions. Ad objects made before count as destroyed. Meant for tests and for a host restarting the game.
    /// </summary>
    public static void Reset() => AdRuntime.Reset();
}
