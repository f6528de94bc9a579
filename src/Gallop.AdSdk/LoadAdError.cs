/*
 * Gives load failures their own AdError type, with the SDK's domain by default.
 */
namespace Gallop.AdSdk;

/// <summary>Why a load failed.</summary>
public sealed class LoadAdError(int code, string message, string domain = AdError.SdkDomain)
    : AdError(code, message, domain)
{
    /// <summary>
    /// Shared through SharedArgs.NoFill, so a simulated failure creates no new error.
    /// </summary>
    internal static readonly LoadAdError NoFill = new(NoFillCode, "No fill: the network has no ad for this request.");
}
