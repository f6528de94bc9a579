/*
 * Checks when OnTriggerEnter and OnTriggerExit are called, on which objects and in what order. A
 * test places bodies and triggers, runs steps, and compares the text that the ContactLog on each
 * side wrote. Take empties a log, so a second call for the same contact would show up in the next
 * comparison. Bodies are moved by setting the transform between steps or by giving them a
 * velocity, and triggers are also switched off and on, both inside a callback and between steps.
 */
using System.Numerics;
using P = Gallop.Engine.Physics;

namespace Gallop.Engine.Tests.Physics;

public class TriggerTests : PhysicsTest
{
    [Fact]
    public void A_teleported_body_enters_the_trigger_it_lands_in_within_one_step()
    {
        var zone = Box("TileZone", new Vector3(0, 0, 50), trigger: true, size: new Vector3(10, 4, 2));
        var horse = Box("Horse", Vector3.Zero, BodyKind.Dynamic);
        Steps(2);
        // A jump of 50 units in one go: the enter must come from where the body lands, as it
        // passes through no place in between.
        horse.Transform.Position = new Vector3(0, 0, 50);
        Steps(1);
        Assert.Equal(["TriggerEnter TileZone"], LogOf(horse).Take());
        Assert.Equal(["TriggerEnter Horse"], LogOf(zone).Take());
        horse.Transform.Position = new Vector3(0, 0, 100);
        Steps(1);
        Assert.Equal(["TriggerExit TileZone"], LogOf(horse).Take());
    }

    [Theory]
    [InlineData(BodyKind.Kinematic)]
    [InlineData(BodyKind.Dynamic)]
    public void A_body_placed_a_little_further_every_step_is_found_where_it_is_and_crosses_a_trigger_on_time(BodyKind kind)
    {
        // Forward over a trigger and back again, 0.3 units per step: queries between steps and the
        // trigger calls of each step must follow the placements, whatever the broad phase keeps.
        var zone = Box("Zone", new Vector3(0, 0, 5), trigger: true);
        // The offset of 0.05 keeps the car from ever just touching the zone. On the way out z goes
        // from 3.95 to 4.25 at the entry and from 5.75 to 6.05 at the exit, so no step lands on 4
        // or 6.
        var car = Box("Car", new Vector3(0, 0, 0.05f), kind);
        Steps(1);
        var inside = false;
        var z = 0.05f;
        for (var i = 0; i < 70; i++)
        {
            z += i < 35 ? 0.3f : -0.3f;
            car.Transform.Position = new Vector3(0, 0, z);
            // The ray falls 0.05 inside the car's front face. Going forward, a pose one step old
            // would end at z + 0.2 and miss it.
            Assert.True(P.Raycast(new Vector3(0, 3, z + 0.45f), -Vector3.UnitY, out var hit, 10f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), $"step {i}: no hit at z {z}");
            Assert.Same(car, hit.Collider!.GameObject);
            // This one falls 0.05 behind the rear face, where a pose one step old would still be
            // hit on the way forward.
            Assert.False(P.Raycast(new Vector3(0, 3, z - 0.55f), -Vector3.UnitY, out _, 10f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), $"step {i}: a hit behind z {z}");
            Steps(1);
            // Two half lengths of 0.5 make boxes overlap when their centres are less than 1 apart.
            var overlapping = MathF.Abs(z - 5f) < 1f;
            var calls = LogOf(car).Take();
            if (overlapping == inside) Assert.Empty(calls);
            else Assert.Equal([(overlapping ? "TriggerEnter" : "TriggerExit") + " Zone"], calls);
            inside = overlapping;
        }
        Assert.Equal(["TriggerEnter Car", "TriggerExit Car", "TriggerEnter Car", "TriggerExit Car"], LogOf(zone).Take());
    }

    [Fact]
    public void A_body_crossing_a_trigger_by_velocity_enters_once_and_exits_once()
    {
        var zone = Box("Zone", new Vector3(0, 0, 5), trigger: true);
        var runner = Box("Runner", Vector3.Zero, BodyKind.Kinematic);
        // This is 0.2 units per step, so the runner overlaps the zone for about ten steps, from z
        // = 4 to 6, and must not be reported again in them.
        runner.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 10);
        Steps(100);
        Assert.Equal(["TriggerEnter Zone", "TriggerExit Zone"], LogOf(runner).Take());
        Assert.Equal(["TriggerEnter Runner", "TriggerExit Runner"], LogOf(zone).Take());
    }

    [Fact]
    public void A_trigger_switched_off_on_entry_exits_then_enters_anew_when_switched_on_while_overlapping()
    {
        var car = Box("Car", Vector3.Zero, BodyKind.Dynamic);
        var pass = new GameObject("PointTrigger", car.Transform);
        pass.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4, 4, 1); });
        var horse = Box("Horse", new Vector3(0, 0, 20), BodyKind.Dynamic, trigger: false, size: new Vector3(0.5f, 0.5f, 0.5f));
        // Switches the trigger off from inside its own enter call; the log line is written before
        // this runs.
        LogOf(horse).OnTrigger = other => other.GameObject.SetActive(false);
        Steps(1);
        // The horse spans x 1.25 to 1.75: inside the trigger, which reaches 2, and clear of the
        // car's solid box, which ends at 0.5.
        horse.Transform.Position = new Vector3(1.5f, 0, 0);
        Steps(1);
        Assert.Equal(["TriggerEnter PointTrigger"], LogOf(horse).Take());
        Assert.False(pass.ActiveSelf);
        Steps(3);
        Assert.Equal(["TriggerExit PointTrigger"], LogOf(horse).Take());
        // Without this the next enter would switch the trigger off again.
        LogOf(horse).OnTrigger = null;
        pass.SetActive(true);
        Steps(1);
        Assert.Equal(["TriggerEnter PointTrigger"], LogOf(horse).Take());
    }

    [Fact]
    public void Switching_a_trigger_off_and_on_between_steps_still_reports_exit_then_enter()
    {
        var zone = Box("Zone", Vector3.Zero, trigger: true);
        var body = Box("Body", Vector3.Zero, BodyKind.Kinematic);
        Steps(1);
        Assert.Equal(["TriggerEnter Zone"], LogOf(body).Take());
        // At the next step the overlap looks just as before, so the switch itself has to be
        // remembered for the exit and enter to be reported.
        zone.SetActive(false);
        zone.SetActive(true);
        Steps(1);
        Assert.Equal(["TriggerExit Zone", "TriggerEnter Zone"], LogOf(body).Take());
    }

    [Fact]
    public void A_child_trigger_of_a_compound_body_reports_to_its_own_object_and_to_the_body_object()
    {
        var horse = Box("Horse", Vector3.Zero, BodyKind.Dynamic);
        var sensor = new GameObject("ParkChecker", horse.Transform);
        sensor.Transform.LocalPosition = new Vector3(3, 0, 0);
        sensor.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        var sensorLog = sensor.AddComponent<ContactLog>();
        var zone = Box("TileZone", new Vector3(3, 0, 10), trigger: true);
        Steps(1);
        // The sensor lands on the zone at x = 3, while the horse's own box ends at x = 0.5. The
        // horse's log entry can therefore only come through the sensor being part of its body.
        horse.Transform.Position = new Vector3(0, 0, 10);
        Steps(1);
        Assert.Equal(["TriggerEnter TileZone"], sensorLog.Take());
        Assert.Equal(["TriggerEnter TileZone"], LogOf(horse).Take());
        // The zone sees the sensor collider, not the horse's box.
        Assert.Equal(["TriggerEnter ParkChecker"], LogOf(zone).Take());
    }

    [Fact]
    public void Colliders_of_one_body_never_report_each_other()
    {
        var car = Box("Car", Vector3.Zero, BodyKind.Dynamic);
        var pass = new GameObject("PointTrigger", car.Transform);
        // The trigger encloses the car's box completely, so the logs stay empty only because both
        // belong to one body.
        pass.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4, 4, 4); });
        var log = pass.AddComponent<ContactLog>();
        Steps(5);
        Assert.Empty(log.Calls);
        Assert.Empty(LogOf(car).Calls);
    }

    [Fact]
    public void Events_come_in_a_stable_order_exits_first_then_by_creation()
    {
        var z1 = Box("Z1", new Vector3(0, 0, 0), trigger: true);
        var z2 = Box("Z2", new Vector3(0, 0, 0.2f), trigger: true);
        var z3 = Box("Z3", new Vector3(0, 0, 10), trigger: true);
        // The runner spans z 0 to 0.2 and lies inside both Z1 and Z2, so two enters fall in the
        // same step and their order can be checked.
        var runner = Box("Runner", new Vector3(0, 0, 0.1f), BodyKind.Kinematic, size: new Vector3(0.2f, 0.2f, 0.2f));
        Steps(1);
        Assert.Equal(["TriggerEnter Z1", "TriggerEnter Z2"], LogOf(runner).Take());
        // One move leaves two zones and enters a third, which puts exits and an enter into the
        // same step.
        runner.Transform.Position = new Vector3(0, 0, 10);
        Steps(1);
        Assert.Equal(["TriggerExit Z1", "TriggerExit Z2", "TriggerEnter Z3"], LogOf(runner).Take());
        _ = (z1, z2, z3);
    }
}
