namespace Gallop.AdSdk.Runtime;

/// <summary>An ad object whose events the SDK raises at delivery time.</summary>
internal interface IAdEventTarget
{
    void Raise(AdEvent kind, EventArgs args);
}
