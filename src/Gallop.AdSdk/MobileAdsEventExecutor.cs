using System.Collections.Concurrent;
using Gallop.AdSdk.Runtime;

namespace Gallop.AdSdk;

/// <summary>Hands work from any thread to the main thread, to run during the next frame.</summary>
public static class MobileAdsEventExecutor
{
    static ConcurrentQueue<Action> queue => AdState.Current.MainThreadQueue;

    /// <summary>
    /// Queues <paramref name="action"/> to run on the main thread inside the next <see cref="AdSdkHost.Pump"/>,
    /// after that pump's ad events. Safe to call from any thread, ad event handlers included; an action
    /// queued by a handler raised during a pump runs at the end of that same pump. Actions queued while
    /// the executor is running (by another action) wait for the following pump.
    /// </summary>
    public static void ExecuteInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    internal static void RunQueued()
    {
        var actions = queue;
        for (int n = actions.Count; n > 0 && actions.TryDequeue(out var action); n--)
            AdRuntime.RunGuarded(action, "an action handed to MobileAdsEventExecutor");
    }

    internal static void Clear() => queue.Clear();
}
