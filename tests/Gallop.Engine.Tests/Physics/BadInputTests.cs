/*
 * Feeds the physics components sizes, masses, rotations and forces that are negative, zero, NaN or
 * infinite, and checks how they answer. Some setters throw at once, while other bad values are
 * dropped or held back when the world takes them in, with a line in the log. The constructor
 * points the engine's log at a writer, the tests build objects and advance the world with Steps,
 * and Lines then picks matching messages out of that writer. Messages come out during steps, so
 * the log is read after them.
 */
using System.Numerics;

namespace Gallop.Engine.Tests.Physics;

public class BadInputTests : PhysicsTest
{
    readonly StringWriter _log = new();

    public BadInputTests() => Log.Output = _log; // the test's own engine: nothing to put back

    [Fact]
    public void Negative_or_not_finite_sizes_are_refused_where_they_are_set()
    {
        var go = new GameObject("Shapes");
        var box = go.AddComponent<BoxCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1, -1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(float.NaN, 1, 1));
        Assert.Throws<ArgumentException>(() => box.Center = new Vector3(float.PositiveInfinity, 0, 0));
        var sphere = go.AddComponent<SphereCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => sphere.Radius = -0.5f);
        var capsule = go.AddComponent<CapsuleCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Height = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Direction = 3);
        var rb = go.AddComponent<Rigidbody>();
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Drag = -1f);
        // The wheel sits on a child of the object that has the body.
        var wheel = new GameObject("Wheel", go.Transform).AddComponent<WheelCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => wheel.Radius = 0f);
        // A refused value leaves the old one in place: size and mass still read 1 after the
        // throws.
        Assert.Equal(Vector3.One, box.Size);
        Assert.Equal(1f, rb.Mass);
        Steps(3);
    }

    [Fact]
    public void A_zero_thickness_box_works_as_a_thin_floor_and_says_so_once()
    {
        // The floor is a plane at y = 0, so a ball of radius 0.5 comes to rest with its centre
        // near 0.5.
        Box("Floor", Vector3.Zero, size: new Vector3(10, 0, 10));
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0, 2, 0);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        Steps(100);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.56f);
        Assert.Single(Lines("has a size y of 0"));
    }

    [Fact]
    public void A_body_without_a_collider_falls_and_is_reported_once()
    {
        var go = new GameObject("Ghost");
        go.Transform.Position = new Vector3(0, 10, 0);
        var rb = go.AddComponent<Rigidbody>();
        // 50 steps of 0.02 s are one second, a fall of about 4.9 units from y = 10.
        Steps(50);
        Assert.True(go.Transform.Position.Y < 6f);
        Assert.Single(Lines("Rigidbody on 'Ghost' has no collider"));
        // Even without a shape the body has an inertia that a torque can turn.
        rb.AddTorque(Vector3.UnitY, ForceMode.Impulse);
        Steps(1);
        Assert.True(rb.AngularVelocity.Y > 0f);
    }

    [Fact]
    public void Not_finite_values_never_reach_the_world()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), size: new Vector3(20, 1, 20));
        var box = Box("Box", new Vector3(0, 0.5f, 0), BodyKind.Dynamic, gravity: true);
        var rb = box.GetComponent<Rigidbody>()!;
        Assert.Throws<ArgumentException>(() => rb.Position = new Vector3(float.NaN, 0, 0));
        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.AddForce(new Vector3(0, float.PositiveInfinity, 0));
        rb.AddTorque(new Vector3(float.NaN, 0, 0));
        // The transform takes the NaN without throwing; it is caught on the way to the world.
        box.Transform.LocalRotation = new Quaternion(float.NaN, 0, 0, 1);
        var wall = Box("Wall", new Vector3(8, 0, 0));
        wall.Transform.LocalRotation = new Quaternion(0, float.NaN, 0, 1);
        Steps(20);
        // The ray ends at y = 0.4. The wall's top would be at 0.5 and the floor's is at 0, so a
        // miss means the wall is out of the world.
        Assert.False(Gallop.Engine.Physics.Raycast(new Vector3(8, 5, 0), -Vector3.UnitY, 4.6f));
        Assert.True(float.IsFinite(rb.Velocity.X));
        Assert.InRange(rb.Velocity.Length(), 0f, 0.1f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f); // held where it was
        Assert.NotEmpty(Lines("ignored a velocity"));
        Assert.NotEmpty(Lines("ignored a force"));
        Assert.NotEmpty(Lines("ignored a torque"));
        Assert.Single(Lines("has a rotation of"));
        Assert.Single(Lines("on 'Wall' has a rotation that is not finite"));
        // The game puts the rotation right again and the body goes on from there.
        box.Transform.Rotation = Quaternion.Identity;
        box.Transform.Position = new Vector3(3, 0.5f, 0);
        wall.Transform.Rotation = Quaternion.Identity;
        Steps(5);
        Assert.InRange(box.Transform.Position.X, 2.99f, 3.01f);
        Assert.True(Gallop.Engine.Physics.Raycast(new Vector3(8, 5, 0), -Vector3.UnitY, 4.6f));
    }

    /// <summary>
    /// Searches the whole log since the constructor, so Assert.Single means once in the test so
    /// far.
    /// </summary>
    IEnumerable<string> Lines(string containing) =>
        _log.ToString().Split('\n').Where(l => l.Contains(containing, StringComparison.Ordinal));
}
