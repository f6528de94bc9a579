using Gallop.AdSdk;
using Gallop.Engine;
using Gallop.Game.Platform;

namespace Gallop.Game;

/// <summary>
/// A banner for as long as its scene lives: requested at creation at the position the scene content
/// chooses, destroyed with the component.
/// </summary>
public sealed class AdMobBanner : Behaviour
{
    public AdPosition adPosition = AdPosition.Bottom;
    public BannerView? bannerView;

    protected override void Awake() => RequestBanner();

    protected override void OnDestroy()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    /// <summary>Creates and loads a standard banner at <see cref="adPosition"/>.</summary>
    public void RequestBanner()
    {
        bannerView?.Destroy(); // never two banners of one component on screen
        bannerView = new BannerView(GameConfig.BannerAdUnitId, AdSize.Banner, adPosition);
        bannerView.LoadAd(new AdRequest.Builder().Build());
    }

    /// <summary>Replaces the banner at once (no time guard).</summary>
    public void refreshBannerAd()
    {
        bannerView?.Destroy();
        bannerView = null;
        RequestBanner();
    }
}
