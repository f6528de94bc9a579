namespace Gallop.AdSdk.Runtime;

/// <summary>The events an ad object can raise; each public ad class maps them onto its own events.</summary>
internal enum AdEvent
{
    Loaded,
    FailedToLoad,
    Opening,
    Impression,
    Paid,
    Clicked,
    FailedToShow,
    EarnedReward,
    Closed,
    /// <summary>The callback given to a rewarded ad's show, called with the reward.</summary>
    RewardCallback,
    /// <summary>A callback given to the SDK's start-up, called once it is ready.</summary>
    Initialized,
}
