using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Rider;

/// <summary>The horse's contacts as the physics world reports them, not called by hand.</summary>
public class HorsePhysicsTests : RiderTest
{
    public HorsePhysicsTests()
    {
        Steps(1);
        Horse.OnStartRun();
    }

    static GameObject ParkedCar(Vector3 at)
    {
        var car = new GameObject("Car") { Tag = "AICar" };
        car.Transform.Position = at;
        car.AddComponent<Rigidbody>(rb => { rb.UseGravity = false; rb.Mass = 1200f; });
        car.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2f, 1.5f, 4.4f); b.Center = new Vector3(0f, 0.75f, 0f); });
        car.AddComponent<MeshRenderer>();
        car.AddComponent<AICarManager>().Enabled = false;
        var trigger = new GameObject("PointTrigger", car.Transform);
        trigger.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(14f, 3f, 1f); b.Center = new Vector3(0f, 1.5f, 0f); });
        return car;
    }

    [Fact]
    public void Riding_into_a_car_ahead_is_a_crash()
    {
        var car = ParkedCar(new Vector3(0f, 0f, 12f));
        Steps(100);
        // The player-side sensor at the horse's chest meets the car first and reports the crash.
        Assert.Equal(GameManager.GameState.LevelFailedAnimation, Game.gameState);
        Assert.True(car.GetComponent<AICarManager>()!.crashAnimation);
        Assert.True(Horse.bIdle);
        Assert.True(Horse.Transform.Position.Z < 12f);
    }

    [Fact]
    public void Riding_past_a_car_pays_the_pass_through_its_trigger()
    {
        var car = ParkedCar(new Vector3(3.5f, 0f, 12f));
        Steps(100);
        Assert.Equal(GameManager.GameState.Running, Game.gameState);
        Assert.False(car.Transform.Find("PointTrigger")!.GameObject.ActiveSelf);
        Assert.Equal(10, Game.earnedCoins);
    }

    [Fact]
    public void A_sprinting_jump_at_the_right_moment_clears_a_parked_car_and_pays_thirty()
    {
        // With its player-side sensor on: the sensor meets the trigger first but leaves a jump to the horse.
        Assert.True(HorseObject.Transform.Find("ParkChecker")!.GameObject.ActiveInHierarchy);
        var car = ParkedCar(new Vector3(0f, 0f, 20f));
        Horse.OnStartSprint();
        var jumped = false;
        for (var i = 0; i < 150; i++)
        {
            Steps(1);
            // Jump so the chest reaches the car's tail about 0.22 s into the jump, high enough.
            var gap = car.Transform.Position.Z - 2.2f - (Horse.Transform.Position.Z + 2.05f);
            if (!jumped && gap < 0.22f * (Horse.currentSpeed + 8f))
            {
                Horse.OnStartJump();
                jumped = true;
            }
        }
        Assert.Equal(GameManager.GameState.Running, Game.gameState);
        Assert.True(Horse.Transform.Position.Z > 30f);
        Assert.Equal(30, Game.earnedCoins);
    }
}
