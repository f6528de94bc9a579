using Gallop.AdSdk.Runtime;

namespace Gallop.AdSdk;

/// <summary>
/// What the host draws over the game: the full-screen ad on screen (<see cref="Current"/>) and the
/// live banners (<see cref="GetBanners"/>). The SDK draws nothing itself. The host calls
/// <see cref="Close"/> or <see cref="Skip"/> when the player presses the overlay's close button or
/// leaves it. All members are safe from any thread; events they cause are raised in the next pump.
/// Each full-screen ad object has one overlay, which comes back on screen with each of its shows.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>The text every sample ad shows.</summary>
    public const string SampleLabel = "Sample advertisement";

    static AdOverlay? current
    {
        get => AdState.Current.Overlay;
        set => AdState.Current.Overlay = value;
    }

    static List<BannerView> banners => AdState.Current.Banners;

    readonly IOverlayOwner owner;
    readonly bool canCloseEarly;
    double openedAt;
    double countdownSeconds;
    bool open;
    bool rewardEarned;

    /// <summary>Made with its ad, off screen until the ad is shown.</summary>
    internal AdOverlay(AdKind kind, string adUnitId, bool canCloseEarly, IOverlayOwner owner)
    {
        Kind = kind;
        AdUnitId = adUnitId;
        this.canCloseEarly = canCloseEarly;
        this.owner = owner;
    }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public static AdOverlay? Current
    {
        get { lock (AdRuntime.Gate) return current; }
    }

    /// <summary>True while a full-screen ad is on screen: the game must not receive input then.</summary>
    public static bool BlocksInput
    {
        get { lock (AdRuntime.Gate) return current != null; }
    }

    /// <summary>
    /// Replaces the contents of <paramref name="into"/> with every banner that has not been destroyed,
    /// in creation order (hidden or not yet loaded ones with <see cref="BannerStrip.Visible"/> false).
    /// Allocates nothing once the list has room.
    /// </summary>
    public static void GetBanners(List<BannerStrip> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        lock (AdRuntime.Gate)
        {
            foreach (var banner in banners) into.Add(banner.StripUnsafe());
        }
    }

    /// <summary>The player clicked a visible banner: raises its clicked event. False when no such banner is visible.</summary>
    public static bool ClickBanner(long id)
    {
        lock (AdRuntime.Gate)
        {
            foreach (var banner in banners)
                if (banner.Id == id) return banner.ClickUnsafe();
            return false;
        }
    }

    /// <summary><see cref="AdKind.Rewarded"/> or <see cref="AdKind.Interstitial"/>.</summary>
    public AdKind Kind { get; }

    public string AdUnitId { get; }

    public string Label => SampleLabel;

    /// <summary>Length of the countdown: the whole rewarded ad, or an interstitial's wait before it can close.</summary>
    public double CountdownSeconds
    {
        get { lock (AdRuntime.Gate) return countdownSeconds; }
    }

    /// <summary>Seconds of the countdown left, 0 when it has run out.</summary>
    public double SecondsRemaining
    {
        get { lock (AdRuntime.Gate) return RemainingUnsafe; }
    }

    /// <summary>
    /// Whether <see cref="Close"/> works now. A rewarded ad can always be closed (before the end it
    /// pays nothing); an interstitial only once its countdown has run out.
    /// </summary>
    public bool CanClose
    {
        get { lock (AdRuntime.Gate) return open && (canCloseEarly || RemainingUnsafe == 0); }
    }

    /// <summary>False once the ad has closed (or its ad object was destroyed), until that ad is shown again.</summary>
    public bool IsOpen
    {
        get { lock (AdRuntime.Gate) return open; }
    }

    /// <summary>A rewarded ad that has played to the end; its reward event has been raised or is due in this pump.</summary>
    public bool RewardEarned
    {
        get { lock (AdRuntime.Gate) return rewardEarned; }
    }

    /// <summary>The close button: closes the ad when <see cref="CanClose"/>. Returns whether it closed.</summary>
    public bool Close()
    {
        lock (AdRuntime.Gate)
        {
            if (!open || !(canCloseEarly || RemainingUnsafe == 0)) return false;
            CloseUnsafe();
            return true;
        }
    }

    /// <summary>
    /// The player leaves the ad at once, whatever the countdown (the host's escape key, the headless
    /// auto-close). A rewarded ad left before its end earns nothing. Returns whether it closed.
    /// </summary>
    public bool Skip()
    {
        lock (AdRuntime.Gate)
        {
            if (!open) return false;
            CloseUnsafe();
            return true;
        }
    }

    /// <summary>The player clicked the ad: raises its clicked event. False when the ad has closed.</summary>
    public bool Click()
    {
        lock (AdRuntime.Gate)
        {
            if (!open) return false;
            owner.OnOverlayClicked(this);
            return true;
        }
    }

    double RemainingUnsafe
    {
        get
        {
            double left = openedAt + countdownSeconds - AdRuntime.Now;
            return left <= AdRuntime.Epsilon ? 0 : left;
        }
    }

    internal bool IsOpenUnsafe => open;

    internal static bool IsShowingUnsafe => current != null;

    /// <summary>Puts the overlay on screen for a new show, its countdown starting now.</summary>
    internal void OpenUnsafe(double countdown)
    {
        countdownSeconds = countdown;
        openedAt = AdRuntime.Now;
        rewardEarned = false;
        open = true;
        current = this;
    }

    internal void MarkRewardEarnedUnsafe() => rewardEarned = true;

    /// <summary>Closes as the player would: the owner raises its closed event.</summary>
    internal void CloseUnsafe()
    {
        if (!open) return;
        DismissUnsafe();
        owner.OnOverlayClosed(this);
    }

    /// <summary>Takes the overlay off screen without telling the owner (its ad was destroyed).</summary>
    internal void DismissUnsafe()
    {
        open = false;
        if (current == this) current = null;
    }

    internal static void RegisterBannerUnsafe(BannerView banner) => banners.Add(banner);

    internal static void UnregisterBannerUnsafe(BannerView banner) => banners.Remove(banner);

    internal static void ResetState()
    {
        current?.DismissUnsafe();
        current = null;
        banners.Clear();
    }
}
