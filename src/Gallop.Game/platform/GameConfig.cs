using Gallop.Engine;

namespace Gallop.Game.Platform;

/// <summary>
/// The game's configuration values in one place: the store pages the rating button opens and the
/// advertisement unit identifiers. Player settings live in the key-value store, not here.
/// </summary>
public static class GameConfig
{
    /// <summary>The game's page in the Android store app.</summary>
    public static string AndroidStoreLink { get; set; } = "market://details?id=com.gallop.horseriding";

    /// <summary>The game's page in the iPhone and Mac store app.</summary>
    public static string AppleStoreLink { get; set; } = "itms-apps://itunes.apple.com/app/id000000000";

    public static string RewardedAdUnitId { get; set; } = "gallop-rewarded-sample";
    public static string InterstitialAdUnitId { get; set; } = "gallop-interstitial-sample";
    public static string BannerAdUnitId { get; set; } = "gallop-banner-sample";

    /// <summary>Lets the platform open the two store pages (and no other link).</summary>
    public static void AllowStoreLinks()
    {
        Application.AllowLink(AndroidStoreLink);
        Application.AllowLink(AppleStoreLink);
    }
}
