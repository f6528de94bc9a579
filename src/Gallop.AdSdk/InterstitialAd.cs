using Gallop.AdSdk.Runtime;

namespace Gallop.AdSdk;

/// <summary>
/// A full-screen ad the player can close once a short countdown
/// (<see cref="AdSdkOptions.InterstitialCloseDelaySeconds"/>) has run out. Load, then
/// <see cref="Show"/> when <see cref="IsLoaded"/>; after a show it reports itself not loaded.
/// </summary>
/// <remarks>
/// Threads: as <see cref="RewardedAd"/>: events are raised during <see cref="AdSdkHost.Pump"/> on the
/// SDK's event thread (main thread when <see cref="MobileAds.RaiseAdEventsOnMainThread"/>), one after
/// another; methods are safe from any thread; nothing is raised after <see cref="Destroy"/>.
/// </remarks>
public sealed class InterstitialAd : IAdEventTarget
{
    readonly FullScreenAdCore core;

    /// <exception cref="ArgumentException">The ad unit id is null, empty or blank.</exception>
    public InterstitialAd(string adUnitId) => core = new FullScreenAdCore(AdKind.Interstitial, adUnitId, this);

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

    void IAdEventTarget.Raise(AdEvent kind, EventArgs args)
    {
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
        }
    }
}
