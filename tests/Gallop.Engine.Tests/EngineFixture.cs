namespace Gallop.Engine.Tests;

/// <summary>Base for engine tests: a fresh engine and an empty active scene per test.</summary>
public abstract class EngineTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected EngineTest()
    {
        GameLoop.Reset();
        Log.Enabled = true;
        Scene = GameLoop.NewEmptyScene();
    }

    protected Scene Scene { get; }

    protected static void Frames(int n, float dt = Frame) => GameLoop.RunFrames(n, dt);

    public virtual void Dispose() => GameLoop.Reset();
}
