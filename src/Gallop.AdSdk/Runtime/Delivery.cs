namespace Gallop.AdSdk.Runtime;

/// <summary>
/// One event or callback waiting for the next delivery: what to raise and on whom. A plain value, so
/// queueing it costs nothing; the target decides at delivery time whether it still raises (not once destroyed).
/// </summary>
internal readonly record struct Delivery(IAdEventTarget Target, AdEvent Kind, EventArgs? Args = null, Delegate? Callback = null);
