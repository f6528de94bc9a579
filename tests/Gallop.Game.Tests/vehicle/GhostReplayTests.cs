/*
 * Rig sets up ground, a recorder, a car that writes one sample a step, and a spawner. A test calls
 * DoSpawn once to mark the start of a stretch and again to release a ghost over it, then counts
 * steps, since a ghost plays one stamp per step. Stamps keep counting up while the recorder holds
 * only its last maxSamples, so a stretch can outgrow it. The teleport test uses the same ground
 * and car but no recording.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Vehicle;

/// <summary>A recorded drive replayed by ghost cars, and the teleport pad, under the real physics.</summary>
public class GhostReplayTests : CarKitTest
{
    /// <summary>
    /// Runs anew for each ghost instantiated. The box is a trigger so the ghost does not collide
    /// with the car it retraces, and the object is left inactive until the spawner gives it a range
    /// to play.
    /// </summary>
    static ObjectTemplate GhostTemplate(JRecordRoute route) => new("Ghost", () =>
    {
        var ghost = BuildCar<JGhostCar>(Vector3.Zero, g => { CarDrivingTests.Drivable(g); g.playback = route; }, withAudio: false, name: "Ghost");
        ghost.GetComponent<BoxCollider>()!.IsTrigger = true;
        ghost.GameObject.SetActive(false);
        return ghost.GameObject;
    });

    /// <summary>
    /// The route is made before the car and the spawner because both take it in their callbacks.
    /// The 30 steps then let the car come to rest on the ground before a test drives it.
    /// </summary>
    static (JControlledCar car, JRecordRoute route, JSpawnGhosts spawner) Rig(int maxSamples = 1000)
    {
        CarDrivingTests.Ground();
        var route = new GameObject("Route").AddComponent<JRecordRoute>(r => r.maxSamples = maxSamples);
        var car = BuildCar<JControlledCar>(new Vector3(0f, 0.5f, 0f), c => { CarDrivingTests.Drivable(c); c.recordRoute = route; });
        var spawner = new GameObject("Spawner").AddComponent<JSpawnGhosts>(s => { s.original = GhostTemplate(route); s.record = route; });
        Steps(30);
        return (car, route, spawner);
    }

    [Fact]
    public void A_ghost_replays_the_stretch_driven_between_two_spawns_then_destroys_itself_past_its_end()
    {
        var (car, route, spawner) = Rig();
        car.setAccel(1f);
        car.setSteer(0.4f);
        spawner.DoSpawn();
        // Read with no step after DoSpawn, so this is the stamp the spawner has just marked.
        var start = route.index;
        Steps(100);
        spawner.DoSpawn();
        var ghost = spawner.LastGhost!;
        Assert.Equal((start, start + 100), (ghost.playbackPos, ghost.endPos));

        // step by step the ghost takes the recorded pose, then physics moves it on by one step
        for (var k = 0; k < 100; k++)
        {
            Steps(1);
            var sample = route.GetHistory(start + k);
            Assert.True(Vector3.Distance(sample.pos + sample.vel * Frame, ghost.Transform.Position) < 0.2f,
                $"step {k}: ghost at {ghost.Transform.Position}, recorded {sample.pos}");
        }
        // The end stamp is included: start to start + 100 is 101 samples, so after 100 steps one
        // is still to be played.
        Assert.Equal(start + 100, ghost.playbackPos);
        Assert.True(ghost.GameObject.IsAlive);
        Assert.Equal(car.wheels[0].col.SteerAngle, ghost.wheels[0].col.SteerAngle, 3);  // same input, same wheels

        Steps(1);   // replays the last sample (the stamp it was spawned at)
        Assert.True(ghost.GameObject.IsAlive);
        Steps(1);   // past the end
        Assert.True(ghost.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_ghost_shifts_one_gear_at_a_time_toward_the_recorded_gear()
    {
        var (car, route, spawner) = Rig();
        spawner.DoSpawn();
        for (var i = 0; i < 60; i++)
        {
            car.currentGear = 4;   // recorded in fourth (the controlled car's own shift-down is held off)
            car.shiftDelay = float.MaxValue;
            Steps(1);
        }
        spawner.DoSpawn();
        var ghost = spawner.LastGhost!;
        var gears = new List<int>();
        // The ghost starts in first. The up-shift on the first step blocks the next for about 50
        // steps, so 45 steps still show second and 55 show third. The stretch of 60 samples
        // outlasts the check.
        for (var i = 0; i < 45; i++)
        {
            Steps(1);
            gears.Add(ghost.currentGear);
        }
        // up from first: one gear, then the 1 s hold, then the next
        Assert.Equal(2, gears[0]);
        Assert.Equal(2, gears[44]);
        Steps(10);
        Assert.Equal(3, ghost.currentGear);
    }

    [Fact]
    public void A_ghost_whose_route_stops_holding_its_samples_ends_instead_of_failing()
    {
        var (car, route, spawner) = Rig();
        spawner.DoSpawn();
        Steps(50);
        spawner.DoSpawn();
        var ghost = spawner.LastGhost!;
        // The end stamp is the one the car would write next. The 50 samples held cover 49 steps
        // and one more; the step after that asks for a stamp never written.
        car.Enabled = false;   // the recording stops: the ghost's last sample never arrives
        Steps(49);
        Assert.True(ghost.GameObject.IsAlive);
        Steps(3);
        Assert.True(ghost.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_stretch_longer_than_the_buffer_spawns_no_ghost()
    {
        var (_, route, spawner) = Rig(maxSamples: 40);
        spawner.DoSpawn();
        // 60 new samples in a buffer of 40 overwrite the marked start.
        Steps(60);
        spawner.DoSpawn();
        Assert.Null(spawner.LastGhost);
        Assert.Equal(route.index, spawner.lastSaved);   // the next stretch starts here all the same
        Steps(1);
        Assert.Empty(Component.FindObjectsOfType<JGhostCar>(includeInactive: true));
    }

    [Fact]
    public void A_teleport_pad_moves_the_entering_body_to_its_destination_a_little_higher()
    {
        CarDrivingTests.Ground();
        var dest = new GameObject("Exit");
        dest.Transform.Position = new Vector3(50f, 7f, -30f);
        var pad = new GameObject("Pad");
        pad.Transform.Position = new Vector3(0f, 1f, 10f);
        pad.AddComponent<BoxCollider>(c => { c.Size = new Vector3(5f, 2f, 5f); c.IsTrigger = true; });
        pad.AddComponent<JTeleport>(t => t.dest = dest.Transform);
        var car = BuildCar<JControlledCar>(new Vector3(0f, 0.5f, 0f), CarDrivingTests.Drivable);
        Steps(30);
        car.setAccel(1f);
        var y = 0f;
        // The exit is at x = 50 and the car drives along z, so passing x = 25 means it was
        // teleported. The height is taken before each step, which leaves y at the last value
        // before the jump, and 300 steps bound the wait.
        for (var i = 0; i < 300 && car.Transform.Position.X < 25f; i++)
        {
            y = car.Transform.Position.Y;
            Steps(1);
        }
        var p = car.Transform.Position;
        Assert.True(MathF.Abs(p.X - 50f) < 1f && MathF.Abs(p.Z + 30f) < 1f, $"the car is at {p}");
        Assert.InRange(p.Y, y + 0.05f, y + 0.2f);   // its own height + 0.1, not the destination's
    }
}
