namespace Gallop.AdSdk;

/// <summary>
/// What to ask the network for. The local network serves the same sample ad to every request,
/// so a request carries nothing; it is still required by every load, as on a real network.
/// </summary>
public sealed class AdRequest
{
    /// <summary>An empty request.</summary>
    public AdRequest()
    {
    }

    /// <summary>Builds an empty request: <c>new AdRequest.Builder().Build()</c>.</summary>
    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}
