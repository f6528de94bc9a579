/*
 * Checks which collision calls two touching objects receive and what the Collision passed to them
 * holds. Boxes are made to land, crash or be pulled apart while Steps advances the world, and the
 * ContactLog on each side, reached through LogOf, records the calls. Take hands over the calls
 * logged since the last Take, so a test can follow enter and exit in stages, while OnEnter lets it
 * act inside the call. Both sides are told of the same contact, each from its own view: the
 * other's collider, with normals and relative velocity pointing toward itself.
 */
using System.Numerics;

namespace Gallop.Engine.Tests.Physics;

public class CollisionTests : PhysicsTest
{
    [Fact]
    public void A_box_landing_on_the_floor_gets_contacts_on_the_near_face_with_normals_toward_itself()
    {
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), size: new Vector3(20, 1, 20));
        var box = Box("Box", new Vector3(2, 1.5f, 3), BodyKind.Dynamic, gravity: true);
        Steps(60);
        var c = Assert.Single(LogOf(box).Collisions);
        // Collider, Rigidbody and GameObject describe the other side. The floor has no body, so
        // Rigidbody is null and GameObject is the collider's own object.
        Assert.Same(floor.GetComponent<BoxCollider>(), c.Collider);
        Assert.Null(c.Rigidbody);
        Assert.Same(floor, c.GameObject);
        Assert.True(c.ContactCount >= 1);
        foreach (var p in c.Contacts)
        {
            Assert.InRange(p.Point.Y, -0.05f, 0.05f);             // the floor's top face, the box's bottom face
            // The box spans x from 1.5 to 2.5, with 0.05 allowed for drift.
            Assert.InRange(p.Point.X, 1.45f, 2.55f);
            Assert.InRange(p.Point.Z, 2.45f, 3.55f);
            Assert.True(Vector3.Distance(p.Normal, Vector3.UnitY) < 0.01f, $"normal {p.Normal}");
            Assert.Same(box.GetComponent<BoxCollider>(), p.ThisCollider);
            Assert.True(p.Separation <= 0.01f);
        }
        // It fell about 1 unit: some 4.4 units per second, toward the box from the floor's view.
        Assert.InRange(c.RelativeVelocity.Y, 3.5f, 5f);
        // The floor sees the same landing mirrored: normals and relative velocity change sign.
        var seen = Assert.Single(LogOf(floor).Collisions);
        Assert.All(seen.Contacts, p => Assert.True(Vector3.Distance(p.Normal, -Vector3.UnitY) < 0.01f));
        Assert.InRange(seen.RelativeVelocity.Y, -5f, -3.5f);
        Assert.Same(box.GetComponent<Rigidbody>(), seen.Rigidbody);
    }

    [Fact]
    public void Contact_on_a_side_face_points_sideways()
    {
        var wall = Box("Wall", new Vector3(0, 0, 5), size: new Vector3(10, 4, 1));
        var box = Box("Box", Vector3.Zero, BodyKind.Dynamic);
        // The gap from the box's front at 0.5 to the wall's face at 4.5 takes 0.8 s, or 40 of the
        // 60 steps.
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 5);
        Steps(60);
        var c = Assert.Single(LogOf(box).Collisions);
        Assert.All(c.Contacts, p =>
        {
            Assert.InRange(p.Point.Z, 4.4f, 4.6f);
            Assert.True(Vector3.Distance(p.Normal, -Vector3.UnitZ) < 0.01f, $"normal {p.Normal}");
        });
        _ = wall;
    }

    [Fact]
    public void Making_a_body_kinematic_in_contact_ends_the_collision_and_making_it_dynamic_starts_a_new_one()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), size: new Vector3(20, 1, 20));
        var box = Box("Box", new Vector3(0, 0.5f, 0), BodyKind.Dynamic, gravity: true);
        Steps(5);
        Assert.Equal(["CollisionEnter Floor"], LogOf(box).Take());
        var rb = box.GetComponent<Rigidbody>()!;
        // The floor has no body, and a kinematic body against it is not a colliding pair, so the
        // contact ends though nothing moved.
        rb.IsKinematic = true;
        Steps(3);
        Assert.Equal(["CollisionExit Floor"], LogOf(box).Take());
        // The boxes still touch, yet this counts as a new collision with its own enter.
        rb.IsKinematic = false;
        Steps(3);
        Assert.Equal(["CollisionEnter Floor"], LogOf(box).Take());
    }

    [Fact]
    public void A_crash_that_freezes_both_bodies_ends_the_collision_for_both()
    {
        var horse = Box("Horse", Vector3.Zero, BodyKind.Dynamic);
        var car = Box("Car", new Vector3(0, 0, 3), BodyKind.Dynamic);
        // Both bodies change kind inside the collision call itself, and the exits must still reach
        // both sides.
        LogOf(horse).OnEnter = c =>
        {
            horse.GetComponent<Rigidbody>()!.IsKinematic = true;
            c.Rigidbody!.IsKinematic = true;
        };
        // Two units of gap at 5 units per second take 20 steps, which leaves ten for the crash and
        // the exits.
        horse.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 5);
        Steps(30);
        Assert.Equal(["CollisionEnter Car", "CollisionExit Car"], LogOf(horse).Take());
        Assert.Equal(["CollisionEnter Horse", "CollisionExit Horse"], LogOf(car).Take());
        // A frozen car must not drift on with speed gained in the crash.
        var z = car.Transform.Position.Z;
        Steps(10);
        Assert.Equal(z, car.Transform.Position.Z);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Collision_objects_are_used_again_for_later_calls_unless_reuse_is_off_and_a_copy_keeps_its_values(bool reuse)
    {
        Engine.Physics.ReuseCollisionCallbacks = reuse;
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), size: new Vector3(20, 1, 20));
        var box = Box("Box", new Vector3(0, 0.5f, 0), BodyKind.Dynamic, gravity: true);
        var received = new List<Collision>();
        var copies = new List<Collision>();
        LogOf(box).OnEnter = c =>
        {
            // Keeps the object itself. With reuse on, the next call overwrites it, so only the
            // copy still tells of this landing.
            received.Add(c);
            var copy = c.Copy();
            // The contacts are copied too, not shared, or a later call would change them under the
            // copy.
            Assert.NotSame(c.Contacts, copy.Contacts);
            Assert.Equal(c.Contacts, copy.Contacts);
            copies.Add(copy);
        };
        Steps(5);
        // Lift the box off and let it land again: a second call.
        box.Transform.Position = new Vector3(0, 3f, 0);
        // Starts the fall from rest: 2.5 units down gives about 7 units per second, well above the
        // 3 asked for below.
        box.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        Steps(60);

        Assert.Equal(2, received.Count);
        // With reuse on, both calls got one and the same object.
        Assert.Equal(reuse, ReferenceEquals(received[0], received[1]));
        Assert.All(copies, c => Assert.Same(floor.GetComponent<BoxCollider>(), c.Collider));
        Assert.True(copies[0].RelativeVelocity.Y < 0.5f, $"the first landing was gentle: {copies[0].RelativeVelocity}");
        Assert.True(copies[1].RelativeVelocity.Y > 3f, $"the second fell some 2.5 units: {copies[1].RelativeVelocity}");
        // Only compared without reuse; otherwise received[0] holds the second landing by now.
        if (!reuse) Assert.Equal(copies[0].RelativeVelocity, received[0].RelativeVelocity);
    }

    [Fact]
    public void A_child_collider_reports_collisions_to_its_object_and_its_body_object()
    {
        var car = new GameObject("Car");
        // The body's object has no collider of its own; the bumper below is its only shape.
        car.AddComponent<Rigidbody>(b => b.UseGravity = false);
        var carLog = car.AddComponent<ContactLog>();
        var bumper = new GameObject("Bumper", car.Transform);
        bumper.Transform.LocalPosition = new Vector3(0, 0, 2);
        bumper.AddComponent<BoxCollider>();
        var bumperLog = bumper.AddComponent<ContactLog>();
        var wall = Box("Wall", new Vector3(0, 0, 4), size: new Vector3(10, 4, 1));
        // The bumper's front at z = 2.5 meets the wall's face at 3.5 after 0.25 s, about 13 steps.
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 4);
        Steps(40);
        Assert.Equal(["CollisionEnter Wall"], bumperLog.Take());
        Assert.Equal(["CollisionEnter Wall"], carLog.Take());
        var seen = Assert.Single(LogOf(wall).Collisions);
        // The wall is told of the collider that touched, on the child, but GameObject is the one
        // with the body.
        Assert.Same(bumper.GetComponent<BoxCollider>(), seen.Collider);
        Assert.Same(car, seen.GameObject);
    }

    [Fact]
    public void Destroying_one_side_ends_the_collision_for_the_other()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), size: new Vector3(20, 1, 20));
        var box = Box("Box", new Vector3(0, 0.5f, 0), BodyKind.Dynamic, gravity: true);
        // Taken before the box goes: the side that stays is the one to hear of the end.
        var floorLog = LogOf(GameObject.Find("Floor")!);
        Steps(5);
        Assert.Equal(["CollisionEnter Box"], floorLog.Take());
        GameObject.Destroy(box);
        Steps(2);
        Assert.Equal(["CollisionExit Box"], floorLog.Take());
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        var output = new StringWriter();
        var previous = Log.Output;
        Log.Output = output;
        try
        {
            Box("Floor", new Vector3(0, -0.5f, 0), size: new Vector3(20, 1, 20));
            var box = Box("Box", new Vector3(0, 0.5f, 0), BodyKind.Dynamic, gravity: true);
            // The throw must not stop the step or keep the floor from getting its own call.
            LogOf(box).OnEnter = _ => throw new InvalidOperationException("boom");
            Steps(3);
            Assert.Contains("boom", output.ToString());
            Assert.Equal(["CollisionEnter Box"], LogOf(GameObject.Find("Floor")!).Take());
        }
        finally
        {
            // Put back even when an assertion fails.
            Log.Output = previous;
        }
    }
}
