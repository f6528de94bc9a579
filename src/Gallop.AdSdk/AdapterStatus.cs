namespace Gallop.AdSdk;

/// <summary>The start-up result of one ad network adapter.</summary>
/// <param name="InitializationState">Whether the adapter is ready to serve ads.</param>
/// <param name="Description">A human-readable note.</param>
/// <param name="Latency">Milliseconds the adapter took to start.</param>
public sealed record AdapterStatus(AdapterState InitializationState, string Description, int Latency);
