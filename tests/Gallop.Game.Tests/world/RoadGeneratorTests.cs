/*
 * Checks how the road renews itself: createTile is called as the horse enters a tile, and tiles
 * from behind are moved to the far end. Early entries may only raise tileIndex; once it has
 * reached its level for that number of tiles, each accepted entry moves one tile and the index
 * stays. Other tests cover the spawn points, which belong to the tile that is first in the list,
 * and the traffic laid out from them. Tiles are 100 units long, and the expected positions build
 * on that.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.World;

public class RoadGeneratorTests : WorldTest
{
    static float Z(GameObject tile) => tile.Transform.Position.Z;

    /// <summary>
    /// Waits out the one-second limit between entries first, as createTile would otherwise ignore
    /// the call.
    /// </summary>
    void Enter(RoadGenerator road)
    {
        Seconds(1.1f);
        road.createTile();
    }

    [Fact]
    public void Two_tiles_swap_on_every_accepted_entry()
    {
        var road = AddRoad(2);
        GameLoop.RunFrame(0f);
        Assert.Equal(100f, road.tileLength);
        for (var i = 1; i <= 4; i++)
        {
            var first = road.tiles[0];
            Enter(road);
            Assert.Same(first, road.tiles[1]);
            // With tiles at 0 and 100, the one at 0 moves to 200 and becomes last in the list.
            Assert.Equal(Z(road.tiles[0]) + 100f, Z(first));
            Assert.Equal(1, road.tileIndex);
        }
    }

    [Fact]
    public void Three_tiles_first_entry_counts_then_each_moves_the_first()
    {
        var road = AddRoad(3);
        GameLoop.RunFrame(0f);
        // A copy, since the entries below reorder the road's own list.
        var order = road.tiles.ToArray();
        Enter(road);
        Assert.Equal(order, road.tiles);
        Assert.Equal(1, road.tileIndex);
        for (var i = 0; i < 4; i++)
        {
            var first = road.tiles[0];
            var last = road.tiles[2];
            Enter(road);
            Assert.Same(first, road.tiles[2]);
            // From 0, 100 and 200 the first tile goes to 300.
            Assert.Equal(Z(last) + 100f, Z(first));
            Assert.Equal(1, road.tileIndex);
        }
    }

    [Fact]
    public void Six_tiles_recycle_one_of_the_first_four_from_the_fourth_entry_on()
    {
        var road = AddRoad(6);
        GameLoop.RunFrame(0f);
        for (var i = 0; i < 3; i++) Enter(road);
        Assert.Equal(3, road.tileIndex);
        // The first three entries raise the index and leave the tiles in place.
        Assert.True(road.tiles.Select(Z).SequenceEqual([0f, 100f, 200f, 300f, 400f, 500f]));

        var moved = new HashSet<int>();
        for (var entry = 0; entry < 40; entry++)
        {
            var before = road.tiles.ToList();
            Enter(road);
            Assert.Equal(3, road.tileIndex);
            // The tile that is last now is looked up in the old order, which tells which one was
            // recycled.
            var gone = before.IndexOf(road.tiles[5]);
            Assert.InRange(gone, 0, 3);
            moved.Add(gone);
            // Ordered by z; from the horse's tile on, one tile length apart, ending one length past the old last tile.
            for (var k = 1; k < 6; k++) Assert.True(Z(road.tiles[k - 1]) < Z(road.tiles[k]));
            // Gaps further back may be wider: taking the tile at 200 out of 0 to 500 leaves 0,
            // 100, 300, 400, 500 and 600.
            for (var k = 4; k < 6; k++) Assert.Equal(Z(road.tiles[k - 1]) + 100f, Z(road.tiles[k]), 3);
            Assert.Equal(Z(before[5]) + 100f, Z(road.tiles[5]));
        }
        Assert.True(moved.Count > 1, "the tile moved is drawn at random among those behind the horse");
    }

    [Fact]
    public void An_entry_within_a_second_of_the_last_is_ignored()
    {
        var road = AddRoad(6);
        GameLoop.RunFrame(0f);
        Enter(road);
        Seconds(0.5f);
        road.createTile();
        Assert.Equal(1, road.tileIndex);
        // 1.1 s after the accepted entry but 0.6 s after the ignored one: an ignored entry does
        // not restart the wait.
        Seconds(0.6f);
        road.createTile();
        Assert.Equal(2, road.tileIndex);
    }

    [Fact]
    public void Spawn_points_follow_the_tile_that_is_first_now()
    {
        var road = AddRoad(2);
        GameLoop.RunFrame(0f);
        Assert.Equal(5f, road.getSpawnPoint().Transform.Position.Z);
        Enter(road);
        // The tile now first starts at 100, and its spawn points lie 5 and 20 units into it.
        Assert.Equal(105f, road.getSpawnPoint().Transform.Position.Z);
        Assert.Equal(120f, road.getAISpawnPoint().Transform.Position.Z);
    }

    [Fact]
    public void Traffic_stands_in_one_column_ahead_within_six_units_of_the_spawn_line()
    {
        var road = AddRoad(6, cars: [BareCar(), BareCar(8f)], maxCars: 30);
        GameLoop.RunFrame(0f);
        Assert.Equal(30, road.aiCars.Count);
        // The traffic starts from the first tile's AI spawn point at z 20.
        var previous = 20f;
        foreach (var car in road.aiCars)
        {
            var p = car.Transform.Position;
            // Measured from the car before, so the gaps of 10 to 30 units add up along the road.
            Assert.InRange(p.Z - previous, 10f - 1e-3f, 30f + 1e-3f);
            Assert.InRange(p.X, -6f, 6f);
            Assert.Equal(0f, car.defaultY);
            previous = p.Z;
        }
        Assert.True(road.aiCars.Select(c => c.Transform.Position.X).Distinct().Count() > 20, "lateral places are continuous, not lanes");
        // The cursor is left beyond the last car.
        var cursor = road.getAISpawnPoint().Transform.Position;
        Assert.InRange(cursor.Z - previous, 10f - 1e-3f, 30f + 1e-3f);
        Assert.InRange(cursor.X, -6f, 6f);
    }

    [Fact]
    public void No_cars_still_advances_the_cursor_once_and_no_templates_leave_it()
    {
        var none = AddRoad(3, cars: [BareCar()], maxCars: 0);
        GameLoop.RunFrame(0f);
        Assert.Empty(none.aiCars);
        // From 20 the cursor takes one step of 10 to 30 units even though no car was placed.
        Assert.InRange(none.getAISpawnPoint().Transform.Position.Z, 30f, 50f);
        // Must get by with an empty list of cars.
        none.hornForAICars();

        // The second road needs an empty scene, free of the first one's tiles.
        GameLoop.Reset();
        GameLoop.NewEmptyScene();
        var empty = AddRoad(3, cars: [], maxCars: 30);
        GameLoop.RunFrame(0f);
        Assert.Empty(empty.aiCars);
        Assert.Equal(new Vector3(0, 0, 20), empty.getAISpawnPoint().Transform.Position);
    }
}
