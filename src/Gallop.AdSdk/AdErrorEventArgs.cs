namespace Gallop.AdSdk;

/// <summary>Arguments of a failed-to-show event.</summary>
public sealed class AdErrorEventArgs(AdError adError) : EventArgs
{
    public AdError AdError { get; } = adError ?? throw new ArgumentNullException(nameof(adError));
}
