namespace Gallop.AdSdk;

/// <summary>
/// What the host draws for one live banner: a strip of <see cref="Size"/> at <see cref="Position"/>
/// showing <see cref="Label"/> while <see cref="Visible"/>.
/// </summary>
/// <param name="Id">Stable while the banner lives; pass it to <see cref="AdOverlay.ClickBanner"/>.</param>
/// <param name="AdUnitId">The banner's ad unit.</param>
/// <param name="Position">Screen position.</param>
/// <param name="Size">Size in density-independent pixels.</param>
/// <param name="Visible">True when the banner has loaded an ad and is not hidden.</param>
/// <param name="Label">The text to draw.</param>
public readonly record struct BannerStrip(long Id, string AdUnitId, AdPosition Position, AdSize Size, bool Visible, string Label);
