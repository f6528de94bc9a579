namespace Gallop.AdSdk;

/// <summary>What an impression earned, in micros (millionths) of the currency.</summary>
/// <param name="Precision">How exact the value is.</param>
/// <param name="Value">Earnings in micros of <paramref name="CurrencyCode"/>.</param>
/// <param name="CurrencyCode">ISO 4217 currency code.</param>
public sealed record AdValue(AdValuePrecision Precision, long Value, string CurrencyCode)
{
    /// <summary>The local sample network earns nothing.</summary>
    internal static readonly AdValue Nothing = new(AdValuePrecision.Precise, 0, "USD");
}
