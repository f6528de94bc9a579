namespace Gallop.AdSdk.Runtime;

/// <summary>
/// The life of a rewarded or interstitial ad: idle → loading → loaded → showing → idle. A shown ad
/// reports itself not loaded from the moment it is shown; loading it again fetches a fresh one.
/// </summary>
internal sealed class FullScreenAdCore : IOverlayOwner
{
    enum State { Idle, Loading, Loaded, Showing }

    readonly AdKind kind;
    readonly IAdEventTarget target;
    readonly int generation;
    State state;
    int loadToken;
    volatile bool destroyed;
    AdOverlay? overlay;

    public FullScreenAdCore(AdKind kind, string adUnitId, IAdEventTarget target)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(adUnitId);
        this.kind = kind;
        this.target = target;
        AdUnitId = adUnitId;
        generation = AdRuntime.Generation;
    }

    public string AdUnitId { get; }

    /// <summary>Destroyed explicitly or by a reset of the SDK; read without the gate at delivery time.</summary>
    public bool IsDestroyed => destroyed || generation != AdRuntime.Generation;

    public bool IsLoaded
    {
        get { lock (AdRuntime.Gate) return !IsDestroyed && state == State.Loaded; }
    }

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (AdRuntime.Gate)
        {
            ThrowIfDestroyed();
            if (state == State.Showing)
                throw new InvalidOperationException($"The {Name} is on screen; load it again after it has closed.");
            state = State.Loading;
            int token = ++loadToken;
            bool fail = AdRuntime.Options.FailToLoad;
            AdRuntime.Schedule(AdRuntime.Options.LoadSeconds, () => FinishLoad(token, fail));
        }
    }

    void FinishLoad(int token, bool fail)
    {
        if (IsDestroyed || token != loadToken || state != State.Loading) return;
        if (fail)
        {
            state = State.Idle;
            Post(AdEvent.FailedToLoad, new AdFailedToLoadEventArgs(LoadAdError.NoFill));
        }
        else
        {
            state = State.Loaded;
            Post(AdEvent.Loaded, EventArgs.Empty);
        }
    }

    public void Show(Action<Reward>? onReward)
    {
        lock (AdRuntime.Gate)
        {
            ThrowIfDestroyed();
            if (state != State.Loaded)
            {
                Post(AdEvent.FailedToShow, new AdErrorEventArgs(new AdError(AdError.NotReadyCode, $"The {Name} has not loaded.")));
                return;
            }
            if (AdOverlay.IsShowingUnsafe)
            {
                Post(AdEvent.FailedToShow, new AdErrorEventArgs(new AdError(AdError.AlreadyShowingCode, "Another full-screen ad is on screen.")));
                return;
            }

            var options = AdRuntime.Options;
            double countdown = kind == AdKind.Rewarded ? options.RewardedSeconds : options.InterstitialCloseDelaySeconds;
            var shown = new AdOverlay(kind, AdUnitId, countdown, canCloseEarly: kind == AdKind.Rewarded, this);
            overlay = shown;
            state = State.Showing;
            AdOverlay.OpenUnsafe(shown);
            Post(AdEvent.Opening, EventArgs.Empty);
            Post(AdEvent.Impression, EventArgs.Empty);
            Post(AdEvent.Paid, new AdValueEventArgs(AdValue.Nothing));

            if (kind == AdKind.Rewarded)
            {
                var reward = new Reward(options.RewardType, options.RewardAmount);
                AdRuntime.Schedule(countdown, () => FinishWatching(shown, reward, onReward));
            }
            // Scheduled after the reward, so a close due at the same moment comes second and still pays.
            if (options.AutoCloseAfterSeconds is double autoClose)
                AdRuntime.Schedule(autoClose, () => shown.CloseUnsafe());
        }
    }

    void FinishWatching(AdOverlay shown, Reward reward, Action<Reward>? onReward)
    {
        if (IsDestroyed || overlay != shown || !shown.IsOpenUnsafe) return;
        shown.MarkRewardEarnedUnsafe();
        Post(AdEvent.EarnedReward, reward);
        if (onReward != null)
            AdRuntime.Post(() =>
            {
                if (!IsDestroyed) onReward(reward);
            });
    }

    void IOverlayOwner.OnOverlayClosed(AdOverlay closed)
    {
        if (overlay != closed) return;
        overlay = null;
        state = State.Idle;
        Post(AdEvent.Closed, EventArgs.Empty);
    }

    void IOverlayOwner.OnOverlayClicked(AdOverlay clicked)
    {
        if (overlay == clicked) Post(AdEvent.Clicked, EventArgs.Empty);
    }

    /// <summary>Stops everything: pending loads are dropped, an ad on screen vanishes, no event follows.</summary>
    public void Destroy()
    {
        lock (AdRuntime.Gate)
        {
            if (destroyed) return;
            destroyed = true;
            state = State.Idle;
            overlay?.DismissUnsafe();
            overlay = null;
        }
    }

    void Post(AdEvent kind, EventArgs args) =>
        AdRuntime.Post(() =>
        {
            if (!IsDestroyed) target.Raise(kind, args);
        });

    void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new ObjectDisposedException(Name, $"The {Name} for '{AdUnitId}' has been destroyed.");
    }

    string Name => kind == AdKind.Rewarded ? "rewarded ad" : "interstitial ad";
}
