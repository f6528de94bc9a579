using System.Numerics;
using Jitter2.LinearMath;
using P = Gallop.Engine.Physics;

namespace Gallop.Engine.Tests.Physics;

/// <summary>How bodies the game places reach the broad phase: where they are at once, at a low cost.</summary>
public class BroadPhaseTests : PhysicsTest
{
    [Theory]
    [InlineData(BodyKind.Dynamic)]
    [InlineData(BodyKind.Kinematic)]
    public void Traffic_placed_every_step_moves_in_the_tree_rarely_and_never_twice_in_one_step(BodyKind kind)
    {
        // Twenty cars driven forward 0.2 units a step over a road and through a row of gates, one of them
        // swerving (a turn every other step), one jumping far ahead now and then as recycled traffic does.
        Box("Road", new Vector3(0, -1f, 100), size: new Vector3(30, 1, 300));
        var gates = new List<GameObject>();
        for (var i = 0; i < 5; i++) gates.Add(Box($"Gate{i}", new Vector3(0, 0, 10 + i * 5), trigger: true, size: new Vector3(30, 2, 1)));
        var cars = new List<GameObject>();
        for (var i = 0; i < 20; i++) cars.Add(Box($"Car{i}", new Vector3((i % 5 - 2) * 4f, 0, i / 5 * -6f), kind, size: new Vector3(1.5f, 1, 3)));
        Steps(1);
        var tally = PhysicsWorld.Existing!.Tally;
        var (steps, moves) = (tally.Steps, tally.Moves);
        const int Run = 300;
        for (var s = 1; s <= Run; s++)
        {
            foreach (var car in cars) car.Transform.Position += new Vector3(0, 0, 0.2f);
            cars[0].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(s * 0.1f) * 0.3f * (s % 2));
            if (s % 60 == 0) cars[1].Transform.Position += new Vector3(0, 0, 40f);
            Steps(1);
        }
        Assert.Equal(Run, tally.Steps - steps);
        Assert.Equal(0, tally.MovedTwice);
        // Exact boxes (Jitter's setters) would move every car in the tree every step: 6000 moves.
        Assert.InRange(tally.Moves - moves, 1, Run * cars.Count / 10);
        Assert.True(BodyPlacement.Available, "a Jitter update renamed the world inertia update: see BodyPlacement");
        // Every car except the one jumping ahead crossed every gate once, in and out.
        foreach (var car in cars.Where(c => c.Name != "Car1"))
            Assert.Equal(gates.Count * 2, LogOf(car).Calls.Count(c => c.StartsWith("Trigger")));
    }

    [Fact]
    public void A_body_turned_by_the_game_reaches_its_new_extent_at_once_with_its_inertia_turned()
    {
        var beam = Box("Beam", Vector3.Zero, BodyKind.Dynamic, size: new Vector3(1, 1, 6));
        var twin = Box("Twin", new Vector3(0, 0, 40), BodyKind.Dynamic, size: new Vector3(1, 1, 6));
        var zone = Box("Zone", new Vector3(2.5f, 0, 0), trigger: true);
        Steps(2);
        Assert.Empty(LogOf(beam).Take());
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        beam.Transform.Rotation = turn;
        Assert.True(P.Raycast(new Vector3(2.8f, 3, 0), -Vector3.UnitY, out var hit, 10f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(beam, hit.Collider!.GameObject);
        // The same turn through Jitter's own setter, for the inertia it leaves.
        var body = beam.GetComponent<Rigidbody>()!.Body!;
        var reference = twin.GetComponent<Rigidbody>()!.Body!;
        reference.Orientation = body.Orientation;
        Assert.Equal(reference.Data.InverseInertiaWorld, body.Data.InverseInertiaWorld);
        Assert.NotEqual(JQuaternion.Identity, body.Orientation);
        Steps(1);
        Assert.Equal(["TriggerEnter Zone"], LogOf(beam).Take());
    }
}
