namespace Gallop.AdSdk;

/// <summary>Start-up state of an ad network adapter.</summary>
public enum AdapterState
{
    NotReady,
    Ready,
}
