namespace Gallop.AdSdk.Runtime;

/// <summary>An ad object (or the start-up) whose events the SDK raises at delivery time.</summary>
internal interface IAdEventTarget
{
    /// <summary>Raises <paramref name="kind"/> unless the target has been destroyed since it was queued.</summary>
    void Deliver(AdEvent kind, EventArgs? args, Delegate? callback);
}
