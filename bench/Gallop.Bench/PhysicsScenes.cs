/*
 * Builds the same road scene twice, once from engine objects and once from bare Jitter2 bodies, so
 * that the cost of a physics step can be compared. PhysicsLayout holds the sizes and the pure
 * functions of index or step that both scenes take their placements from, so a change there moves
 * both alike. Each constructor fills its world; each call of Step then counts up, drives the boxes
 * and the runner, moves a tile every StepsPerTileMove steps and returns the microseconds it timed.
 * The engine scene also counts contact callbacks, in static fields of ContactCounter.
 */
using System.Diagnostics;
using System.Numerics;
using Gallop.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Gallop.Bench.PhysicsLayout;

namespace Gallop.Bench;

/// <summary>
/// Where the physics scenes put things: a road, eight tiles of static scenery with a zone trigger
/// each, boxes driven along the road, trigger volumes and a kinematic runner crossing them.
/// </summary>
internal static class PhysicsLayout
{
    internal const float Dt = 0.02f;
    internal const float RoadLength = 2000f;
    internal const int Triggers = 6;
    internal const int Tiles = 8;
    /// <summary>Solid scenery boxes per tile unless a benchmark asks for another number.</summary>
    internal const int DefaultScenery = 12;
    internal const int StepsPerTileMove = 100;
    internal const float CarDrag = 2f;

    /// <summary>
    /// Rows of eight, 6 apart along the road, by integer division: box 9 is in column 1 of row 1,
    /// at x = -6.25 and z = -984. At y = 0.5 a box of height 1 just rests on the road, whose top is
    /// at 0.
    /// </summary>
    internal static Vector3 BoxStart(int i) => new((i % 8 - 3.5f) * 2.5f, 0.5f, i / 8 * 6f - RoadLength / 2 + 10f);

    internal static Vector3 TriggerAt(int i) => new(0f, 1f, i * 15f);

    internal static float TileZ(int tile) => -RoadLength / 2 + (tile + 0.5f) * (RoadLength / Tiles);

    /// <summary>Scenery of a tile in the tile's own axes: boxes beside the road on both sides.</summary>
    internal static Vector3 SceneryAt(int i) => new((i % 2 == 0 ? -16f : 16f) + i / 12 * (i % 2 == 0 ? -8f : 8f), 1.5f, (i % 12 / 2 - 2.5f) * 30f);

    /// <summary>
    /// The nearest scenery is centred 16 from the middle and reaches in to 13, so it stays clear of
    /// the road's edge at 12 even when a tile is shifted by 0.5.
    /// </summary>
    internal static readonly Vector3 ScenerySize = new(6f, 3f, 12f);
    internal static readonly Vector3 ZoneSize = new(24f, 6f, 2f);

    /// <summary>Where a moved tile goes: a little to the side and back again, every other move.</summary>
    internal static float TileShift(int step) => step / StepsPerTileMove / Tiles % 2 == 0 ? 0.5f : 0f;

    /// <summary>Where the boxes are put this step: forward along the road, wrapping at its end.</summary>
    internal static Vector3 Advance(Vector3 p)
    {
        p.Z += 0.2f;
        // Subtracting the span of 1980, rather than setting a fixed start, keeps the spacing
        // between rows: 990.1 becomes -989.9, close to where row 0 began.
        if (p.Z > RoadLength / 2 - 10f) p.Z -= RoadLength - 20f;
        return p;
    }

    /// <summary>
    /// The remainder is taken first, so the runner goes from -10 to 109.8 in 600 steps, through all
    /// six triggers at 0 to 75, and then jumps back to -10.
    /// </summary>
    internal static float CrossingZ(int step) => -10f + step % 600 * 0.2f;
}

/// <summary>The scene through the engine: objects, colliders, bodies, and behaviours that count calls.</summary>
internal sealed class EnginePhysicsScene
{
    readonly Transform[] _boxes;
    readonly Transform[] _tiles = new Transform[Tiles];
    readonly Transform _runner;
    readonly IEngineSystem _world;
    int _step;
    public long TriggerCalls => ContactCounter.Triggers;
    public long CollisionCalls => ContactCounter.Collisions;

    public EnginePhysicsScene(int boxes, int scenery = DefaultScenery)
    {
        GameLoop.Reset();
        // The counters are static, so they hold an earlier scene's calls until cleared here; two
        // engine scenes in use at once would share them.
        ContactCounter.Triggers = ContactCounter.Collisions = 0;
        Log.Enabled = false;
        GameLoop.NewEmptyScene("PhysicsBench");
        var road = new GameObject("Road");
        road.Transform.Position = new Vector3(0, -0.5f, 0);
        road.AddComponent<BoxCollider>(c => c.Size = new Vector3(24f, 1f, RoadLength));
        var level = new GameObject("Level");
        for (var t = 0; t < Tiles; t++)
        {
            var tile = new GameObject("RoadTile" + t, level.Transform);
            tile.Transform.Position = new Vector3(0, 0, TileZ(t));
            var zone = new GameObject("TileZone", tile.Transform);
            zone.Transform.LocalPosition = new Vector3(0, 3f, 0);
            zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = ZoneSize; });
            for (var i = 0; i < scenery; i++)
            {
                var house = new GameObject("House" + i, tile.Transform);
                house.Transform.LocalPosition = SceneryAt(i);
                house.AddComponent<BoxCollider>(c => c.Size = ScenerySize);
            }
            _tiles[t] = tile.Transform;
        }
        _boxes = new Transform[boxes];
        for (var i = 0; i < boxes; i++)
        {
            var box = new GameObject("Box" + i) { Tag = "AICar" };
            box.Transform.Position = BoxStart(i);
            // The sizes of boxes, triggers and runner are written out again in BarePhysicsScene;
            // change both, or the two scenes stop being comparable.
            box.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 2f));
            // As the game's traffic cars: driven by their transforms, no gravity, upright.
            box.AddComponent<Rigidbody>(b => { b.Mass = 1000f; b.UseGravity = false; b.FreezeRotation = true; b.Drag = CarDrag; });
            box.AddComponent<ContactCounter>();
            _boxes[i] = box.Transform;
        }
        for (var i = 0; i < Triggers; i++)
        {
            var zone = new GameObject("Zone" + i);
            zone.Transform.Position = TriggerAt(i);
            zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(20f, 2f, 2f); });
            zone.AddComponent<ContactCounter>();
        }
        var runner = new GameObject("Horse") { Tag = "Horse" };
        runner.Transform.Position = new Vector3(0, 1f, CrossingZ(0));
        runner.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f, 1.5f, 2.7f));
        runner.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        runner.AddComponent<ContactCounter>();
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
            // Only x and z are carried over from the last step; height and rotation are written
            // afresh, so contacts with the road can't lift or tip a box little by little.
            t.Position = p with { Y = 0.5f };
            t.Rotation = Quaternion.Identity;
        }
        _runner.Position = new Vector3(0, 1f, CrossingZ(_step));
        if (_step % StepsPerTileMove == 0)
        {
            var tile = _step / StepsPerTileMove % Tiles;
            // Moving the parent is enough, as the zone and the houses are its children. Step 100
            // puts tile 1 at x = 0.5 and step 900 puts it back at 0.
            _tiles[tile].Position = new Vector3(TileShift(_step), 0, TileZ(tile));
        }
        // The clock starts after the transforms are written, so the figure holds FixedStep alone.
        var t0 = Stopwatch.GetTimestamp();
        _world.FixedStep(Dt);
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }
}

/// <summary>
/// Adds up calls over all objects that carry it. Entering and leaving count one each, so a full
/// pass adds two for each counter told of it.
/// </summary>
internal sealed class ContactCounter : Behaviour
{
    public static long Triggers, Collisions;
    protected internal override void OnTriggerEnter(Collider other) => Triggers++;
    protected internal override void OnTriggerExit(Collider other) => Triggers++;
    protected internal override void OnCollisionEnter(Collision collision) => Collisions++;
    protected internal override void OnCollisionExit(Collision collision) => Collisions++;
}

/// <summary>The same bodies straight in Jitter2, written as the engine writes them; sensors kept out of the solver.</summary>
internal sealed class BarePhysicsScene
{
    readonly World _world = new();
    readonly RigidBody[] _boxes;
    /// <summary>
    /// Per tile, index 0 is the zone and the scenery follows from 1; Step relies on this order when
    /// it moves a tile.
    /// </summary>
    readonly RigidBody[][] _tiles = new RigidBody[Tiles][];
    readonly RigidBody _runner;
    int _step;
    public long Steps => _step;
    public long RotationWrites { get; private set; }

    public BarePhysicsScene(int boxes, int scenery = DefaultScenery)
    {
        // Without this, resting bodies could fall asleep and later steps would cost less than
        // earlier ones.
        _world.AllowDeactivation = false;
        var sensors = new HashSet<Shape>();
        _world.BroadPhaseFilter = new SensorFilter(sensors);
        Static(new BoxShape(24f, 1f, RoadLength), new Vector3(0, -0.5f, 0));
        for (var t = 0; t < Tiles; t++)
        {
            var origin = new Vector3(0, 0, TileZ(t));
            var bodies = new RigidBody[1 + scenery];
            var zone = new BoxShape(ZoneSize.X, ZoneSize.Y, ZoneSize.Z);
            sensors.Add(zone);
            bodies[0] = Static(zone, origin + new Vector3(0, 3f, 0));
            for (var i = 0; i < scenery; i++)
                bodies[1 + i] = Static(new BoxShape(ScenerySize.X, ScenerySize.Y, ScenerySize.Z), origin + SceneryAt(i));
            _tiles[t] = bodies;
        }
        _boxes = new RigidBody[boxes];
        for (var i = 0; i < boxes; i++)
        {
            var b = _world.CreateRigidBody();
            b.AddShape(new BoxShape(1f, 1f, 2f));
            // Comes after AddShape, since the inertia is worked out from the attached shape.
            b.SetMassInertia(1000f);
            b.AffectedByGravity = false;
            b.AllowedMotion = MotionAxes.Linear;
            // Turns a drag rate into the share of speed lost per step: 2 * 0.02 / 1.04 is about
            // 0.0385, which leaves 1 / 1.04 of the speed. The second value does the same for spin,
            // with a rate of 0.05.
            b.Damping = (CarDrag * Dt / (1f + CarDrag * Dt), 0.05f * Dt / (1f + 0.05f * Dt));
            b.Position = BoxStart(i).ToJitter();
            _boxes[i] = b;
        }
        for (var i = 0; i < Triggers; i++)
        {
            var shape = new BoxShape(20f, 2f, 2f);
            Static(shape, TriggerAt(i));
            sensors.Add(shape);
        }
        _runner = _world.CreateRigidBody();
        _runner.AddShape(new BoxShape(0.9f, 1.5f, 2.7f));
        _runner.MotionType = MotionType.Kinematic;
        _runner.AffectedByGravity = false;
    }

    RigidBody Static(RigidBodyShape shape, Vector3 at)
    {
        var body = _world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = at.ToJitter();
        body.MotionType = MotionType.Static;
        return body;
    }

    public double Step()
    {
        _step++;
        // Unlike in the engine scene, the clock also covers the writes to the bodies.
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < _boxes.Length; i++)
        {
            var b = _boxes[i];
            var p = Advance(new Vector3(b.Position.X, b.Position.Y, b.Position.Z));
            var position = new JVector(p.X, 0.5f, p.Z);
            if (b.Orientation != JQuaternion.Identity)
            {
                // The step turned the box and the game turns it back: position and orientation, one tree update.
                b.Data.Position = position;
                // Must follow the write to Data, which leaves the tree alone; this setter then
                // updates the tree with the new position already in place.
                b.Orientation = JQuaternion.Identity;
                RotationWrites++;
            }
            else b.Position = position;
        }
        _runner.Position = new JVector(0, 1f, CrossingZ(_step));
        if (_step % StepsPerTileMove == 0)
        {
            var tile = _step / StepsPerTileMove % Tiles;
            var origin = new Vector3(TileShift(_step), 0, TileZ(tile));
            var bodies = _tiles[tile];
            bodies[0].Position = (origin + new Vector3(0, 3f, 0)).ToJitter();
            for (var i = 1; i < bodies.Length; i++) bodies[i].Position = (origin + SceneryAt(i - 1)).ToJitter();
        }
        _world.Step(Dt, false);
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    sealed class SensorFilter(HashSet<Shape> sensors) : IBroadPhaseFilter
    {
        /// <summary>
        /// False drops a pair before its contacts are worked out, and one sensor in the pair is
        /// enough for that; proxies that aren't shapes pass.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            !(a is Shape sa && sensors.Contains(sa)) && !(b is Shape sb && sensors.Contains(sb));
    }
}

file static class JitterVectors
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);
}
