namespace Gallop.AdSdk;

/// <summary>
/// A full-screen ad the player can close once a short countdown
/// (<see cref="AdSdkOptions.InterstitialCloseDelaySeconds"/>) has run out. Load, then
/// <see cref="FullScreenAd.Show"/> when <see cref="FullScreenAd.IsLoaded"/>; after a show it reports itself not loaded.
/// Events and threads as <see cref="FullScreenAd"/>.
/// </summary>
public sealed class InterstitialAd : FullScreenAd
{
    /// <exception cref="ArgumentException">The ad unit id is null, empty or blank.</exception>
    public InterstitialAd(string adUnitId) : base(AdKind.Interstitial, adUnitId) { }
}
