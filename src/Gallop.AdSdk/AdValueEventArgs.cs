namespace Gallop.AdSdk;

/// <summary>Arguments of a paid event.</summary>
public sealed class AdValueEventArgs(AdValue adValue) : EventArgs
{
    public AdValue AdValue { get; } = adValue ?? throw new ArgumentNullException(nameof(adValue));
}
