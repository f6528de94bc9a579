using BenchmarkDotNet.Attributes;

namespace Gallop.Bench;

/// <summary>
/// One physics step of the physics scenario's scene (boxes moved by their transforms, a level's static
/// scenery, triggers, a runner): the engine's step with the game's transform writes against a bare
/// Jitter2 world making the same writes (the baseline of the ratio).
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    EnginePhysicsScene _engine = null!;
    BarePhysicsScene _bare = null!;

    [Params(40, 100, 200)]
    public int Boxes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new EnginePhysicsScene(Boxes);
        _bare = new BarePhysicsScene(Boxes);
        for (var i = 0; i < 300; i++)
        {
            _engine.Step();
            _bare.Step();
        }
    }

    [Benchmark]
    public double Engine() => _engine.Step();

    [Benchmark(Baseline = true)]
    public double Bare() => _bare.Step();
}
