using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gallop.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gallop.Bench;

/// <summary>
/// <c>physics [BOXES]</c>: a static road slab, BOXES dynamic boxes (40 by default) that game code moves
/// by their transforms every step, 6 trigger volumes and one body crossing them again and again.
/// Times one engine physics step (transform sync, the Jitter2 step, pose write-back, contact scan and
/// event calls) against a bare Jitter2 step of the same bodies written the same way, in the same run,
/// and counts the bytes one engine step allocates in steady state.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    const float Dt = 0.02f;
    const float RoadLength = 2000f;
    const int Triggers = 6;

    public string Name => "physics";

    public int Run(string[] args)
    {
        var boxes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 40;
        var engine = new EngineScene(boxes);
        var bare = new BareScene(boxes);

        for (var i = 0; i < 300; i++)
        {
            engine.Step();
            bare.Step();
        }
        const int samples = 3000;
        var ours = new double[samples];
        var theirs = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            // Alternate so that both see the same machine state.
            ours[i] = engine.Step();
            theirs[i] = bare.Step();
        }
        Array.Sort(ours);
        Array.Sort(theirs);
        var step = ours[samples / 2];
        var bareStep = theirs[samples / 2];

        var before = GC.GetAllocatedBytesForCurrentThread();
        const int allocSteps = 2000;
        for (var i = 0; i < allocSteps; i++) engine.Step();
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)allocSteps;

        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < allocSteps; i++) bare.Step();
        var bareAlloc = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)allocSteps;

        Measure.Print("boxes", boxes, "");
        Measure.Print("step_time", step, "us");
        Measure.Print("bare_step_time", bareStep, "us");
        Measure.Print("step_ratio", step / bareStep, "");
        Measure.Print("step_alloc", alloc, "B");
        Measure.Print("bare_step_alloc", bareAlloc, "B");
        Measure.Print("trigger_events", engine.TriggerCalls, "");
        Measure.Print("collision_events", engine.CollisionCalls, "");
        return 0;
    }

    static Vector3 BoxStart(int i) => new((i % 8 - 3.5f) * 2.5f, 0.5f, i / 8 * 6f - RoadLength / 2 + 10f);

    static Vector3 TriggerAt(int i) => new(0f, 1f, i * 15f);

    /// <summary>Where the boxes are put this step: forward along the road, wrapping at its end.</summary>
    static Vector3 Advance(Vector3 p)
    {
        p.Z += 0.2f;
        if (p.Z > RoadLength / 2 - 10f) p.Z -= RoadLength - 20f;
        return p;
    }

    static float CrossingZ(int step) => -10f + step % 600 * 0.2f;

    /// <summary>The scene through the engine: objects, colliders, bodies, and behaviours that count calls.</summary>
    sealed class EngineScene
    {
        readonly Transform[] _boxes;
        readonly Transform _runner;
        readonly IEngineSystem _world;
        int _step;
        public long TriggerCalls => Counter.Triggers;
        public long CollisionCalls => Counter.Collisions;

        public EngineScene(int boxes)
        {
            GameLoop.Reset();
            Log.Enabled = false;
            GameLoop.NewEmptyScene("PhysicsBench");
            var road = new GameObject("Road");
            road.Transform.Position = new Vector3(0, -0.5f, 0);
            road.AddComponent<BoxCollider>(c => c.Size = new Vector3(24f, 1f, RoadLength));
            _boxes = new Transform[boxes];
            for (var i = 0; i < boxes; i++)
            {
                var box = new GameObject("Box" + i) { Tag = "AICar" };
                box.Transform.Position = BoxStart(i);
                box.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 2f));
                box.AddComponent<Rigidbody>(b => b.Mass = 1000f);
                box.AddComponent<Counter>();
                _boxes[i] = box.Transform;
            }
            for (var i = 0; i < Triggers; i++)
            {
                var zone = new GameObject("TileZone" + i);
                zone.Transform.Position = TriggerAt(i);
                zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(20f, 2f, 2f); });
                zone.AddComponent<Counter>();
            }
            var runner = new GameObject("Horse") { Tag = "Horse" };
            runner.Transform.Position = new Vector3(0, 1f, CrossingZ(0));
            runner.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f, 1.5f, 2.7f));
            runner.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            runner.AddComponent<Counter>();
            _runner = runner.Transform;
            GameLoop.RunFrame(0f);
            _world = GameLoop.FindSystem<PhysicsWorld>()!;
        }

        /// <summary>Moves the transforms as game code would, then times one physics step.</summary>
        public double Step()
        {
            _step++;
            for (var i = 0; i < _boxes.Length; i++)
            {
                var t = _boxes[i];
                var p = Advance(t.Position);
                t.Position = p with { Y = 0.5f };
                t.Rotation = Quaternion.Identity;
            }
            _runner.Position = new Vector3(0, 1f, CrossingZ(_step));
            var t0 = Stopwatch.GetTimestamp();
            _world.FixedStep(Dt);
            return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
    }

    sealed class Counter : Behaviour
    {
        public static long Triggers, Collisions;
        protected internal override void OnTriggerEnter(Collider other) => Triggers++;
        protected internal override void OnTriggerExit(Collider other) => Triggers++;
        protected internal override void OnCollisionEnter(Collision collision) => Collisions++;
        protected internal override void OnCollisionExit(Collision collision) => Collisions++;
    }

    /// <summary>The same bodies straight in Jitter2: positions written, sensors kept out of the solver.</summary>
    sealed class BareScene
    {
        readonly World _world = new();
        readonly RigidBody[] _boxes;
        readonly Vector3[] _poses;
        readonly RigidBody _runner;
        int _step;

        public BareScene(int boxes)
        {
            _world.AllowDeactivation = false;
            var sensors = new HashSet<Shape>();
            _world.BroadPhaseFilter = new SensorFilter(sensors);
            var road = _world.CreateRigidBody();
            road.AddShape(new BoxShape(24f, 1f, RoadLength));
            road.Position = new JVector(0, -0.5f, 0);
            road.MotionType = MotionType.Static;
            _boxes = new RigidBody[boxes];
            _poses = new Vector3[boxes];
            for (var i = 0; i < boxes; i++)
            {
                var b = _world.CreateRigidBody();
                b.AddShape(new BoxShape(1f, 1f, 2f));
                b.SetMassInertia(1000f);
                _poses[i] = BoxStart(i);
                b.Position = new JVector(_poses[i].X, _poses[i].Y, _poses[i].Z);
                _boxes[i] = b;
            }
            for (var i = 0; i < Triggers; i++)
            {
                var z = _world.CreateRigidBody();
                var shape = new BoxShape(20f, 2f, 2f);
                z.AddShape(shape);
                var at = TriggerAt(i);
                z.Position = new JVector(at.X, at.Y, at.Z);
                z.MotionType = MotionType.Static;
                sensors.Add(shape);
            }
            _runner = _world.CreateRigidBody();
            _runner.AddShape(new BoxShape(0.9f, 1.5f, 2.7f));
            _runner.MotionType = MotionType.Kinematic;
            _runner.AffectedByGravity = false;
        }

        public double Step()
        {
            _step++;
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < _boxes.Length; i++)
            {
                var b = _boxes[i];
                var p = Advance(new Vector3(b.Position.X, b.Position.Y, b.Position.Z));
                b.Position = new JVector(p.X, 0.5f, p.Z);
                b.Orientation = JQuaternion.Identity;
            }
            _runner.Position = new JVector(0, 1f, CrossingZ(_step));
            _world.Step(Dt, false);
            return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }

        sealed class SensorFilter(HashSet<Shape> sensors) : IBroadPhaseFilter
        {
            public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
                !(a is Shape sa && sensors.Contains(sa)) && !(b is Shape sb && sensors.Contains(sb));
        }
    }
}
