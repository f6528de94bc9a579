using Gallop.Engine;

namespace Gallop.Game.Tests.Vehicle;

/// <summary>Base for car-kit tests: a fresh engine and an empty scene per test, frames of a fixed length.</summary>
public abstract class CarKitTest : IDisposable
{
    protected const float Frame = 1f / 50f;

    protected CarKitTest()
    {
        GameLoop.Reset();
        Log.Enabled = true;
        Scene = GameLoop.NewEmptyScene("CarKitTest");
    }

    protected Scene Scene { get; }

    /// <summary>Runs whole physics steps: one 0.02 s step per frame.</summary>
    protected static void Steps(int n) => GameLoop.RunFrames(n, Frame);

    public virtual void Dispose() => GameLoop.Reset();
}
