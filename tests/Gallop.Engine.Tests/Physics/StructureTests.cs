/*
 * Checks that changes to game objects reach the physics world at the next step without rebuilding
 * more than needed. A test usually steps once to create the bodies, keeps references to shapes,
 * bodies or counts, makes a change, steps again and compares. Contact calls are read with Take,
 * which also clears the log, so an assertion sees only the calls since the last Take. Rays then
 * confirm where the colliders are, and the body count of the Jitter world shows whether a body was
 * added twice or left behind.
 */
using System.Numerics;
using P = Gallop.Engine.Physics;

namespace Gallop.Engine.Tests.Physics;

/// <summary>Changes to the objects behind the world: switches, sizes, parents, scenes.</summary>
public class StructureTests : PhysicsTest
{
    [Fact]
    public void A_collider_switched_off_in_contact_ends_it_and_lets_rays_through()
    {
        // The barrier's near face is at z = 2.9 and the car's front starts at 0.5, so at 4 units
        // per second the gap of 2.4 takes about 30 of the 60 steps.
        var barrier = Box("Barrier", new Vector3(0, 0, 3), size: new Vector3(4, 1, 0.2f));
        var collider = barrier.GetComponent<BoxCollider>()!;
        // The collider goes off inside the enter call, while contacts are being reported, and the
        // exit must still arrive afterwards.
        LogOf(barrier).OnEnter = _ => collider.Enabled = false;
        var car = Box("Car", Vector3.Zero, BodyKind.Dynamic);
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 4);
        Steps(60);
        Assert.Equal(["CollisionEnter Car", "CollisionExit Car"], LogOf(barrier).Take());
        // The first hit took speed from the car, so it is set again; 60 steps at 4 units per
        // second cover 4.8 units, enough to pass z = 4 from the barrier.
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 4);
        Steps(60);
        Assert.True(car.Transform.Position.Z > 4f, "the car drives on through");
        Assert.Empty(LogOf(barrier).Calls);
        // The ray may well hit the car, so only a hit on the barrier's own collider counts as a
        // failure.
        Assert.False(P.Raycast(new Vector3(0, 0, 10), -Vector3.UnitZ, out var hit) && hit.Collider == collider);
    }

    [Fact]
    public void Resizing_a_trigger_while_inside_keeps_the_overlap_without_new_calls()
    {
        var zone = Box("Zone", Vector3.Zero, trigger: true);
        var body = Box("Body", Vector3.Zero, BodyKind.Kinematic);
        Steps(2);
        Assert.Equal(["TriggerEnter Zone"], LogOf(body).Take());
        // With the new size and centre the zone spans x -1 to 2 and still holds the body. A change
        // that replaces the shape must therefore not show up as an exit followed by an enter.
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(3, 3, 3);
        zone.GetComponent<BoxCollider>()!.Center = new Vector3(0.5f, 0, 0);
        Steps(2);
        Assert.Empty(LogOf(body).Take());
        // Turned solid it stops being a trigger: the overlap ends; a kinematic body does not collide with it.
        zone.GetComponent<BoxCollider>()!.IsTrigger = false;
        Steps(2);
        Assert.Equal(["TriggerExit Zone"], LogOf(body).Take());
    }

    [Fact]
    public void A_pass_trigger_switched_off_and_on_works_again_with_its_shape_kept_and_its_body_left_as_built()
    {
        // The car's box ends at z = 2 and the horse's begins at 2.5, so only the child trigger,
        // which spans z 2.5 to 3.5, can touch the horse.
        var car = Box("Car", Vector3.Zero, BodyKind.Dynamic, size: new Vector3(2, 1, 4));
        var pass = new GameObject("PointTrigger", car.Transform);
        pass.Transform.LocalPosition = new Vector3(0, 0, 3);
        var trigger = pass.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6, 2, 1); });
        var horse = Box("Horse", new Vector3(0, 0, 3), BodyKind.Kinematic);
        var solid = car.GetComponent<BoxCollider>()!;
        Steps(1);
        Assert.Equal(["TriggerEnter PointTrigger"], LogOf(horse).Take());
        // These references and the centre of mass are compared after the switch: the same shape
        // objects must return, and a trigger going off and on must not shift the body's centre.
        var solidShape = solid.Proxy!.Shape;
        var passShape = trigger.Proxy!.Shape;
        var centre = car.GetComponent<Rigidbody>()!.CenterOfMass;

        pass.SetActive(false); // the horse passed: paid once
        Steps(1);
        Assert.Equal(["TriggerExit PointTrigger"], LogOf(horse).Take());
        // At x = 2.5 the ray passes beside the horse (half width 0.5) and the car (half width 1),
        // so only the trigger, 3 to each side, could answer.
        Assert.False(P.Raycast(new Vector3(2.5f, 5, 3), -Vector3.UnitY, out _, 10f, P.AllLayers, QueryTriggerInteraction.Collide));
        pass.SetActive(true);  // the car jumped ahead, armed again
        Steps(1);
        Assert.Equal(["TriggerEnter PointTrigger"], LogOf(horse).Take());
        Assert.Same(passShape, trigger.Proxy!.Shape);
        Assert.Same(solidShape, solid.Proxy!.Shape);
        Assert.Equal(centre, car.GetComponent<Rigidbody>()!.CenterOfMass);

        // A change made while it was off gives it a new shape of the new size.
        pass.SetActive(false);
        Steps(1);
        // The new width reaches x = 5. The ray at 4.5 below would miss the old shape, which ended
        // at 3, so a hit proves that the new size is in use.
        trigger.Size = new Vector3(10, 2, 1);
        pass.SetActive(true);
        Steps(1);
        Assert.NotSame(passShape, trigger.Proxy!.Shape);
        Assert.True(P.Raycast(new Vector3(4.5f, 5, 3), -Vector3.UnitY, out var hit, 10f, P.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Same(pass, hit.Collider!.GameObject);
    }

    [Fact]
    public void A_static_collider_switched_off_and_on_keeps_one_body_follows_moves_made_meanwhile_and_leaves_when_destroyed()
    {
        // The gate has no Rigidbody, so this covers a collider whose body in the world exists for
        // it alone.
        var gate = Box("Gate", new Vector3(0, 0, 10), trigger: true, size: new Vector3(6, 2, 1));
        var horse = Box("Horse", new Vector3(0, 0, 40), BodyKind.Kinematic);
        Steps(1);
        var world = PhysicsWorld.Existing!.Jitter;
        // Taken after the first step, once the bodies exist; the later checks compare with this
        // number instead of a fixed one.
        var bodies = world.RigidBodies.Count;
        var shape = gate.GetComponent<BoxCollider>()!.Proxy!.Shape;

        gate.SetActive(false);
        // While off, the gate is moved onto the horse. It must stay silent until it is switched
        // on, and then appear at the new place and not at z = 10.
        gate.Transform.Position = new Vector3(0, 0, 40); // put ahead while off
        Steps(1);
        Assert.Empty(LogOf(horse).Calls);
        gate.SetActive(true);
        Steps(1);
        Assert.Equal(["TriggerEnter Gate"], LogOf(horse).Take());
        Assert.Equal(bodies, world.RigidBodies.Count);
        Assert.Same(shape, gate.GetComponent<BoxCollider>()!.Proxy!.Shape);
        Assert.False(P.Raycast(new Vector3(0, 5, 10), -Vector3.UnitY, out _, 10f, P.AllLayers, QueryTriggerInteraction.Collide));

        // Destroyed while off, the gate must still give up the body that was kept for it, so the
        // count drops by one.
        gate.SetActive(false);
        Steps(1);
        GameObject.Destroy(gate);
        Steps(1);
        Assert.Equal(bodies - 1, world.RigidBodies.Count);
    }

    [Fact]
    public void A_car_switched_off_and_on_keeps_its_body_and_shapes_and_meets_things_again_where_it_is_put()
    {
        var car = Box("Car", Vector3.Zero, BodyKind.Dynamic, size: new Vector3(2, 1, 4));
        var pass = new GameObject("PointTrigger", car.Transform);
        pass.Transform.LocalPosition = new Vector3(0, 0, 3);
        var trigger = pass.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6, 2, 1); });
        var rb = car.GetComponent<Rigidbody>()!;
        // Without gravity the car stays level, so the first contacts depend only on where things
        // are placed.
        rb.UseGravity = false;
        var horse = Box("Horse", new Vector3(0, 0, 3), BodyKind.Kinematic);
        Steps(1);
        Assert.Equal(["TriggerEnter PointTrigger"], LogOf(horse).Take());
        var world = PhysicsWorld.Existing!.Jitter;
        var bodies = world.RigidBodies.Count;
        // Holds the Jitter body itself, so that the check after switching on can tell a kept body
        // from an equal new one.
        var body = rb.Body;
        var solidShape = car.GetComponent<BoxCollider>()!.Proxy!.Shape;
        var passShape = trigger.Proxy!.Shape;
        var centre = rb.CenterOfMass;

        car.SetActive(false); // waiting off the road
        Steps(1);
        Assert.Equal(["TriggerExit PointTrigger"], LogOf(horse).Take());
        Assert.False(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));
        // From z = 50 the child trigger lands at 53, far from the horse at 3, which is why no call
        // is expected after the car is switched on.
        car.Transform.Position = new Vector3(0, 0, 50);
        rb.UseGravity = true; // a setting changed while off reaches the kept body
        car.SetActive(true);
        Steps(1);
        Assert.Empty(LogOf(horse).Calls);
        Assert.Same(body, rb.Body);
        Assert.Same(solidShape, car.GetComponent<BoxCollider>()!.Proxy!.Shape);
        Assert.Same(passShape, trigger.Proxy!.Shape);
        Assert.Equal(centre, rb.CenterOfMass);
        Assert.Equal(bodies, world.RigidBodies.Count);
        Assert.True(P.Raycast(new Vector3(0, 5, 50), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(car, hit.Collider!.GameObject);
        // Ten steps are 0.2 s, in which free fall covers roughly 0.2 units, well past the limit of
        // 0.01. A body that came back as static would stay at 0.
        Steps(10);
        Assert.True(car.Transform.Position.Y < -0.01f, "the kept body falls as a dynamic body again");

        // Back beside the horse: the trigger meets it again.
        car.Transform.Position = Vector3.Zero;
        // The car has been falling, so its speed is cleared along with the move, or it would carry
        // on from the old speed.
        rb.Velocity = Vector3.Zero;
        Steps(1);
        Assert.Equal(["TriggerEnter PointTrigger"], LogOf(horse).Take());

        car.SetActive(false);
        Steps(1);
        // Drops the exit call caused by switching the car off.
        LogOf(horse).Take();
        GameObject.Destroy(car);
        Steps(1);
        // The car and its child trigger share one body, so destroying the pair lowers the count by
        // one and not by two.
        Assert.Equal(bodies - 1, world.RigidBodies.Count);
    }

    [Fact]
    public void The_broad_phase_starts_with_a_small_pair_table_and_grows_it_when_a_crowd_overlaps()
    {
        // Looks the tree up anew at each call, because the world is there to be read only after
        // the first step.
        var tree = () => PhysicsWorld.Existing!.Jitter.DynamicTree;
        var first = Box("First", Vector3.Zero, BodyKind.Kinematic);
        Steps(1);
        Assert.Equal(PairSetSizing.Slots, tree().HashSetInfo.TotalSize);

        // 40 bodies inside 40 triggers, all in one place: 1600 trigger pairs and 780 body pairs.
        var zones = new List<GameObject>();
        // The centres are spread over 0.39 units while the zones are 4 wide and the bodies 1, so
        // each zone overlaps each body.
        for (var i = 0; i < 40; i++) zones.Add(Box($"Zone{i}", new Vector3(0, 0, i * 0.01f), trigger: true, size: new Vector3(4, 4, 4)));
        var bodies = new List<GameObject>();
        for (var i = 0; i < 40; i++) bodies.Add(Box($"Body{i}", new Vector3(0, 0, i * 0.01f), BodyKind.Kinematic));
        // The table has to grow within this one step without losing a pair, since the counts below
        // are exact.
        Steps(1);
        Assert.True(tree().HashSetInfo.TotalSize > PairSetSizing.Slots);
        Assert.All(bodies, b => Assert.Equal(40, LogOf(b).Take().Count(c => c.StartsWith("TriggerEnter Zone"))));
        // A total of 41 also shows that the static zones do not report each other.
        Assert.All(zones, z => Assert.Equal(41, LogOf(z).Take().Count)); // the 40 bodies and the first one
        _ = first;
    }

    [Fact]
    public void Jitters_contact_sets_and_pools_are_reached_to_make_room_before_the_first_contacts()
    {
        // The floor's top and the box's bottom are both at y = 0, so contact begins at once and
        // must be reported a single time over five steps.
        Box("Floor", new Vector3(0, -0.5f, 0), size: new Vector3(20, 1, 20));
        var box = Box("Box", new Vector3(0, 0.5f, 0), BodyKind.Dynamic, gravity: true);
        Steps(5);
        Assert.True(BodyWarmUp.Available, "a Jitter update renamed the sets: see BodyWarmUp");
        Assert.Equal(["CollisionEnter Floor"], LogOf(box).Take());
    }

    [Fact]
    public void A_moved_static_collider_follows_its_object_and_its_parent()
    {
        var tile = new GameObject("Tile");
        var zone = new GameObject("TileZone", tile.Transform);
        zone.Transform.LocalPosition = new Vector3(0, 0, 5);
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(10, 2, 1); });
        var horse = Box("Horse", new Vector3(0, 0, 105), BodyKind.Kinematic);
        Steps(2);
        Assert.Empty(LogOf(horse).Calls);
        // The zone sits at local z = 5, so moving only its parent to 100 puts it at 105, where the
        // horse stands.
        tile.Transform.Position = new Vector3(0, 0, 100); // the road lays this tile ahead
        Steps(1);
        Assert.Equal(["TriggerEnter TileZone"], LogOf(horse).Take());
        // The zone's top is at y = 1 and the horse's at 0.5, so a ray from above meets the zone
        // first.
        Assert.True(P.Raycast(new Vector3(0, 5, 105), -Vector3.UnitY, out var hit, 10f, P.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Same(zone, hit.Collider!.GameObject);
    }

    /// <summary>
    /// The routes by which a new pose can come to a static collider: its own transform, a parent
    /// moved twice, a parent moved with a pose read in between, a grandparent, or a scaled parent.
    /// Each ends with the zone at z = 105.
    /// </summary>
    public enum StaticMove { ParentTwice, ParentAfterAPoseRead, Grandparent, Itself, ParentScaled }

    [Theory]
    [InlineData(StaticMove.ParentTwice)]
    [InlineData(StaticMove.ParentAfterAPoseRead)]
    [InlineData(StaticMove.Grandparent)]
    [InlineData(StaticMove.Itself)]
    [InlineData(StaticMove.ParentScaled)]
    public void Every_way_of_moving_a_static_collider_reaches_the_world_and_only_moved_ones_are_visited(StaticMove move)
    {
        var level = new GameObject("Level");
        var tile = new GameObject("Tile", level.Transform);
        var zone = new GameObject("TileZone", tile.Transform);
        zone.Transform.LocalPosition = new Vector3(0, 0, 5);
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(10, 2, 1); });
        // Static boxes that never move. They would raise the count if the world visited every
        // static collider instead of the moved ones.
        for (var i = 0; i < 20; i++) Box($"Kerb{i}", new Vector3(30, 0, i * 10));
        var horse = Box("Horse", new Vector3(0, 0, 105), BodyKind.Kinematic);
        Steps(2);
        var world = PhysicsWorld.Existing!;
        horse.Transform.Position += Vector3.UnitX * 0.01f; // bodies moving leave static colliders alone
        Assert.Equal(0, world.MovedStaticCount);
        switch (move)
        {
            case StaticMove.ParentTwice:
                tile.Transform.Position = new Vector3(0, 0, 50);
                tile.Transform.Position = new Vector3(0, 0, 100);
                break;
            case StaticMove.ParentAfterAPoseRead:
                tile.Transform.Position = new Vector3(0, 0, 50);
                // Reading the pose may refresh stored values in the transform, and the second move
                // must be noticed all the same.
                _ = zone.Transform.Position; // as a renderer does between moves
                tile.Transform.Position = new Vector3(0, 0, 100);
                break;
            case StaticMove.Grandparent:
                level.Transform.Position = new Vector3(0, 0, 100);
                break;
            case StaticMove.Itself:
                zone.Transform.Position = new Vector3(0, 0, 105);
                break;
            case StaticMove.ParentScaled:
                // Doubling x widens the zone's half width from 5 to 10.
                tile.Transform.LocalScale = new Vector3(2, 1, 1);
                tile.Transform.Position = new Vector3(0, 0, 100);
                break;
        }
        // One collider counts once, even after two changes, and it is already listed before the
        // step that handles it.
        Assert.Equal(1, world.MovedStaticCount);
        Steps(1);
        Assert.Equal(["TriggerEnter TileZone"], LogOf(horse).Take());
        // A ray at x = 8 hits only the scaled zone. The last assertion checks this both ways: it
        // must miss in the unscaled cases.
        var x = move == StaticMove.ParentScaled ? 8f : 4f;
        Assert.True(P.Raycast(new Vector3(x, 5, 105), -Vector3.UnitY, out var hit, 10f, P.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Same(zone, hit.Collider!.GameObject);
        Assert.Equal(move == StaticMove.ParentScaled, P.Raycast(new Vector3(8f, 5, 105), -Vector3.UnitY, 10f, P.AllLayers));
    }

    [Fact]
    public void Moving_a_collider_under_another_body_changes_its_owner()
    {
        var a = new GameObject("A");
        var bodyA = a.AddComponent<Rigidbody>(b => b.UseGravity = false);
        var b = new GameObject("B");
        b.Transform.Position = new Vector3(10, 0, 0);
        var bodyB = b.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var part = new GameObject("Part", a.Transform);
        var box = part.AddComponent<BoxCollider>();
        Steps(1);
        Assert.Same(bodyA, box.AttachedRigidbody);
        // With false the part keeps its local pose, so it jumps to B's place at x = 10, where the
        // ray below looks for it.
        part.Transform.SetParent(b.Transform, false);
        Steps(1);
        Assert.Same(bodyB, box.AttachedRigidbody);
        Assert.True(P.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(bodyB, hit.Rigidbody);
        // With no body above it, the collider becomes static again and has no owner.
        part.Transform.SetParent(null, true);
        Steps(1);
        Assert.Null(box.AttachedRigidbody);
    }

    [Fact]
    public void Adding_a_body_to_an_object_with_a_static_collider_makes_it_move()
    {
        var go = new GameObject("Crate");
        go.Transform.Position = new Vector3(0, 5, 0);
        go.AddComponent<BoxCollider>();
        Steps(5);
        Assert.Equal(5f, go.Transform.Position.Y);
        var rb = go.AddComponent<Rigidbody>();
        // Half a second of free fall is about 1.2 units, which takes the crate from 5 to well
        // below 4.5.
        Steps(25);
        Assert.True(go.Transform.Position.Y < 4.5f);
        GameObject.Destroy(rb);
        // This step lets the removal of the body take effect before the height is noted. From then
        // on the collider must hang still as a static one.
        Steps(1);
        var y = go.Transform.Position.Y;
        Steps(10);
        Assert.Equal(y, go.Transform.Position.Y);
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void A_body_at_rest_for_a_long_time_still_answers_at_once()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), size: new Vector3(50, 1, 50));
        var box = Box("Box", new Vector3(0, 0.5f, 0), BodyKind.Dynamic, gravity: true);
        // Six seconds at rest, long enough for a physics engine to stop updating the body; the
        // push must wake it.
        Steps(300);
        var rb = box.GetComponent<Rigidbody>()!;
        // VelocityChange ignores mass, so the box gets 10 units per second and moves about 0.2 in
        // one step. The limits of 5 and 0.05 leave room for friction.
        rb.AddForce(new Vector3(0, 0, 10), ForceMode.VelocityChange);
        Steps(1);
        Assert.True(rb.Velocity.Z > 5f);
        Assert.True(box.Transform.Position.Z > 0.05f);
    }

    [Fact]
    public void Loading_another_scene_leaves_an_empty_world_and_a_fresh_scene_works()
    {
        SceneManager.Register("PhysicsA", _ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), size: new Vector3(20, 1, 20));
            Box("Box", new Vector3(0, 0.5f, 0), BodyKind.Dynamic, gravity: true);
        });
        SceneManager.Register("PhysicsB", _ => Box("Marker", new Vector3(0, 0, 30)));
        SceneManager.LoadScene("PhysicsA");
        Steps(10);
        Assert.True(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
        SceneManager.LoadScene("PhysicsB");
        Steps(2);
        // The same ray hit something in the first scene, so a miss shows that its floor and box
        // are gone.
        Assert.False(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Marker", hit.Collider!.GameObject.Name);
        // The world's own fixed body and the marker's: nothing of the first scene stays behind.
        Assert.Equal(2, PhysicsWorld.Existing!.Jitter.RigidBodies.Count);
    }
}
