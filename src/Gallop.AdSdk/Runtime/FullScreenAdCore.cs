namespace Gallop.AdSdk.Runtime;

/// <summary>
/// The life of a rewarded or interstitial ad: idle → loading → loaded → showing → idle. A shown ad
/// reports itself not loaded from the moment it is shown; loading it again fetches a fresh one.
/// </summary>
internal sealed class FullScreenAdCore : IOverlayOwner, ITimerTarget
{
    enum State { Idle, Loading, Loaded, Showing }

    readonly AdKind kind;
    readonly IAdEventTarget target;
    readonly int generation;
    /// <summary>The ad's one overlay, put on screen again by each show.</summary>
    readonly AdOverlay overlay;
    State state;
    int loadToken;
    bool loadFails;
    /// <summary>Counts shows: a countdown or auto-close of an earlier show is dropped.</summary>
    int showToken;
    Reward? reward;
    Action<Reward>? onReward;
    AdErrorEventArgs? notLoaded, otherShowing;
    volatile bool destroyed;

    public FullScreenAdCore(AdKind kind, string adUnitId, IAdEventTarget target)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(adUnitId);
        this.kind = kind;
        this.target = target;
        AdUnitId = adUnitId;
        overlay = new AdOverlay(kind, adUnitId, canCloseEarly: kind == AdKind.Rewarded, this);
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
            // Only the latest load can finish, so its outcome is all that needs keeping.
            loadFails = AdRuntime.Options.FailToLoad;
            AdRuntime.Schedule(AdRuntime.Options.LoadSeconds, this, TimerKind.LoadDone, ++loadToken);
        }
    }

    void ITimerTarget.Fire(TimerKind timer, int token)
    {
        switch (timer)
        {
            case TimerKind.LoadDone: FinishLoad(token); break;
            case TimerKind.CountdownDone: FinishWatching(token); break;
            case TimerKind.AutoClose:
                if (token == showToken) overlay.CloseUnsafe();
                break;
        }
    }

    void FinishLoad(int token)
    {
        if (IsDestroyed || token != loadToken || state != State.Loading) return;
        if (loadFails)
        {
            state = State.Idle;
            Post(AdEvent.FailedToLoad, SharedArgs.NoFill);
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
                notLoaded ??= new AdErrorEventArgs(new AdError(AdError.NotReadyCode, $"The {Name} has not loaded."));
                Post(AdEvent.FailedToShow, notLoaded);
                return;
            }
            if (AdOverlay.IsShowingUnsafe)
            {
                otherShowing ??= new AdErrorEventArgs(new AdError(AdError.AlreadyShowingCode, "Another full-screen ad is on screen."));
                Post(AdEvent.FailedToShow, otherShowing);
                return;
            }

            var options = AdRuntime.Options;
            double countdown = kind == AdKind.Rewarded ? options.RewardedSeconds : options.InterstitialCloseDelaySeconds;
            int token = ++showToken;
            state = State.Showing;
            overlay.OpenUnsafe(countdown);
            Post(AdEvent.Opening, EventArgs.Empty);
            Post(AdEvent.Impression, EventArgs.Empty);
            Post(AdEvent.Paid, SharedArgs.EarnedNothing);

            if (kind == AdKind.Rewarded)
            {
                // A reward cannot change once made, so the last one serves again while the options ask for the same.
                if (reward is null || reward.Type != options.RewardType || reward.Amount != options.RewardAmount)
                    reward = new Reward(options.RewardType, options.RewardAmount);
                this.onReward = onReward;
                AdRuntime.Schedule(countdown, this, TimerKind.CountdownDone, token);
            }
            // Scheduled after the reward, so a close due at the same moment comes second and still pays.
            if (options.AutoCloseAfterSeconds is double autoClose)
                AdRuntime.Schedule(autoClose, this, TimerKind.AutoClose, token);
        }
    }

    void FinishWatching(int token)
    {
        if (IsDestroyed || token != showToken || !overlay.IsOpenUnsafe) return;
        overlay.MarkRewardEarnedUnsafe();
        Post(AdEvent.EarnedReward, reward!);
        if (onReward != null) AdRuntime.Post(new Delivery(target, AdEvent.RewardCallback, reward, onReward));
    }

    void IOverlayOwner.OnOverlayClosed(AdOverlay closed)
    {
        if (state != State.Showing) return;
        state = State.Idle;
        onReward = null;
        Post(AdEvent.Closed, EventArgs.Empty);
    }

    void IOverlayOwner.OnOverlayClicked(AdOverlay clicked) => Post(AdEvent.Clicked, EventArgs.Empty);

    /// <summary>Stops everything: pending loads are dropped, an ad on screen vanishes, no event follows.</summary>
    public void Destroy()
    {
        lock (AdRuntime.Gate)
        {
            if (destroyed) return;
            destroyed = true;
            state = State.Idle;
            overlay.DismissUnsafe();
        }
    }

    void Post(AdEvent kind, EventArgs args) => AdRuntime.Post(new Delivery(target, kind, args));

    void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new ObjectDisposedException(Name, $"The {Name} for '{AdUnitId}' has been destroyed.");
    }

    string Name => kind == AdKind.Rewarded ? "rewarded ad" : "interstitial ad";
}
