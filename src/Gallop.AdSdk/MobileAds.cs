using Gallop.AdSdk.Runtime;

namespace Gallop.AdSdk;

/// <summary>Start-up and global settings of the SDK.</summary>
public static class MobileAds
{
    internal enum InitState { NotStarted, Pending, Done }

    static InitState state
    {
        get => AdState.Current.Init;
        set => AdState.Current.Init = value;
    }

    static List<Action<InitializationStatus>> waiting => AdState.Current.InitWaiting;

    /// <summary>
    /// Starts the SDK. <paramref name="initCompleteAction"/> (may be null) is called once initialisation
    /// completes, <see cref="AdSdkOptions.InitializationSeconds"/> of pumped time after the first call,
    /// on the SDK's event thread (see <see cref="RaiseAdEventsOnMainThread"/>); never inside this call.
    /// Calling again is harmless: a callback given after completion is called in the next pump.
    /// Ads can be loaded without initialising.
    /// </summary>
    public static void Initialize(Action<InitializationStatus>? initCompleteAction)
    {
        lock (AdRuntime.Gate)
        {
            if (state == InitState.Done)
            {
                if (initCompleteAction != null) PostCompletion(initCompleteAction);
                return;
            }
            if (initCompleteAction != null) waiting.Add(initCompleteAction);
            if (state == InitState.NotStarted)
            {
                state = InitState.Pending;
                AdRuntime.Schedule(AdRuntime.Options.InitializationSeconds, InitCompletion.Instance, TimerKind.InitDone, AdRuntime.Generation);
            }
        }
    }

    /// <summary>True once initialisation has completed (set just before the callbacks are raised).</summary>
    public static bool IsInitialized
    {
        get { lock (AdRuntime.Gate) return state == InitState.Done; }
    }

    /// <summary>
    /// When true, ad events and the initialisation callback are raised on the main (pumping) thread
    /// instead of the SDK's event thread. Default false. Changes apply from the next pump.
    /// </summary>
    public static bool RaiseAdEventsOnMainThread
    {
        get { lock (AdRuntime.Gate) return AdRuntime.RaiseOnMainThread; }
        set { lock (AdRuntime.Gate) AdRuntime.RaiseOnMainThread = value; }
    }

    /// <summary>The start-up's timer fell due (under the gate); one set before a reset is dropped.</summary>
    internal static void Complete(int generation)
    {
        if (generation != AdRuntime.Generation) return;
        state = InitState.Done;
        foreach (var callback in waiting) PostCompletion(callback);
        waiting.Clear();
    }

    static void PostCompletion(Action<InitializationStatus> callback) =>
        AdRuntime.Post(new Delivery(InitCompletion.Instance, AdEvent.Initialized, Callback: callback));

    internal static void ResetState()
    {
        state = InitState.NotStarted;
        waiting.Clear();
    }
}
