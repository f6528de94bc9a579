namespace Gallop.AdSdk;

/// <summary>How exact a reported ad value is.</summary>
public enum AdValuePrecision
{
    Unknown,
    Estimated,
    PublisherProvided,
    Precise,
}
