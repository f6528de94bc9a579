/*
 * Checks how a Rigidbody and its GameObject's transform stay in step with the physics world:
 * falling, forces, drag, mass centre, kinematic switching, and bodies that leave and return. A
 * test builds boxes, changes a component or transform, advances the world with Steps and reads the
 * result back from the component. One step is 0.02 s and the boxes weigh 1 kg unless told
 * otherwise, which the expected numbers rely on. Forces are queued and show in the velocity only
 * after the next step, whereas a raycast sees a moved transform without one.
 */
using System.Numerics;

namespace Gallop.Engine.Tests.Physics;

public class BodyTests : PhysicsTest
{
    [Fact]
    public void A_falling_box_lands_on_the_floor_and_its_pose_is_written_back()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), size: new Vector3(20, 1, 20));
        var box = Box("Box", new Vector3(0, 3, 0), BodyKind.Dynamic, gravity: true);
        Steps(10);
        Assert.True(box.Transform.Position.Y < 3f, "gravity pulls the box down");
        // 150 steps in all, three seconds, leave time to land and settle. The floor's top is at y
        // = 0, so the unit box rests at 0.5.
        Steps(140);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(box.GetComponent<Rigidbody>()!.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void Gravity_flag_and_world_gravity_decide_the_fall()
    {
        var floating = Box("Floating", new Vector3(0, 10, 0), BodyKind.Dynamic, gravity: false);
        var falling = Box("Falling", new Vector3(5, 10, 0), BodyKind.Dynamic, gravity: true);
        // Set after the boxes exist, so a new gravity must reach bodies already made.
        // Semi-implicit steps fall 20 × 0.02² × (50 × 51 / 2) = 10.2 units, which puts the box
        // near −0.2.
        Gallop.Engine.Physics.Gravity = new Vector3(0, -20f, 0);
        Steps(50);
        Assert.Equal(10f, floating.Transform.Position.Y, 3);
        // One second at 20 units/s²: about 10 units (the integration is semi-implicit).
        Assert.InRange(falling.Transform.Position.Y, -0.3f, 0.3f);
    }

    [Fact]
    public void A_body_moved_by_its_transform_every_step_is_simulated_from_there()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), size: new Vector3(200, 1, 200));
        var car = Box("Car", new Vector3(0, 0.5f, 0), BodyKind.Dynamic, gravity: true);
        var mover = car.AddComponent<MoveForward>();
        Steps(50);
        var p = car.Transform.Position;
        Assert.InRange(p.Z, 4.9f, 5.1f); // 50 steps of 0.1
        // The height comes from the simulation: moving the transform along z must neither lift the
        // car nor let it sink into the floor.
        Assert.InRange(p.Y, 0.4f, 0.55f);
        Assert.Equal(0f, p.X, 2);
        // FixedUpdate ran exactly once a step.
        Assert.Equal(50, mover.Steps);
    }

    /// <summary>
    /// Adds to the position the last step wrote back and changes only z, so x and y stay as the
    /// simulation left them.
    /// </summary>
    sealed class MoveForward : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate()
        {
            Steps++;
            Transform.Position += new Vector3(0, 0, 0.1f);
        }
    }

    [Fact]
    public void A_kinematic_body_follows_its_velocity_and_pushes_a_dynamic_one()
    {
        var pusher = Box("Pusher", new Vector3(-2, 0, 0), BodyKind.Kinematic);
        var crate = Box("Crate", new Vector3(0, 0, 0), BodyKind.Dynamic);
        // At 2 units per second for one second the pusher goes from −2 to 0 and its front face
        // from −1.5 to 0.5. The crate's near face starts at −0.5, so the crate has to move about 1
        // unit.
        pusher.GetComponent<Rigidbody>()!.Velocity = new Vector3(2, 0, 0);
        Steps(50);
        Assert.InRange(pusher.Transform.Position.X, -0.05f, 0.05f);
        Assert.True(crate.Transform.Position.X > 0.8f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Switching_to_kinematic_stops_the_body_and_forces_wait_for_dynamic()
    {
        var box = Box("Box", Vector3.Zero, BodyKind.Dynamic);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(3, 0, 0);
        Steps(5);
        // The switch clears the velocity at once, before any step.
        rb.IsKinematic = true;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        // A kinematic body does not answer to forces, so x must stay exactly the same over the
        // next five steps.
        rb.AddForce(new Vector3(1000, 0, 0));
        var x = box.Transform.Position.X;
        Steps(5);
        Assert.Equal(x, box.Transform.Position.X);
        rb.IsKinematic = false;
        // 50 N·s on 1 kg gives 50 units per second. Only y is compared, the axis of this impulse.
        rb.AddForce(new Vector3(0, 50, 0), ForceMode.Impulse);
        Steps(1);
        Assert.Equal(50f, rb.Velocity.Y, 2);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.02f)]        // 1 N for a step of a 1 kg body
    [InlineData(ForceMode.Acceleration, 0.02f)]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void Force_modes_change_velocity_in_the_next_step(ForceMode mode, float expected)
    {
        // With a mass of 1 kg, Force and Acceleration give the same number, and so do Impulse and
        // VelocityChange.
        var rb = Box("Box", Vector3.Zero, BodyKind.Dynamic).GetComponent<Rigidbody>()!;
        // Without drag the velocity after the step is that of the push alone.
        rb.Drag = 0f;
        rb.AddForce(Vector3.UnitX, mode);
        // The push is only queued here; the step applies it.
        Assert.Equal(0f, rb.Velocity.X);
        Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Fact]
    public void Drag_slows_the_body_by_one_over_one_plus_drag_times_the_step()
    {
        var rb = Box("Box", Vector3.Zero, BodyKind.Dynamic).GetComponent<Rigidbody>()!;
        rb.Drag = 5f;
        rb.Velocity = new Vector3(10, 0, 0);
        Steps(1);
        // 10 / (1 + 5 × 0.02) = 9.09.
        Assert.Equal(10f / (1f + 5f * Step), rb.Velocity.X, 3);
    }

    [Fact]
    public void A_force_off_the_centre_of_mass_turns_the_body()
    {
        var rb = Box("Box", Vector3.Zero, BodyKind.Dynamic).GetComponent<Rigidbody>()!;
        // The offset adds spin but takes nothing from the push: the centre still gains 10 / 1 = 10
        // along z.
        rb.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        Steps(1);
        Assert.Equal(10f, rb.Velocity.Z, 3);
        // r × F = (0.5, 0, 0) × (0, 0, 10) = (0, −5, 0); a unit cube of 1 kg has I = 1/6.
        Assert.Equal(-30f, rb.AngularVelocity.Y, 1);
        var frozen = Box("Frozen", new Vector3(5, 0, 0), BodyKind.Dynamic).GetComponent<Rigidbody>()!;
        frozen.FreezeRotation = true;
        // On a free cube this torque would give 100 × 6 = 600 radians per second.
        frozen.AddTorque(new Vector3(0, 100, 0), ForceMode.Impulse);
        Steps(1);
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
    }

    [Fact]
    public void Centre_of_mass_comes_from_the_solid_colliders_until_set()
    {
        var go = new GameObject("Car");
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 1, 4); c.Center = new Vector3(0, 0.5f, 0); });
        var sensor = new GameObject("Sensor", go.Transform);
        // A trigger adds no mass. Counted by volume, this one (1000 against 8) would pull the
        // centre up to about y = 19.8.
        sensor.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(10, 10, 10); c.Center = new Vector3(0, 20, 0); });
        // Read before any step: the centre is worked out from the colliders when asked for.
        Assert.Equal(new Vector3(0, 0.5f, 0), rb.CenterOfMass);
        // Reads the computed centre and stores a set one, which then holds until
        // ResetCenterOfMass.
        rb.CenterOfMass += new Vector3(0, -0.25f, 0);
        Assert.Equal(new Vector3(0, 0.25f, 0), rb.CenterOfMass);
        // The car stands unturned at the origin, so local and world centres agree.
        Assert.Equal(new Vector3(0, 0.25f, 0), rb.WorldCenterOfMass);
        rb.ResetCenterOfMass();
        Assert.Equal(new Vector3(0, 0.5f, 0), rb.CenterOfMass);
    }

    [Fact]
    public void Deactivating_takes_the_body_out_and_activating_puts_it_back()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), size: new Vector3(20, 1, 20));
        var box = Box("Box", new Vector3(0, 2, 0), BodyKind.Dynamic, gravity: true);
        Steps(5);
        box.SetActive(false);
        // The box is still falling when it is switched off, so a body left in the world would
        // change this height.
        var y = box.Transform.Position.Y;
        Steps(20);
        Assert.Equal(y, box.Transform.Position.Y);
        // The ray may hit the floor; only a hit on the box itself fails.
        Assert.False(Gallop.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit) && hit.Collider!.GameObject == box);
        box.SetActive(true);
        Steps(100);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_body_switched_off_with_changes_pending_hands_nothing_to_the_body_that_takes_its_place()
    {
        var a = Box("A", Vector3.Zero, BodyKind.Dynamic);
        var bodyA = a.GetComponent<Rigidbody>()!;
        Steps(1);
        // The world's record for this body, kept to show below that B is given the very same one.
        var record = bodyA.Proxy;
        Assert.NotNull(record);
        // A push and a new mass, not yet handed to the world, when the object goes.
        bodyA.AddForce(new Vector3(0, 0, 50), ForceMode.VelocityChange);
        bodyA.Mass = 5f;
        a.SetActive(false);
        Assert.Null(bodyA.Proxy);
        // Place and shape differ from A's, so anything left over in the record would show in B's
        // position or centre of mass.
        var b = Box("B", new Vector3(10, 0, 0), BodyKind.Dynamic, size: new Vector3(1, 1, 3));
        b.AddComponent<BoxCollider>(c => c.Center = new Vector3(0, 0, 2));
        Steps(5);
        var bodyB = b.GetComponent<Rigidbody>()!;
        Assert.Same(record, bodyB.Proxy);
        // A's pending push of 50 along z would show here.
        Assert.Equal(Vector3.Zero, bodyB.Velocity);
        Assert.Equal(new Vector3(10, 0, 0), b.Transform.Position);
        Assert.Equal(0.5f, bodyB.CenterOfMass.Z, 4); // 3 and 1 unit³ at 0 and 2
        a.SetActive(true);
        Steps(1);
        // Switching off dropped the push for good, while the mass belongs to the component and
        // comes back with it.
        Assert.Equal(Vector3.Zero, bodyA.Velocity);
        Assert.Equal(5f, bodyA.Mass);
        Assert.True(Gallop.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(bodyA, hit.Rigidbody);
    }

    [Fact]
    public void A_body_rebuilt_when_one_of_its_colliders_goes_and_returns_allocates_nothing()
    {
        var car = Box("Car", Vector3.Zero, BodyKind.Dynamic);
        var bumper = car.AddComponent<BoxCollider>(c => c.Center = new Vector3(0, 0, 2));
        var body = car.GetComponent<Rigidbody>()!;
        Steps(1);
        // The rounds only store their readings here; the assertions wait until the measuring is
        // over, since they may allocate themselves.
        var centres = new float[2];
        // With the bumper off the centre is at z = 0; with it on, two equal cubes at 0 and 2 put
        // it at 1. It ends switched on, so the rounds start alike.
        void OffAndOn()
        {
            bumper.Enabled = false;
            Steps(1);
            centres[0] = body.CenterOfMass.Z;
            bumper.Enabled = true;
            Steps(1);
            centres[1] = body.CenterOfMass.Z;
        }
        OffAndOn(); // the spare shapes are made once
        // The least of three rounds: a rebuild that allocates does so every time, while the runtime's
        // own one-off growth (its type-test cache, met by tests running alongside) lands in one round.
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            // Counts this thread alone, so tests running beside it add nothing.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            OffAndOn();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        Assert.Equal(0, least);
        Assert.Equal([0f, 1f], centres);
        // The shapes back on are where the colliders are.
        Assert.True(Gallop.Engine.Physics.Raycast(new Vector3(0, 5, 2), -Vector3.UnitY, out var hit));
        Assert.Same(bumper, hit.Collider);
        Assert.True(Gallop.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Same(car.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void Colliders_on_descendants_belong_to_the_nearest_body_above()
    {
        var root = new GameObject("Root");
        var rb = root.AddComponent<Rigidbody>(b => b.UseGravity = false);
        var child = new GameObject("Child", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 3);
        var box = child.AddComponent<BoxCollider>();
        var inner = new GameObject("Inner", child.Transform);
        inner.Transform.LocalPosition = new Vector3(0, 0, 3);
        // A body between the collider and the root takes the collider over: innerBox belongs here,
        // not to rb.
        var innerBody = inner.AddComponent<Rigidbody>();
        var innerBox = inner.AddComponent<BoxCollider>();
        var loose = new GameObject("Loose").AddComponent<SphereCollider>();
        Steps(1);
        Assert.Same(rb, box.AttachedRigidbody);
        Assert.Same(innerBody, innerBox.AttachedRigidbody);
        Assert.Null(loose.AttachedRigidbody);
        // Moving the root moves the child's shape with it.
        root.Transform.Position = new Vector3(10, 0, 0);
        // No step since the move: the query must find the child's shape at (10, 0, 3) already.
        Assert.True(Gallop.Engine.Physics.Raycast(new Vector3(10, 5, 3), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
    }
}
