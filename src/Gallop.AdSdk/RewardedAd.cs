using Gallop.AdSdk.Runtime;

namespace Gallop.AdSdk;

/// <summary>
/// A full-screen ad that pays a <see cref="Reward"/> when watched to the end
/// (<see cref="AdSdkOptions.RewardedSeconds"/>). Load it, wait for <see cref="FullScreenAd.OnAdLoaded"/> (or poll
/// <see cref="FullScreenAd.IsLoaded"/>), then <see cref="FullScreenAd.Show()"/>. After it has been shown it reports
/// itself not loaded; <see cref="FullScreenAd.LoadAd"/> again for another one. Events and threads as
/// <see cref="FullScreenAd"/>, with <see cref="OnUserEarnedReward"/> between a show's click and close.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    /// <exception cref="ArgumentException">The ad unit id is null, empty or blank.</exception>
    public RewardedAd(string adUnitId) : base(AdKind.Rewarded, adUnitId) { }

    /// <summary>
    /// The ad played to the end: raised once per show, in the pump in which the countdown runs out, before
    /// <see cref="FullScreenAd.OnAdClosed"/>. Never raised when the ad is closed before its end. Event thread.
    /// </summary>
    public event EventHandler<Reward>? OnUserEarnedReward;

    /// <summary>
    /// As <see cref="FullScreenAd.Show()"/>; <paramref name="userRewardEarnedCallback"/> is also called with the reward,
    /// right after <see cref="OnUserEarnedReward"/> and on the same thread.
    /// </summary>
    public void Show(Action<Reward> userRewardEarnedCallback)
    {
        ArgumentNullException.ThrowIfNull(userRewardEarnedCallback);
        core.Show(userRewardEarnedCallback);
    }

    private protected override void RaiseOwn(AdEvent kind, EventArgs args, Delegate? callback)
    {
        if (kind == AdEvent.EarnedReward) OnUserEarnedReward?.Invoke(this, (Reward)args);
        else if (kind == AdEvent.RewardCallback) ((Action<Reward>)callback!)((Reward)args);
    }
}
