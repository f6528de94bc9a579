using Gallop.AdSdk.Runtime;

namespace Gallop.AdSdk;

/// <summary>
/// What <see cref="InterstitialAd"/> and <see cref="RewardedAd"/> share: the load → show → close life and
/// its events. Only those two derive from it (the constructor is not reachable outside the SDK).
/// After a show the ad reports itself not loaded; <see cref="LoadAd"/> again for another one.
/// </summary>
/// <remarks>
/// Threads: every event is raised during <see cref="AdSdkHost.Pump"/> on the SDK's event thread, a
/// background thread that is never the main thread (on the main thread instead when
/// <see cref="MobileAds.RaiseAdEventsOnMainThread"/> is set). Events of one pump are raised one after
/// another, in the order listed for one show, and the pump waits for them. A handler that touches
/// game state should hand its work over with <see cref="MobileAdsEventExecutor.ExecuteInUpdate"/>.
/// The methods are safe from any thread. No event is raised once the ad has been destroyed.
/// </remarks>
public abstract class FullScreenAd : IAdEventTarget
{
    private protected readonly FullScreenAdCore core;

    /// <exception cref="ArgumentException">The ad unit id is null, empty or blank.</exception>
    private protected FullScreenAd(AdKind kind, string adUnitId) => core = new FullScreenAdCore(kind, adUnitId, this);

    /// <summary>A load succeeded; <see cref="IsLoaded"/> is already true. Event thread.</summary>
    public event EventHandler<EventArgs>? OnAdLoaded;

    /// <summary>A load failed (no fill when <see cref="AdSdkOptions.FailToLoad"/>). Event thread.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>The ad went on screen (first event of a show). Event thread.</summary>
    public event EventHandler<EventArgs>? OnAdOpening;

    /// <summary>The shown ad counted an impression (right after opening). Event thread.</summary>
    public event EventHandler<EventArgs>? OnAdDidRecordImpression;

    /// <summary>The shown ad reported its earnings (right after the impression; the sample ad earns 0). Event thread.</summary>
    public event EventHandler<AdValueEventArgs>? OnPaidEvent;

    /// <summary>The player clicked the ad (<see cref="AdOverlay.Click"/>). Event thread.</summary>
    public event EventHandler<EventArgs>? OnAdClicked;

    /// <summary>The ad left the screen (closed by the player or auto-closed). Event thread.</summary>
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Show was called while not loaded or while another full-screen ad is on screen. Event thread.</summary>
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public string AdUnitId => core.AdUnitId;

    /// <summary>
    /// Requests an ad; <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/> follows after
    /// <see cref="AdSdkOptions.LoadSeconds"/>. A load while another is pending replaces it.
    /// </summary>
    /// <exception cref="ArgumentNullException">No request.</exception>
    /// <exception cref="ObjectDisposedException">The ad has been destroyed.</exception>
    /// <exception cref="InvalidOperationException">The ad is on screen.</exception>
    public void LoadAd(AdRequest request) => core.Load(request);

    /// <summary>True from the loaded event until the ad is shown (or destroyed).</summary>
    public bool IsLoaded() => core.IsLoaded;

    /// <summary>
    /// Puts the loaded ad on screen (<see cref="AdOverlay.Current"/>) at once; its events follow in the
    /// next pump. When not loaded, or while another full-screen ad shows, raises <see cref="OnAdFailedToShow"/> instead.
    /// </summary>
    /// <exception cref="ObjectDisposedException">The ad has been destroyed.</exception>
    public void Show() => core.Show(null);

    /// <summary>Releases the ad: pending loads are dropped, an ad on screen vanishes, no further event. Repeatable.</summary>
    public void Destroy() => core.Destroy();

    /// <summary>Raises an event only one format has (the reward of a rewarded ad and its callback).</summary>
    private protected virtual void RaiseOwn(AdEvent kind, EventArgs args, Delegate? callback) { }

    void IAdEventTarget.Deliver(AdEvent kind, EventArgs? args, Delegate? callback)
    {
        if (core.IsDestroyed) return;
        args ??= EventArgs.Empty;
        switch (kind)
        {
            case AdEvent.Loaded: OnAdLoaded?.Invoke(this, args); break;
            case AdEvent.FailedToLoad: OnAdFailedToLoad?.Invoke(this, (AdFailedToLoadEventArgs)args); break;
            case AdEvent.Opening: OnAdOpening?.Invoke(this, args); break;
            case AdEvent.Impression: OnAdDidRecordImpression?.Invoke(this, args); break;
            case AdEvent.Paid: OnPaidEvent?.Invoke(this, (AdValueEventArgs)args); break;
            case AdEvent.Clicked: OnAdClicked?.Invoke(this, args); break;
            case AdEvent.Closed: OnAdClosed?.Invoke(this, args); break;
            case AdEvent.FailedToShow: OnAdFailedToShow?.Invoke(this, (AdErrorEventArgs)args); break;
            default: RaiseOwn(kind, args, callback); break;
        }
    }
}
