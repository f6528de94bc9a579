using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.World;

/// <summary>The traffic leaves the horse a fair start and keeps its spacing when cars move ahead.</summary>
public class FairStartTests : WorldTest
{
    const float CarHalfLength = 2f; // the bare car is 4 units long

    [Fact]
    public void No_car_stands_in_the_horses_lane_within_60_units_of_its_start_yet_the_column_keeps_its_rule()
    {
        var besideNear = 0;
        for (var seed = 0; seed < 40; seed++)
        {
            GameLoop.Reset();
            Engine.Random.InitState(seed);
            GameLoop.NewEmptyScene("Game");
            var road = AddRoad(6, cars: [BareCar(), BareCar(7f)], maxCars: 30);
            GameLoop.RunFrame(0f);
            var start = road.getSpawnPoint().Transform.Position;
            var previous = 20f;
            foreach (var car in road.aiCars)
            {
                var p = car.Transform.Position;
                var inLane = MathF.Abs(p.X - start.X) < RoadGenerator.LaneHalfWidth;
                var tailAhead = p.Z - CarHalfLength - start.Z;
                if (inLane) Assert.True(tailAhead >= 60f, $"seed {seed}: a car in the lane {tailAhead:0.0} ahead at x {p.X:0.00}");
                else if (tailAhead < 60f) besideNear++;
                Assert.InRange(p.Z - previous, 10f - 1e-3f, 30f + 1e-3f);
                Assert.InRange(p.X, -6f, 6f);
                previous = p.Z;
            }
        }
        // The start is not emptied: cars beside the lane are there to be passed from the first seconds.
        Assert.True(besideNear > 40, $"{besideNear} cars beside the lane near the start in 40 starts");
    }

    [Fact]
    public void A_car_moved_ahead_lands_no_nearer_than_10_units_to_any_other_car()
    {
        var road = AddRoad(3);
        GameLoop.RunFrame(0f);
        var horse = AddHorse(new Vector3(0, 0, 30));
        var passed = AddCar(new Vector3(1, 0, 40));
        road.aiCars.Add(passed);
        // Cars every 10 units over the whole stretch the passed car may jump to (290 to 320), on other lines.
        for (var z = 290f; z <= 320f; z += 10f)
        {
            var other = AddCar(new Vector3(z % 20f == 0f ? -4f : 4f, 0, z));
            other.nextSlideTime = 1e9f;
            road.aiCars.Add(other);
        }
        passed.nextSlideTime = 1e9f;
        horse.Transform.Position = new Vector3(0, 0, 60);
        Steps(1);

        var landed = passed.Transform.Position.Z;
        Assert.True(landed > 300f, $"the car stayed at {landed:0.0}");
        foreach (var other in road.aiCars)
            if (other != passed)
                // (the others drove on for the rest of the step: 0.2 units)
                Assert.True(MathF.Abs(other.Transform.Position.Z - landed) >= 10f - 0.21f,
                    $"landed at {landed:0.0}, {other.Transform.Position.Z:0.0} is too near");
        Assert.Equal(1f, passed.Transform.Position.X, 3); // it keeps its own line
    }

    [Fact]
    public void The_spacing_pushes_a_landing_only_as_far_as_the_cars_in_the_way()
    {
        var road = AddRoad(3);
        GameLoop.RunFrame(0f);
        var a = AddCar(new Vector3(0, 0, 100));
        var b = AddCar(new Vector3(3, 0, 112));
        var c = AddCar(new Vector3(-3, 0, 200));
        road.aiCars.AddRange([a, b, c]);
        Assert.Equal(150f, road.spacedAhead(c, 150f));   // nothing within 10: stays
        Assert.Equal(122f, road.spacedAhead(c, 95f));    // past a, then past b
        Assert.Equal(210f, road.spacedAhead(a, 205f));   // past c; a itself does not count
    }
}
