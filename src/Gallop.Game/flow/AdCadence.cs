namespace Gallop.Game;

/// <summary>One advertisement occasion's outcome: an interstitial or a banner request, and the count to save.</summary>
public readonly record struct AdOccasion(bool Interstitial, int Count);

/// <summary>
/// The advertisement cadence over failed levels: two banner requests, then an interstitial, in turn;
/// a watched rewarded advertisement starts the count again.
/// </summary>
public static class AdCadence
{
    /// <summary>Every this many occasions an interstitial shows.</summary>
    public const int InterstitialEvery = 3;

    /// <summary>The count a rewarded advertisement leaves.</summary>
    public const int AfterReward = 0;

    /// <summary>The next occasion after <paramref name="savedCount"/> occasions without an interstitial.</summary>
    public static AdOccasion Next(int savedCount)
    {
        var count = savedCount + 1;
        return count >= InterstitialEvery ? new AdOccasion(true, 0) : new AdOccasion(false, count);
    }
}
