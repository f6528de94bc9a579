namespace Gallop.AdSdk;

/// <summary>Where on the screen a banner sits; centred along the edge it names.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
