using Gallop.AdSdk.Runtime;

namespace Gallop.AdSdk;

/// <summary>
/// A banner strip of a given size at a screen position. It is listed for the host
/// (<see cref="AdOverlay.GetBanners"/>) from creation until <see cref="Destroy"/>, and is visible
/// once an ad has loaded, unless hidden. A reload keeps the current ad on screen until the new one
/// arrives; a failed reload keeps it. Banners do not block input.
/// </summary>
/// <remarks>
/// Threads: events are raised during <see cref="AdSdkHost.Pump"/> on the SDK's event thread (main
/// thread when <see cref="MobileAds.RaiseAdEventsOnMainThread"/>); methods are safe from any thread;
/// nothing is raised after <see cref="Destroy"/>.
/// </remarks>
public sealed class BannerView : IAdEventTarget, ITimerTarget
{
    static long lastId;

    readonly int generation;
    int loadToken;
    bool loadFails;
    bool hasAd;
    bool hidden;
    volatile bool destroyed;

    /// <exception cref="ArgumentException">The ad unit id is null, empty or blank.</exception>
    /// <exception cref="ArgumentNullException">No size.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The position is not one of <see cref="AdPosition"/>'s values.</exception>
    public BannerView(string adUnitId, AdSize adSize, AdPosition position)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(adUnitId);
        ArgumentNullException.ThrowIfNull(adSize);
        if (position is < AdPosition.Top or > AdPosition.Center) throw new ArgumentOutOfRangeException(nameof(position), position, "Unknown banner position.");
        AdUnitId = adUnitId;
        Size = adSize;
        Position = position;
        Id = Interlocked.Increment(ref lastId);
        lock (AdRuntime.Gate)
        {
            generation = AdRuntime.Generation;
            AdOverlay.RegisterBannerUnsafe(this);
        }
    }

    /// <summary>A load succeeded; the banner is visible unless hidden. Event thread.</summary>
    public event EventHandler<EventArgs>? OnAdLoaded;

    /// <summary>A load failed (no fill when <see cref="AdSdkOptions.FailToLoad"/>). Event thread.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>A loaded ad went on screen (right after the loaded event, when not hidden). Event thread.</summary>
    public event EventHandler<EventArgs>? OnAdDidRecordImpression;

    /// <summary>The impression's earnings (right after it; the sample ad earns 0). Event thread.</summary>
    public event EventHandler<AdValueEventArgs>? OnPaidEvent;

    /// <summary>The player clicked the banner (<see cref="AdOverlay.ClickBanner"/>). Event thread.</summary>
    public event EventHandler<EventArgs>? OnAdClicked;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>The id the host sees in <see cref="BannerStrip.Id"/>.</summary>
    public long Id { get; }

    bool IsDestroyed => destroyed || generation != AdRuntime.Generation;

    /// <summary>
    /// Requests an ad; <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/> follows after
    /// <see cref="AdSdkOptions.LoadSeconds"/>. A load while another is pending replaces it.
    /// </summary>
    /// <exception cref="ArgumentNullException">No request.</exception>
    /// <exception cref="ObjectDisposedException">The banner has been destroyed.</exception>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (AdRuntime.Gate)
        {
            ThrowIfDestroyed();
            // Only the latest load can finish, so its outcome is all that needs keeping.
            loadFails = AdRuntime.Options.FailToLoad;
            AdRuntime.Schedule(AdRuntime.Options.LoadSeconds, this, TimerKind.LoadDone, ++loadToken);
        }
    }

    void ITimerTarget.Fire(TimerKind kind, int token)
    {
        if (IsDestroyed || token != loadToken) return;
        if (loadFails)
        {
            Post(AdEvent.FailedToLoad, SharedArgs.NoFill);
            return;
        }
        hasAd = true;
        Post(AdEvent.Loaded, EventArgs.Empty);
        if (!hidden)
        {
            Post(AdEvent.Impression, EventArgs.Empty);
            Post(AdEvent.Paid, SharedArgs.EarnedNothing);
        }
    }

    /// <summary>True once an ad has loaded, until destroyed.</summary>
    public bool IsLoaded()
    {
        lock (AdRuntime.Gate) return !IsDestroyed && hasAd;
    }

    /// <summary>Shows a hidden banner again (it appears when it has an ad).</summary>
    /// <exception cref="ObjectDisposedException">The banner has been destroyed.</exception>
    public void Show()
    {
        lock (AdRuntime.Gate)
        {
            ThrowIfDestroyed();
            hidden = false;
        }
    }

    /// <summary>Hides the banner without releasing it.</summary>
    /// <exception cref="ObjectDisposedException">The banner has been destroyed.</exception>
    public void Hide()
    {
        lock (AdRuntime.Gate)
        {
            ThrowIfDestroyed();
            hidden = true;
        }
    }

    /// <summary>Removes the banner from the screen for good; pending loads are dropped, no further event. Repeatable.</summary>
    public void Destroy()
    {
        lock (AdRuntime.Gate)
        {
            if (destroyed) return;
            destroyed = true;
            AdOverlay.UnregisterBannerUnsafe(this);
        }
    }

    internal BannerStrip StripUnsafe() =>
        new(Id, AdUnitId, Position, Size, VisibleUnsafe, AdOverlay.SampleLabel);

    internal bool ClickUnsafe()
    {
        if (!VisibleUnsafe) return false;
        Post(AdEvent.Clicked, EventArgs.Empty);
        return true;
    }

    bool VisibleUnsafe => hasAd && !hidden && !IsDestroyed;

    void Post(AdEvent kind, EventArgs args) => AdRuntime.Post(new Delivery(this, kind, args));

    void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new ObjectDisposedException(nameof(BannerView), $"The banner for '{AdUnitId}' has been destroyed.");
    }

    void IAdEventTarget.Deliver(AdEvent kind, EventArgs? args, Delegate? callback)
    {
        if (IsDestroyed) return;
        args ??= EventArgs.Empty;
        switch (kind)
        {
            case AdEvent.Loaded: OnAdLoaded?.Invoke(this, args); break;
            case AdEvent.FailedToLoad: OnAdFailedToLoad?.Invoke(this, (AdFailedToLoadEventArgs)args); break;
            case AdEvent.Impression: OnAdDidRecordImpression?.Invoke(this, args); break;
            case AdEvent.Paid: OnPaidEvent?.Invoke(this, (AdValueEventArgs)args); break;
            case AdEvent.Clicked: OnAdClicked?.Invoke(this, args); break;
        }
    }
}
