namespace Gallop.AdSdk;

/// <summary>The ad formats the SDK serves.</summary>
public enum AdKind
{
    Rewarded,
    Interstitial,
    Banner,
}
