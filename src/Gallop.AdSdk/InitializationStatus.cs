namespace Gallop.AdSdk;

/// <summary>What initialisation found: one status per ad network adapter.</summary>
public sealed class InitializationStatus
{
    /// <summary>Name of the SDK's only adapter, the local sample network.</summary>
    public const string LocalAdapterName = "Gallop.AdSdk.LocalNetwork";

    internal static readonly InitializationStatus Ready = new(new Dictionary<string, AdapterStatus>
    {
        [LocalAdapterName] = new AdapterStatus(AdapterState.Ready, "Local sample ads, no network traffic.", 0),
    });

    readonly IReadOnlyDictionary<string, AdapterStatus> adapters;

    InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> adapters) => this.adapters = adapters;

    /// <summary>Adapter name to its status.</summary>
    public IReadOnlyDictionary<string, AdapterStatus> GetAdapterStatusMap() => adapters;
}
