using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Gallop.Engine;

namespace Gallop.AdSdk.Runtime;

/// <summary>
/// What the SDK keeps for one game: its clock, timers, queued events, options, start-up state, the
/// overlay on screen, live banners and actions waiting for the main thread. Each engine context has
/// its own, so two games (two tests) never see each other's ads.
/// </summary>
internal sealed class AdState
{
    static int _lastGeneration;

    internal static AdState Current => EngineContext.Current.Service<AdState>();

    public AdState()
    {
        // The standard banner sizes and the shared event arguments are made with the SDK's state, not
        // at their first use: a game's first banner may be asked for and its first ad event delivered
        // in the middle of a ride (a failed level, an ad loaded while riding), where nothing should be allocated.
        RuntimeHelpers.RunClassConstructor(typeof(AdSize).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(SharedArgs).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(EventArgs).TypeHandle);
    }

    internal readonly PriorityQueue<Timer, (double Due, long Seq)> Timers = new(16);
    /// <summary>Events queued for the next delivery; handed over whole to a batch (swapped with its empty list).</summary>
    internal List<Delivery> Pending = new(16);
    internal readonly ConcurrentQueue<Action> MainThreadQueue = new();
    internal readonly List<Action<InitializationStatus>> InitWaiting = [];
    internal readonly List<BannerView> Banners = new(4);
    internal readonly EventThread Events = new();
    internal long NextSeq;
    internal int Pumping;
    internal double Now;
    internal AdSdkOptions Options = new();
    internal bool RaiseOnMainThread;
    internal MobileAds.InitState Init;
    internal AdOverlay? Overlay;

    /// <summary>Unique across every state and reset, so an ad made before a reset or in another game never counts as live.</summary>
    internal volatile int Generation = NewGeneration();

    internal static int NewGeneration() => Interlocked.Increment(ref _lastGeneration);
}
