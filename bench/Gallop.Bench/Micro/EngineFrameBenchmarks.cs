using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gallop.Engine;

namespace Gallop.Bench;

/// <summary>
/// One engine frame of a headless scene of 1,000 objects with three behaviours each (a turn every
/// frame, a move every physics step, a read of the world pose late in the frame): the engine's own
/// per-frame cost, 60 frames per second of game time with 0.02 s physics steps.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    const float Dt = 1f / 60f;

    sealed class Spinner : Behaviour
    {
        protected internal override void Update() => Transform.Rotate(0, 30f * Time.DeltaTime, 0);
    }

    sealed class Mover : Behaviour
    {
        float _phase;
        protected internal override void FixedUpdate()
        {
            _phase += Time.DeltaTime;
            Transform.LocalPosition += new Vector3(0, 0, MathF.Sin(_phase) * 0.01f);
        }
    }

    sealed class Watcher : Behaviour
    {
        public float LastSeen;
        protected internal override void LateUpdate() => LastSeen = Transform.Position.Z;
    }

    [GlobalSetup]
    public void Setup()
    {
        GameLoop.Reset();
        GameLoop.NewEmptyScene("Bench");
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject("o" + i);
            go.Transform.Position = new Vector3(i % 32, 0, i / 32);
            go.AddComponent<Spinner>();
            go.AddComponent<Mover>();
            go.AddComponent<Watcher>();
        }
        for (var i = 0; i < 600; i++) GameLoop.RunFrame(Dt);
    }

    [Benchmark]
    public void Frame() => GameLoop.RunFrame(Dt);
}
