using Gallop.Engine;

namespace Gallop.AdSdk.Tests.Support;

/// <summary>Gives each test a fresh SDK and a log of what it raised, and pumps it like a host would.</summary>
public abstract class SdkTest : IDisposable
{
    protected const double Frame = 1.0 / 60;

    protected SdkTest()
    {
        // The SDK keeps its state per engine context: each test gets a network of its own.
        EngineContext.StartNew();
        Log.Output = LogText;
        Events = new EventLog();
    }

    protected EventLog Events { get; }

    /// <summary>What the SDK wrote to the engine log during the test.</summary>
    protected StringWriter LogText { get; } = new();

    protected static AdRequest Request => new AdRequest.Builder().Build();

    /// <summary>Pumps <paramref name="frames"/> frames, numbering them for the event log.</summary>
    protected void PumpFrames(int frames, double dt = Frame)
    {
        for (int i = 0; i < frames; i++) PumpOnce(dt);
    }

    protected void PumpOnce(double dt = Frame)
    {
        Events.BeginFrame();
        AdSdkHost.Pump(dt);
    }

    /// <summary>Pumps until the SDK clock reaches <paramref name="seconds"/> (within float noise).</summary>
    protected void PumpUntil(double seconds, double dt = Frame)
    {
        while (AdSdkHost.Now < seconds - 1e-9) PumpOnce(Math.Min(dt, seconds - AdSdkHost.Now));
    }

    public void Dispose()
    {
        AdSdkHost.Reset(); // ads of the test count as destroyed
        GC.SuppressFinalize(this);
    }
}
