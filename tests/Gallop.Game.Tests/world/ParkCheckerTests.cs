/*
 * Checks what the ParkChecker sensor makes of the things it touches: cars ahead or behind, police
 * cars, road and pass triggers, and fuel stations. Most tests place a bare sensor with Sensor, put
 * a car near it with Car or AddCar, and hand the contact over through Deliver. The outcome is read
 * from the car and from the shared Game object, whose gameState decides whether a car contact
 * counts. The last test instead moves a horse built from its template in small steps, so that the
 * contacts come from the simulation itself.
 */
using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.World;

public class ParkCheckerTests : WorldTest
{
    ParkChecker Sensor(Vector3 at)
    {
        var go = new GameObject("Sensor");
        go.Transform.Position = at;
        var checker = go.AddComponent<ParkChecker>();
        GameLoop.RunFrame(0f);
        return checker;
    }

    /// <summary>
    /// Lays a road and adds a horse besides the car, so a test calls this once and takes further
    /// cars from AddCar. The horse stands at z -100, well away from the contacts near z 10.
    /// </summary>
    AICarManager Car(Vector3 at, bool police = false)
    {
        AddRoad(3);
        AddHorse(new Vector3(0, 0, -100));
        GameLoop.RunFrame(0f);
        return AddCar(at, emergency: police);
    }

    [Fact]
    public void A_car_ahead_is_a_crash_and_one_behind_changes_nothing()
    {
        var sensor = Sensor(new Vector3(0, 1, 10));
        // The sensor is at z 10, so a car at z 8 is behind it and the one at z 13 below is ahead.
        var behind = Car(new Vector3(0.5f, 0, 8));
        Deliver(sensor, "OnCollisionEnter", CollisionWith(behind.GameObject));
        Assert.False(behind.isCrashAnimationActive());
        Assert.Equal(0, Game.crashCount);

        var ahead = AddCar(new Vector3(0.5f, 0, 13));
        Deliver(sensor, "OnCollisionEnter", CollisionWith(ahead.GameObject));
        Assert.True(ahead.isStoppedDueToCrash());
        Assert.Equal(1, Game.crashCount);
        Assert.Equal(GameManager.GameState.LevelFailedAnimation, Game.gameState);
        Seconds(15.1f);
        Assert.False(ahead.isCrashAnimationActive()); // stopped for 15 s
    }

    [Theory]
    [InlineData(GameManager.GameState.Paused)]
    [InlineData(GameManager.GameState.LevelFailedAnimation)]
    [InlineData(GameManager.GameState.Loading)]
    public void Outside_running_contacts_are_ignored(GameManager.GameState state)
    {
        var sensor = Sensor(new Vector3(0, 1, 10));
        var car = Car(new Vector3(0, 0, 13));
        // Set after the setup and with the car ahead, so the state is the one thing that keeps
        // this from being a crash.
        Game.gameState = state;
        Deliver(sensor, "OnCollisionEnter", CollisionWith(car.GameObject));
        Assert.False(car.isCrashAnimationActive());
        Assert.Equal(0, Game.crashCount);
    }

    [Fact]
    public void A_police_car_stops_for_the_rest_of_the_level_and_starts_the_police_scene()
    {
        var sensor = Sensor(new Vector3(0, 1, 10));
        var police = Car(new Vector3(0, 0, 13), police: true);
        Deliver(sensor, "OnCollisionEnter", CollisionWith(police.GameObject));
        Assert.True(police.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(GameManager.GameState.StartPoliceCrashAnimation, Game.gameState);
        Assert.Same(police.GameObject, Game.crashAnimationCar);
        // A police contact starts its own scene and does not add to the crash count.
        Assert.Equal(0, Game.crashCount);
        Game.CancelInvoke(); // the police scene itself belongs to the game controller's tests
        Game.gameState = GameManager.GameState.Running;
        police.warningTime = 1e9f;
        // Eight times the 15 s after which an ordinary car's crash animation ends.
        Seconds(120f);
        Assert.True(police.isCrashAnimationActive() && police.isStoppedDueToCrash() && police.isEmissionAnimationActive());
    }

    [Fact]
    public void A_zone_and_a_pass_trigger_in_one_name_do_both_and_the_pass_pays_ten_after_half_a_second()
    {
        var sensor = Sensor(new Vector3(0, 1, 10));
        var road = AddRoad(6);
        GameLoop.RunFrame(0f);
        // The road ignores an entry within a second of the last, so the wait must pass that limit
        // before the trigger is delivered.
        Seconds(1.1f);
        // Both words stand in one object name, so a single contact has to move the road on and
        // also start the payment.
        var both = new GameObject("TileZone+PointTrigger");
        var trigger = both.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        Deliver(sensor, "OnTriggerEnter", trigger);
        Assert.Equal(1, road.tileIndex);
        Assert.False(both.ActiveSelf);
        // Unpaid at 0.45 s and paid at 0.55 s, which brackets the half-second delay.
        Seconds(0.45f);
        Assert.Equal(0, Game.earnedCoins);
        Seconds(0.1f);
        Assert.Equal(10, Game.earnedCoins);
    }

    [Fact]
    public void Leaving_a_fuel_station_lights_its_sign_and_leaving_anything_else_does_nothing()
    {
        var sensor = Sensor(new Vector3(0, 1, 10));
        var station = new GameObject("GasStation") { Tag = "GasStation" };
        // Starts switched off, so being on afterwards can come only from the contact.
        var sign = station.AddComponent<MeshRenderer>(r => r.Enabled = false);
        var other = new GameObject("Other");
        var otherSign = other.AddComponent<MeshRenderer>(r => r.Enabled = false);
        Deliver(sensor, "OnTriggerExit", station.AddComponent<BoxCollider>(c => c.IsTrigger = true));
        Deliver(sensor, "OnTriggerExit", other.AddComponent<BoxCollider>(c => c.IsTrigger = true));
        Assert.True(sign.Enabled);
        Assert.False(otherSign.Enabled);
    }

    [Fact]
    public void On_a_real_horse_every_pass_is_paid_once_and_a_car_ahead_of_the_sensor_is_a_crash()
    {
        AddRoad(3);
        GameLoop.RunFrame(0f);
        var horse = HorseTemplates.All[0].Instantiate(new Vector3(0, 0, 0), Quaternion.Identity).GetComponent<Horse>()!;
        Game.horse = horse;
        // The template has to mount a child that carries both the sensor and a rigid body.
        Assert.NotNull(horse.Transform.Find(ParkCheckerMount.ObjectName)?.GameObject.GetComponent<ParkChecker>());
        Assert.NotNull(horse.Transform.Find(ParkCheckerMount.ObjectName)!.GameObject.GetComponent<Rigidbody>());

        // A car standing to the side: the horse rides past it through its pass trigger.
        var passed = CarTemplates.Create(CarKind.Sedan, 0, 0f, 0f).Instantiate().GetComponent<AICarManager>()!;
        var start = new GameObject("At");
        start.Transform.Position = new Vector3(3.5f, 0, 20);
        passed.setStartPoint(start);
        Game.gameState = GameManager.GameState.Paused; // cars stand; contacts of the level still count
        // Steps of 0.2 units keep the horse from jumping over the pass trigger of the car at z 20.
        // Though paused, the level still pays for the pass, while car collisions are ignored in
        // that state.
        for (var z = 0f; z < 30f; z += 0.2f)
        {
            horse.Transform.Position = new Vector3(0, 0, z);
            Steps(1);
        }
        // Covers the half-second delay of the payment; a total of exactly 10 then means the pass
        // was paid once.
        Seconds(1f);
        Assert.Equal(10, Game.earnedCoins);
        Assert.False(passed.pointTrigger!.ActiveSelf);

        // A car straight ahead: the sensor at the chest meets it first.
        Game.gameState = GameManager.GameState.Running;
        var ahead = CarTemplates.Create(CarKind.Van, 0, 0f, 0f).Instantiate().GetComponent<AICarManager>()!;
        start.Transform.Position = new Vector3(0, 0, 38);
        ahead.setStartPoint(start);
        // Keeps the car at z 38, so that the horse alone closes the distance.
        ahead.normalSpeed = 0f;
        // Ends at the first crash or at z 36, still short of the car's own position: the contact
        // must come from the sensor reaching ahead.
        for (var z = 30f; z < 36f && Game.crashCount == 0; z += 0.1f)
        {
            horse.Transform.Position = new Vector3(0, 0, z);
            Steps(1);
        }
        Assert.True(Game.crashCount >= 1);
        Assert.True(ahead.isStoppedDueToCrash());
    }
}
