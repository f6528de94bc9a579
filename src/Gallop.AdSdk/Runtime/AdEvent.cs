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
}
