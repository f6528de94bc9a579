/*
 * Measures how well AutoplayRider keeps a horse clear of traffic and on the road, and whether it
 * drops the controls once the level stops running. The constructor seeds the random generator,
 * builds a car template and a road of three tiles, adds the rider, and starts the run after one
 * step. Ride then advances the simulation step by step and compares the horse with each car on the
 * road, and the tests judge the numbers it returns.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Rider;

/// <summary>The autoplay rider on a short road of three tiles with thirty slow cars ahead.</summary>
public class AutoplayRiderTests : RiderTest
{
    /// <summary>
    /// These half sizes build the car's collider and also feed the overlap sum in Ride, so the box
    /// measured is the box built.
    /// </summary>
    const float CarHalfWidth = 1f;
    const float CarHalfLength = 2.2f;

    readonly RoadGenerator _road;
    readonly AutoplayRider _rider;

    public AutoplayRiderTests()
    {
        // Seeded before anything is built, so that draws from the engine's generator repeat from
        // run to run.
        Gallop.Engine.Random.InitState(11);
        var car = new ObjectTemplate("Car", () =>
        {
            var go = new GameObject("Car") { Tag = "AICar" };
            go.AddComponent<Rigidbody>();
            go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2 * CarHalfWidth, 1.5f, 2 * CarHalfLength); b.Center = new Vector3(0, 0.75f, 0); });
            go.AddComponent<MeshRenderer>();
            go.AddComponent<AICarManager>(c => c.speed = 9f);
            var trigger = new GameObject("PointTrigger", go.Transform);
            trigger.AddComponent<BoxCollider>(b => b.IsTrigger = true);
            return go;
        });
        var roadObject = new GameObject("Road");
        _road = roadObject.AddComponent<RoadGenerator>(r =>
        {
            r.AICarPrefabs = [car];
            r.maxAICars = 30;
            for (var i = 0; i < 3; i++)
            {
                var tile = new GameObject("Tile" + i);
                tile.Transform.Position = new Vector3(0, 0, i * 200f);
                new GameObject("SpawnPoint", tile.Transform);
                new GameObject("AISpawnPoint", tile.Transform).Transform.LocalPosition = new Vector3(0, 0, 20f);
                r.tiles.Add(tile);
            }
        });
        _rider = new GameObject("Bot").AddComponent<AutoplayRider>();
        Steps(1);
        Horse.OnStartRun();
    }

    /// <summary>Rides for a while and returns the closest the horse's box came to overlapping a car's.</summary>
    (float worstOverlap, float distance, float widest) Ride(int steps)
    {
        var horseHalfWidth = 0.45f;
        var horseHalfLength = 1.35f;
        // Stays at this value if no car ever comes alongside, which then counts as no overlap.
        var worst = float.MinValue;
        var widest = 0f;
        for (var i = 0; i < steps; i++)
        {
            Steps(1);
            var p = Horse.Transform.Position;
            widest = MathF.Max(widest, MathF.Abs(p.X));
            if (p.Y > 1f) continue; // high in a jump: over the roofs
            foreach (var c in _road.aiCars)
            {
                var q = c.Transform.Position;
                // Positive when the boxes overlap sideways. The half widths add up to 1.45, so a
                // car 2 units to the side gives -0.55, a gap of 0.55.
                var overlapX = horseHalfWidth + CarHalfWidth - MathF.Abs(p.X - q.X);
                var overlapZ = horseHalfLength + CarHalfLength - MathF.Abs(p.Z - q.Z);
                // The side gap matters only while the boxes overlap lengthways, that is with
                // centres less than 3.55 units apart. A positive worst therefore means overlap on
                // both axes.
                if (overlapZ > 0f) worst = MathF.Max(worst, overlapX);
            }
        }
        return (worst, Horse.Transform.Position.Z, widest);
    }

    [Theory]
    [InlineData(1)] // side buttons
    [InlineData(0)] // tilt
    public void The_rider_threads_through_the_traffic_without_touching_a_car_and_stays_on_the_road(int controlType)
    {
        Input.controlType = controlType;
        // At 0.02 s a step this is 60 s, so the 600 units asked for below mean an average above 10
        // units a second.
        var (worst, distance, widest) = Ride(3000); // a minute of riding
        Assert.True(worst < 0f, $"the horse overlapped a car by {worst:0.00} units");
        Assert.True(distance > 600f, $"rode only {distance:0} units");
        Assert.True(widest <= _rider.roadHalfWidth + 0.5f, $"strayed {widest:0.0} units off the centre line");
    }

    [Fact]
    public void The_rider_lets_go_of_the_controls_when_the_level_stops_running()
    {
        Ride(200);
        Game.gameState = GameManager.GameState.Paused;
        Steps(2);
        Assert.False(Horse.bLeft || Horse.bRight);
        Assert.False(Horse.bSprint);
    }
}
