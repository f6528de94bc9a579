/*
 * Wraps one ad of a chosen kind in delegates, so the same test steps can run against a rewarded,
 * interstitial or banner ad. Create builds the ad, subscribes to its events before handing it out,
 * and binds the delegates to that instance, which also keeps it reachable. A load ends up in the
 * caller's log as "loaded", or as "failed:" followed by the error code.
 */
namespace Gallop.AdSdk.Tests.Support;

/// <summary>The three ad formats behind one face, so load and destroy rules can be checked as a table.</summary>
public sealed class AdUnderTest
{
    public required AdKind Kind { get; init; }
    public required Action<AdRequest> Load { get; init; }
    public required Func<bool> IsLoaded { get; init; }
    public required Action Destroy { get; init; }

    public static AdUnderTest Create(AdKind kind, EventLog log)
    {
        switch (kind)
        {
            case AdKind.Rewarded:
                {
                    var ad = new RewardedAd("rewarded-unit");
                    ad.OnAdLoaded += (_, _) => log.Add("loaded");
                    ad.OnAdFailedToLoad += (_, e) => log.Add("failed:" + e.LoadAdError.Code);
                    return new AdUnderTest { Kind = kind, Load = ad.LoadAd, IsLoaded = ad.IsLoaded, Destroy = ad.Destroy };
                }
            case AdKind.Interstitial:
                {
                    var ad = new InterstitialAd("interstitial-unit");
                    ad.OnAdLoaded += (_, _) => log.Add("loaded");
                    ad.OnAdFailedToLoad += (_, e) => log.Add("failed:" + e.LoadAdError.Code);
                    return new AdUnderTest { Kind = kind, Load = ad.LoadAd, IsLoaded = ad.IsLoaded, Destroy = ad.Destroy };
                }
            // Takes whatever kind has no case above, so a kind added to AdKind runs as a banner
            // until it gets its own case.
            default:
                {
                    var ad = new BannerView("banner-unit", AdSize.Banner, AdPosition.Top);
                    ad.OnAdLoaded += (_, _) => log.Add("loaded");
                    ad.OnAdFailedToLoad += (_, e) => log.Add("failed:" + e.LoadAdError.Code);
                    return new AdUnderTest { Kind = kind, Load = ad.LoadAd, IsLoaded = ad.IsLoaded, Destroy = ad.Destroy };
                }
        }
    }
}
