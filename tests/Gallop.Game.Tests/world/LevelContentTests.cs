/*
 * Checks the built game content against the rules that play depends on: the levels with their
 * errands and road tiles, the traffic cars and the horses. The tests take templates, instantiate
 * them and inspect the objects and components that result, without riding a level. Levels supplies
 * the indices for the theories that look at one level at a time. Many limits are ranges, so
 * content can be tuned within them without a change here.
 */
using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.World;

public class LevelContentTests : WorldTest
{
    /// <summary>
    /// The indices come from LevelTemplates.Count, so the theories follow when levels are added.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < LevelTemplates.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void There_is_a_level_at_every_index_the_selection_can_write()
    {
        // Levels 1 to 20 at their own index; index 0 is Level 1 again, for a save that still says 0.
        Assert.Equal(20, LevelTemplates.LevelCount);
        Assert.Equal(LevelTemplates.LevelCount + 1, LevelTemplates.All.Length);
        // Both entries must be the very same object, so Level 1 cannot differ between a save that
        // says 0 and one that says 1.
        Assert.Same(LevelTemplates.All[1], LevelTemplates.All[0]);
        Assert.Same(LevelTemplates.Designs[1], LevelTemplates.Designs[0]);
        // As many distinct names as levels means that no name is used twice.
        Assert.Equal(LevelTemplates.LevelCount, LevelTemplates.Designs.Skip(1).Select(d => d.Name).Distinct().Count());
        // Scenery and time count as a pair: the same scenery at another time is a theme of its
        // own.
        Assert.True(LevelTemplates.Designs.Select(d => (d.Theme.Scenery, d.Theme.Time)).Distinct().Count() >= 10, "levels differ in theme");
        Assert.True(LevelTemplates.Designs.Select(d => d.MaxCars).Distinct().Count() >= 5, "levels differ in traffic");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Errands_pay_too_little_to_finish_a_level_without_passing_cars_and_stand_far_apart(int index)
    {
        // The smallest coin target a level of this index can draw.
        var smallestTarget = index <= 9 ? 50 : 100;
        var design = LevelTemplates.Designs[index];
        // The first two rewards together must stay below 50 up to index 9 and below 100 from index
        // 10 on, so a third errand or some passed cars are needed.
        Assert.True(design.Quests.Take(2).Sum(q => q.reward) < smallestTarget, "two errands alone reach the target");
        Assert.All(design.Quests, q => Assert.Equal(0, q.reward % 5));

        var line = LevelTemplates.All[index].Instantiate().GetComponentInChildren<QuestLine>()!;
        // About fifteen to twenty seconds of riding to the first gate, then some forty or more to each next one.
        Assert.InRange(line.firstDistance, 190f, 300f);
        Assert.True(line.minSpacing >= 500f && line.maxSpacing > line.minSpacing);
        // Index 0 has no level before it. For the others the spacing may equal that of the level
        // before but not fall below it.
        if (index > 0)
        {
            var easier = LevelTemplates.Pace(index - 1);
            Assert.True(line.minSpacing >= easier.MinSpacing, "later levels do not get shorter");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_holds_a_road_of_equal_tiles_its_traffic_errands_and_props(int index)
    {
        var level = LevelTemplates.All[index].Instantiate();
        var road = level.GetComponentInChildren<RoadGenerator>()!;
        // Instantiating the level is enough to make its road the current one; no frame has run
        // yet.
        Assert.Same(road, RoadGenerator.ins);
        Assert.True(road.tiles.Count >= 6);
        for (var i = 0; i < road.tiles.Count; i++)
        {
            var tile = road.tiles[i].Transform;
            // The tiles lie end to end in list order, tile 2 starting at twice TileLength. A gap,
            // an overlap or a swapped pair fails here.
            Assert.Equal(i * RoadTileBuilder.TileLength, tile.Position.Z, 3);
            Assert.Equal(0f, tile.Position.X);
            Assert.NotNull(tile.Find("SpawnPoint"));
            var traffic = tile.Find("AISpawnPoint")!;
            // No rotation means that the traffic point faces +z, the direction in which the tiles
            // follow each other.
            Assert.Equal(Quaternion.Identity, traffic.Rotation);
            // Single throws unless exactly one box on the tile has TileZone in its name, so a
            // doubled zone fails as well as a missing one.
            var zone = tile.GameObject.GetComponentsInChildren<BoxCollider>().Single(c => c.GameObject.Name.Contains("TileZone", StringComparison.Ordinal));
            Assert.True(zone.IsTrigger);
            Assert.InRange(zone.Transform.LocalPosition.Z, 0f, 2f); // at the tile's entrance
            // The zone must span both halves of the road, so that a rider on any lane goes through
            // it.
            Assert.True(zone.Size.X >= 2f * RoadTileBuilder.RoadHalfWidth);
            // The limit is for one tile, and a level holds six or more of them.
            Assert.True(tile.Find("Scenery")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount < 8000);
        }
        Assert.InRange(road.maxAICars, 10, 30);
        Assert.NotEmpty(road.AICarPrefabs);

        Assert.NotEmpty(level.GetComponentInChildren<QuestLine>()!.quests);
        Assert.NotNull(level.GetComponentInChildren<QuestLine>()!.gate!.GetComponent<QuestMarker>()!.material);
        // Exactly one of each: a second airplane or gas station fails just as none does.
        Assert.Single(level.GetComponentsInChildren<AirplaneController>());
        Assert.Single(level.GetComponentsInChildren<GasStation>(true));
        Assert.Equal("GasStation", level.GetComponentInChildren<GasStation>(true)!.Tag);
        Assert.NotNull(level.GetComponentInChildren<CollectibleManager>());
        Assert.NotNull(level.GetComponentInChildren<ObstacleManager>());
        Assert.NotNull(level.GetComponentInChildren<LevelAtmosphere>());
        Assert.NotNull(level.GetComponentInChildren<SecretSpot>());
        Assert.Equal("BusAmbiance", level.GetComponentInChildren<BusAmbiance>()!.Name);
    }

    [Fact]
    public void Every_car_kind_is_a_complete_traffic_car_facing_forward()
    {
        foreach (var kind in Enum.GetValues<CarKind>())
        {
            var go = CarTemplates.Create(kind, 0, 7f, 9f, soundFx: true).Instantiate();
            Assert.Equal("AICar", go.Tag);
            Assert.NotNull(go.GetComponent<Rigidbody>());
            var box = go.GetComponent<BoxCollider>()!;
            Assert.False(box.IsTrigger);
            // A box built sideways, with its length along x, would fail here.
            Assert.True(box.Size.Z > box.Size.X, $"{kind} is longer along +z than it is wide");
            var lights = go.GetComponent<MeshRenderer>()!;
            Assert.True(lights.SharedMaterial!.EmissionEnabled);
            var trigger = go.Transform.Find("PointTrigger")!.GameObject.GetComponent<BoxCollider>()!;
            Assert.True(trigger.IsTrigger);
            var car = go.GetComponent<AICarManager>()!;
            // 7 and 9 are the two speeds given to Create above, and the car's own speed lies
            // between them.
            Assert.InRange(car.speed, 7f, 9f);
            Assert.Equal(2, car.wheels.Length);
            Assert.NotNull(car.crashResponseSound);
            Assert.NotNull(go.GetComponent<AudioSource>());
            Assert.NotNull(go.GetComponentInChildren<AICarSoundFx>());
            // Comparing two booleans checks both ways: an emergency kind must have the sound and a
            // civilian kind must not. The four lines that follow work alike, so a flag set on the
            // wrong kind fails too.
            Assert.Equal(CarTemplates.IsEmergency(kind), car.ambientSound is not null);
            Assert.Equal(kind == CarKind.Police, go.Transform.Find("PlayerSpawn") is not null);
            Assert.Equal(kind == CarKind.Police, car.isPolice);
            Assert.Equal(kind == CarKind.Ambulance, car.isAmbulance);
            Assert.Equal(kind == CarKind.FireTruck, car.isFireTruck);
            // Head lamps at the front (+z), tail lamps at the back.
            var lamps = lights.Mesh!;
            // The lamps must reach to within 0.01 of both ends of the box: for a box 4 long,
            // beyond 1.99 in front and beyond -1.99 behind.
            Assert.True(lamps.BoundsMax.Z > box.Size.Z / 2f - 0.01f && lamps.BoundsMin.Z < -box.Size.Z / 2f + 0.01f);
        }
        // Kinds of equal size count once, so at least six different sizes are needed among the
        // civilian kinds.
        var shapes = Enum.GetValues<CarKind>().Where(k => !CarTemplates.IsEmergency(k))
            .Select(k => CarModels.Build(k, Color.White).Size).Distinct().Count();
        Assert.True(shapes >= 6, "six civilian kinds of distinct size and shape");
    }

    [Fact]
    public void Traffic_mixes_emergency_vehicles_by_the_levels_share_and_some_cars_honk()
    {
        foreach (var design in LevelTemplates.Designs)
        {
            var cars = LevelBuilder.Traffic(design).Select(t => t.Instantiate()).ToList();
            // The flags are joined with "or", so a car counts once however many of them are set.
            var emergency = cars.Count(c => c.GetComponent<AICarManager>()! is { } m && (m.isPolice || m.isAmbulance || m.isFireTruck));
            // A share can only be met in whole cars, hence the tolerance: among 20 cars, for
            // example, one car is already 0.05.
            Assert.InRange(emergency / (float)cars.Count, design.EmergencyShare - 0.06f, design.EmergencyShare + 0.06f);
            // Both sorts must occur, since a level where all cars honk would be as wrong as one
            // where none does.
            Assert.Contains(cars, c => c.GetComponentInChildren<AICarSoundFx>() is not null);
            Assert.Contains(cars, c => c.GetComponentInChildren<AICarSoundFx>() is null);
            foreach (var c in cars) GameObject.Destroy(c);
            // Gives the loop a turn to finish the destruction before the next design's cars are
            // made.
            GameLoop.RunFrame(0f);
        }
    }

    [Fact]
    public void Every_horse_carries_the_player_side_sensor_with_a_body_of_its_own()
    {
        foreach (var template in HorseTemplates.All)
        {
            var horse = template.Instantiate();
            var sensor = horse.Transform.Find(ParkCheckerMount.ObjectName)!.GameObject;
            Assert.NotNull(sensor.GetComponent<ParkChecker>());
            // A kinematic body is not pushed about by forces, so the sensor keeps its place on the
            // horse.
            Assert.True(sensor.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.False(sensor.GetComponent<BoxCollider>()!.IsTrigger);
            // It does not reach into the horse's own box.
            var own = horse.GetComponent<BoxCollider>()!;
            // The sensor's back face is its local z less half its depth; the front face of the
            // horse's box is the box centre plus half its depth. A sensor 1 deep at z 2 begins at
            // 1.5, so the horse's box must end before that.
            var sensorBack = sensor.Transform.LocalPosition.Z - sensor.GetComponent<BoxCollider>()!.Size.Z / 2f;
            Assert.True(sensorBack > own.Center.Z + own.Size.Z / 2f);
            GameObject.Destroy(horse);
        }
    }
}
