using Gallop.AdSdk;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Where the host draws a banner: its size in density-independent pixels, two reference pixels each,
/// scaled with the level's canvas, at the edge or corner its position names. Screen pixels, origin
/// bottom-left, as the canvases' widgets.
/// </summary>
public static class BannerPlacement
{
    /// <summary>Density-independent pixels to reference pixels of the 1920×1080 layout.</summary>
    public const float DpToReference = 2f;

    public static Rect ScreenRect(BannerStrip banner, int width, int height)
    {
        var scale = Canvas.ScaleFor(width, height) * DpToReference;
        var w = MathF.Min(banner.Size.Width * scale, width);
        var h = banner.Size.Height * scale;
        var x = banner.Position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0,
            AdPosition.TopRight or AdPosition.BottomRight => width - w,
            _ => (width - w) / 2,
        };
        var y = banner.Position switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => height - h,
            AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight => 0,
            _ => (height - h) / 2,
        };
        return new Rect(x, y, w, h);
    }

    /// <summary>Every shown banner as an overlay item for the layout rule.</summary>
    public static List<LayoutItem> Overlays(int width, int height)
    {
        var banners = new List<BannerStrip>();
        AdOverlay.GetBanners(banners);
        var items = new List<LayoutItem>();
        foreach (var b in banners)
            if (b.Visible) items.Add(new LayoutItem($"Banner {b.Position}", LayoutItemKind.Overlay, ScreenRect(b, width, height)));
        return items;
    }
}
