namespace Gallop.Engine.Tests;

/// <summary>
/// Base for engine tests: an engine of the test's own (tests run in parallel, each with its context)
/// and an empty active scene.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected EngineTest()
    {
        Context = GameLoop.Reset();
        Log.Enabled = true;
        Scene = GameLoop.NewEmptyScene();
    }

    /// <summary>The test's engine, current while the test runs.</summary>
    protected EngineContext Context { get; }

    protected Scene Scene { get; }

    protected static void Frames(int n, float dt = Frame) => GameLoop.RunFrames(n, dt);

    public virtual void Dispose() => GameLoop.Reset();
}
