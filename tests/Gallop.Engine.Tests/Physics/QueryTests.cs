/*
 * Checks what ray casts, line casts and sphere overlaps find among boxes at known places. A box is
 * one unit wide unless a size is given, so one centred at z = 5 has its near face at 4.5, and the
 * expected distances follow from that. Only one test runs a physics step, and it moves the box
 * afterwards, so a query has to take in new objects, poses and layers by itself.
 */
using System.Numerics;
using P = Gallop.Engine.Physics;

namespace Gallop.Engine.Tests.Physics;

public class QueryTests : PhysicsTest
{
    [Fact]
    public void A_ray_reports_the_first_collider_with_point_normal_and_distance()
    {
        var near = Box("Near", new Vector3(0, 0, 5));
        Box("Far", new Vector3(0, 0, 10));
        // The direction has length 2, yet the distance must come out as 4.5 and not 2.25: it is
        // measured in world units, not in multiples of the direction.
        Assert.True(P.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit));
        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 4.5f), hit.Point) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f);
        Assert.Same(near.Transform, hit.Transform);
        // The limit of 4 ends half a unit before the near face at 4.5.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        Assert.False(P.Raycast(Vector3.Zero, -Vector3.UnitZ));
    }

    [Fact]
    public void A_line_stops_at_its_end_and_reports_the_distance_along_it()
    {
        Box("Wall", new Vector3(0, 0, 5));
        Assert.False(P.Linecast(Vector3.Zero, new Vector3(0, 0, 4.4f)));
        Assert.True(P.Linecast(Vector3.Zero, new Vector3(0, 0, 4.6f), out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        // A line of no length has no direction to follow and must find nothing.
        Assert.False(P.Linecast(Vector3.One, Vector3.One));
    }

    /// <summary>
    /// The trigger stands in front of the solid box, so the name found tells whether the filters
    /// let the trigger through. Null means that both were left out: mask 1 &lt;&lt; 7 holds neither
    /// layer 5 nor the solid box's layer 0.
    /// </summary>
    [Theory]
    [InlineData(0, P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "Trigger")]
    [InlineData(0, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Solid")]
    [InlineData(2, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide, "Solid")]   // layer 2 is left out by default
    [InlineData(2, P.AllLayers, QueryTriggerInteraction.Collide, "Trigger")]
    [InlineData(5, 1 << 5, QueryTriggerInteraction.UseGlobal, "Trigger")]
    [InlineData(5, 1 << 0, QueryTriggerInteraction.UseGlobal, "Solid")]
    [InlineData(5, 1 << 7, QueryTriggerInteraction.UseGlobal, null)]
    public void Rays_filter_by_layer_mask_and_triggers(int triggerLayer, int mask, QueryTriggerInteraction triggers, string? expected)
    {
        var trigger = Box("Trigger", new Vector3(0, 0, 3), trigger: true);
        trigger.Layer = triggerLayer;
        Box("Solid", new Vector3(0, 0, 6));
        var found = P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask, triggers);
        Assert.Equal(expected, found ? hit.Collider!.GameObject.Name : null);
    }

    [Fact]
    public void The_global_trigger_setting_applies_when_a_query_leaves_it_open()
    {
        Box("Trigger", new Vector3(0, 0, 3), trigger: true);
        P.QueriesHitTriggers = false;
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_looks_past_it()
    {
        // The car spans y 0 to 1 and the ray starts at its centre, 0.5 above the road's top at y =
        // 0.
        var car = Box("Car", new Vector3(0, 0.5f, 0), BodyKind.Dynamic);
        var road = Box("Road", new Vector3(0, -0.5f, 0), size: new Vector3(10, 1, 10));
        Assert.True(P.Raycast(car.Transform.Position, -Vector3.UnitY, out var hit, 2f));
        Assert.Same(road, hit.Collider!.GameObject);
        Assert.Equal(0.5f, hit.Distance, 3);
    }

    [Fact]
    public void Queries_see_transforms_moved_since_the_last_step_and_objects_added_since()
    {
        var box = Box("Box", new Vector3(0, 0, 5), BodyKind.Kinematic);
        Steps(1);
        // No step follows this move, so a distance of 4.5 instead of 19.5 would mean that the
        // query used the old pose.
        box.Transform.Position = new Vector3(0, 0, 20);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(19.5f, hit.Distance, 3);
        var tile = new GameObject("Tile");
        var slab = new GameObject("Slab", tile.Transform);
        slab.AddComponent<BoxCollider>();
        // The parent moves after the collider was added to its child, so the slab's near face is
        // at 8 - 0.5 = 7.5, ahead of the box at 20.
        tile.Transform.Position = new Vector3(0, 0, 8);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Fact]
    public void Overlap_sphere_finds_every_touching_collider_in_creation_order()
    {
        var a = Box("A", new Vector3(0, 0, 0));
        var b = Box("B", new Vector3(3, 0, 0), BodyKind.Dynamic);
        var t = Box("T", new Vector3(-3, 0, 0), trigger: true);
        Box("Far", new Vector3(0, 0, 50));
        // Its nearest corner is at (2.2, 2.2), so a test of bounds alone would wrongly report it.
        Box("C", new Vector3(2.7f, 2.7f, 0)); // inside the ball's bounds, 3.1 from its centre
        Assert.Equal([a, b, t], P.OverlapSphere(Vector3.Zero, 3f).Select(x => x.GameObject));
        Assert.Equal([a, b], P.OverlapSphere(Vector3.Zero, 3f, P.AllLayers, QueryTriggerInteraction.Ignore).Select(x => x.GameObject));
        a.Layer = P.IgnoreRaycastLayer;
        Assert.Equal([b, t], P.OverlapSphere(Vector3.Zero, 3f).Select(x => x.GameObject));
        // Three colliders touch the ball but the buffer holds one: the count stops at the buffer's
        // length and the first in creation order is kept.
        var buffer = new Collider[1];
        Assert.Equal(1, P.OverlapSphereNonAlloc(Vector3.Zero, 3f, buffer, P.AllLayers));
        Assert.Same(a, buffer[0].GameObject);
        Assert.Empty(P.OverlapSphere(new Vector3(100, 0, 0), 1f));
    }

    [Fact]
    public void Bad_query_input_is_logged_and_finds_nothing()
    {
        var output = new StringWriter();
        var previous = Log.Output;
        // The log output is shared by all code in the process, so the finally block puts it back
        // even when an assertion fails.
        Log.Output = output;
        try
        {
            // The box lies at the centre of both spheres and on the second ray's start axis, so
            // empty results come from refusing the input and not from an empty place.
            Box("Box", Vector3.Zero);
            Assert.False(P.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ));
            Assert.False(P.Raycast(new Vector3(0, 0, -5), Vector3.Zero));
            Assert.Empty(P.OverlapSphere(Vector3.Zero, float.NaN));
            Assert.Empty(P.OverlapSphere(Vector3.Zero, -1f));
            Assert.Contains("ray cast", output.ToString());
            Assert.Contains("sphere query", output.ToString());
        }
        finally
        {
            Log.Output = previous;
        }
    }
}
