/*
 * Times GameLoop.RunFrame on a scene whose objects each rotate, move and read back their position,
 * one behaviour for each of the three update callbacks. Run resets the loop and builds the scene
 * before measuring. The time and allocation passes then step that same scene, so the second starts
 * from a warmed-up state.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Bench;

/// <summary>
/// A headless scene of 1,000 objects with three behaviours each, stepped at 60 frames per second of
/// game time with 0.02 s physics steps: the engine's own per-frame cost.
/// </summary>
public sealed class FrameBench : IBenchmark
{
    public string Name => "frame";

    sealed class Spinner : Behaviour
    {
        public float speed = 30f;
        protected internal override void Update() => Transform.Rotate(0, speed * Time.DeltaTime, 0);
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

    /// <summary>
    /// Reads the world position after the frame's updates, so the cost of resolving a moved
    /// transform is part of the measurement.
    /// </summary>
    sealed class Watcher : Behaviour
    {
        public float lastSeen;
        protected internal override void LateUpdate() => lastSeen = Transform.Position.Z;
    }

    public int Run(string[] args)
    {
        GameLoop.Reset();
        GameLoop.NewEmptyScene("Bench");
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject("o" + i);
            // Lays the objects out in rows of 32: number 999 stands at x 7, z 31.
            go.Transform.Position = new Vector3(i % 32, 0, i / 32);
            go.AddComponent<Spinner>();
            go.AddComponent<Mover>();
            go.AddComponent<Watcher>();
        }
        const float dt = 1f / 60f;
        var micros = Measure.MedianMicros(() => GameLoop.RunFrame(dt), samples: 3000, warmup: 600);
        var bytes = Measure.BytesPerCall(() => GameLoop.RunFrame(dt), 3000);
        Measure.Print("frame_time", micros, "us");
        Measure.Print("frame_alloc", bytes, "B");
        return 0;
    }
}
