namespace Gallop.AdSdk;

/// <summary>A banner's size in density-independent pixels (the host scales it to the window).</summary>
public sealed record AdSize
{
    /// <summary>The standard banner, 320 × 50.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The medium rectangle, 300 × 250.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>The full-size banner, 468 × 60.</summary>
    public static readonly AdSize IABBanner = new(468, 60);

    /// <summary>The leaderboard, 728 × 90.</summary>
    public static readonly AdSize Leaderboard = new(728, 90);

    public AdSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }
}
