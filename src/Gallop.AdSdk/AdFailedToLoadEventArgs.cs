/*
 * Carries a failed load's error to OnAdFailedToLoad handlers.
 */
namespace Gallop.AdSdk;

/// <summary>Arguments of a failed-to-load event.</summary>
public sealed class AdFailedToLoadEventArgs(LoadAdError loadAdError) : EventArgs
{
    /// <summary>
    /// A null error throws during construction, so handlers need no null check.
    /// </summary>
    public LoadAdError LoadAdError { get; } = loadAdError ?? throw new ArgumentNullException(nameof(loadAdError));
}
