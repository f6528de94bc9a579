namespace Gallop.AdSdk;

/// <summary>
/// How the local ad network behaves. All durations are seconds of the SDK's pumped clock
/// (see <see cref="AdSdkHost.Pump"/>), except <see cref="EventWaitLimit"/>, which is real time.
/// Values are read when the operation they govern starts (a load, a show).
/// </summary>
public sealed class AdSdkOptions
{
    double initializationSeconds = 0.3;
    double loadSeconds = 1.5;
    double rewardedSeconds = 5;
    double interstitialCloseDelaySeconds = 3;
    double? autoCloseAfterSeconds;
    string rewardType = "coins";
    double rewardAmount = 1;
    TimeSpan eventWaitLimit = TimeSpan.FromSeconds(2);

    /// <summary>Time from <see cref="MobileAds.Initialize"/> to its completion callback. Default 0.3 s.</summary>
    public double InitializationSeconds
    {
        get => initializationSeconds;
        set => initializationSeconds = Seconds(value);
    }

    /// <summary>Time from <c>LoadAd</c> to the loaded (or failed-to-load) event. Default 1.5 s.</summary>
    public double LoadSeconds
    {
        get => loadSeconds;
        set => loadSeconds = Seconds(value);
    }

    /// <summary>When true every load ends in a failed-to-load event (no fill) instead of an ad.</summary>
    public bool FailToLoad { get; set; }

    /// <summary>Length of a rewarded ad; the reward is earned only when it plays to the end. Default 5 s.</summary>
    public double RewardedSeconds
    {
        get => rewardedSeconds;
        set => rewardedSeconds = Seconds(value);
    }

    /// <summary>Countdown before an interstitial's close button works. Default 3 s.</summary>
    public double InterstitialCloseDelaySeconds
    {
        get => interstitialCloseDelaySeconds;
        set => interstitialCloseDelaySeconds = Seconds(value);
    }

    /// <summary>
    /// For bots and headless runs: a full-screen ad closes itself this long after it opened, as if the
    /// player had left it (<see cref="AdOverlay.Skip"/>). A rewarded ad closed before its end earns
    /// nothing, so use at least <see cref="RewardedSeconds"/> to collect rewards. Null (the default) waits for the player.
    /// </summary>
    public double? AutoCloseAfterSeconds
    {
        get => autoCloseAfterSeconds;
        set => autoCloseAfterSeconds = value is double v ? Seconds(v) : null;
    }

    /// <summary>Type text of the reward a rewarded ad grants. Default "coins".</summary>
    public string RewardType
    {
        get => rewardType;
        set => rewardType = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Amount of the reward a rewarded ad grants. Default 1.</summary>
    public double RewardAmount
    {
        get => rewardAmount;
        set => rewardAmount = double.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The reward amount must be a finite number.");
    }

    /// <summary>
    /// Real time a pump waits for the event thread before it lets the frame go on. Only a handler that
    /// blocks for long (for example waiting on the main thread) reaches it. Default 2 s.
    /// </summary>
    public TimeSpan EventWaitLimit
    {
        get => eventWaitLimit;
        set => eventWaitLimit = value >= TimeSpan.Zero
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The wait limit cannot be negative.");
    }

    static double Seconds(double value) =>
        double.IsFinite(value) && value >= 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A duration must be a finite number of seconds, zero or more.");
}
