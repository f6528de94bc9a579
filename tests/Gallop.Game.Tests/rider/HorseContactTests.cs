/*
 * Checks what the horse does when it meets traffic: passing a car pays coins after a delay, and
 * hitting one from the front or side is a crash. Car builds a parked car at a chosen point, then
 * Pass or Hit hands the horse the physics message directly, so nothing has to touch in the
 * simulation and the car's position decides the outcome. Results are read from the horse's points
 * and pending calls, the bodies' kinematic flags, and the game's coins, crash count and state.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Rider;

public class HorseContactTests : RiderTest
{
    public HorseContactTests()
    {
        Steps(1);
        Horse.OnStartRun();
    }

    /// <summary>A traffic car with its pass trigger, standing at a point relative to the horse.</summary>
    static (GameObject car, GameObject trigger) Car(Vector3 at, bool withManager = true)
    {
        // The tag marks the object as traffic for the horse: with another tag, the same collision
        // is ignored.
        var car = new GameObject("Car") { Tag = "AICar" };
        car.Transform.Position = at;
        car.AddComponent<Rigidbody>();
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1.5f, 4.5f));
        car.AddComponent<MeshRenderer>();
        // Parked: these tests need its crash response, not its driving.
        if (withManager) car.AddComponent<AICarManager>().Enabled = false;
        var trigger = new GameObject("PointTrigger", car.Transform);
        trigger.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(12f, 2f, 1f); });
        return (car, trigger);
    }

    /// <summary>
    /// Delivers the message whether or not the trigger really overlaps the horse, so the car's
    /// offset can be chosen freely.
    /// </summary>
    void Pass(GameObject trigger) => Deliver(Horse, "OnTriggerEnter", trigger.GetComponent<Collider>()!);

    void Hit(GameObject car) =>
        Deliver(Horse, "OnCollisionEnter", new Collision(car.GetComponent<Collider>()!, car.GetComponent<Rigidbody>(), [], Vector3.Zero));

    [Fact]
    public void A_car_pass_pays_ten_after_a_quarter_second_and_switches_its_trigger_off()
    {
        var (_, trigger) = Car(new Vector3(3f, 0f, 0f));
        Pass(trigger);
        Assert.False(trigger.ActiveSelf);
        Assert.Equal(10, Horse.passPoints);
        Assert.True(Horse.IsInvoking(nameof(Horse.addCarPassCoins)));
        // 11 steps are 0.22 s, just short of the quarter second; three more make 0.28 s, just past
        // it.
        Steps(11);
        Assert.Equal(0, Game.earnedCoins);
        Steps(3);
        Assert.Equal(0, Horse.passPoints);
        Assert.Equal(10, Game.earnedCoins);
        Assert.False(Horse.IsInvoking(nameof(Horse.addCarPassCoins)));
    }

    [Fact]
    public void Two_passes_inside_the_delay_are_paid_once_at_the_second_amount()
    {
        var (_, beside) = Car(new Vector3(3f, 0f, 0f));
        var (_, under) = Car(new Vector3(0.3f, -2f, 0.2f)); // well below: jumped over
        Pass(beside);
        Assert.Equal(10, Horse.passPoints);
        Steps(5);
        Pass(under);
        // The second amount replaces the first instead of adding to it, so 30 is waiting and not
        // 40. The payments fall due at 0.25 s and, for the pass made at 0.1 s, at 0.35 s. Nine
        // more steps reach 0.28 s, between the two, and six more reach 0.40 s, after both.
        Assert.Equal(30, Horse.passPoints);
        Steps(9); // the first delayed payment pays the 30 and clears it
        Assert.Equal(0, Horse.passPoints);
        Assert.Equal(30, Game.earnedCoins);
        Assert.True(Horse.IsInvoking(nameof(Horse.addCarPassCoins)));
        Steps(6); // the second finds nothing to pay
        Assert.False(Horse.IsInvoking(nameof(Horse.addCarPassCoins)));
        Assert.Equal(30, Game.earnedCoins);
    }

    [Theory]
    [InlineData(0.3f, -2f, 0.2f, 30)]  // straight below
    [InlineData(2.5f, -2f, 0f, 10)]    // below, but off to the side
    [InlineData(0f, -0.5f, 3f, 10)]    // ahead, a little below
    public void A_pass_over_a_car_well_below_pays_thirty(float x, float y, float z, int reward)
    {
        var (_, trigger) = Car(new Vector3(x, y, z));
        Pass(trigger);
        Assert.Equal(reward, Horse.passPoints);
    }

    [Fact]
    public void A_car_pass_pays_even_when_the_level_is_not_running()
    {
        // Unlike a collision, a pass does not depend on the level running.
        Game.gameState = GameManager.GameState.LevelFailed;
        var (_, trigger) = Car(new Vector3(3f, 0f, 0f));
        Pass(trigger);
        Assert.Equal(10, Horse.passPoints);
    }

    [Theory]
    [InlineData(0f, 0f, 3f, true)]     // in front
    [InlineData(2.5f, 0f, 0f, true)]   // beside
    [InlineData(2f, 0f, -1f, true)]    // beside and a little behind
    [InlineData(0f, 0f, -3f, false)]   // behind: it ran into the horse
    [InlineData(0.2f, -2f, 0.1f, false)] // below: the horse landed on it
    public void A_collision_with_a_car_is_a_crash_only_from_the_front_or_side(float x, float y, float z, bool crash)
    {
        var (car, _) = Car(new Vector3(x, y, z));
        Hit(car);
        // One expected value drives all the checks, because a crash does everything together: it
        // freezes both bodies, starts the car's crash animation, counts once and changes the game
        // state. Any other contact must do none of it.
        Assert.Equal(crash, Body.IsKinematic);
        Assert.Equal(crash, car.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(crash, car.GetComponent<AICarManager>()!.crashAnimation);
        Assert.Equal(crash ? 1 : 0, Game.crashCount);
        Assert.Equal(crash ? GameManager.GameState.LevelFailedAnimation : GameManager.GameState.Running, Game.gameState);
    }

    [Fact]
    public void A_crash_looks_at_the_car_direction_not_at_a_jump_in_progress()
    {
        Horse.OnStartJump();
        Steps(10);
        // Ten steps into the jump the horse is about 1.3 units up, so the car is placed relative
        // to where it is now: a little below and well ahead.
        var (car, _) = Car(Horse.Transform.Position + new Vector3(0f, -1f, 3f));
        Hit(car);
        // The jump has already made the horse's body kinematic, so that flag proves nothing here;
        // the car's animation does.
        Assert.True(car.GetComponent<AICarManager>()!.crashAnimation);
    }

    [Fact]
    public void Collisions_are_ignored_while_the_level_is_not_running_and_with_untagged_bodies()
    {
        var (car, _) = Car(new Vector3(0f, 0f, 3f));
        Game.gameState = GameManager.GameState.LevelFailedAnimation;
        Hit(car);
        Assert.False(Body.IsKinematic);

        // The state is put back so that only the missing tag can explain why the second hit is
        // ignored.
        Game.gameState = GameManager.GameState.Running;
        car.Tag = "Untagged";
        Hit(car);
        Assert.False(Body.IsKinematic);
    }

    [Fact]
    public void A_tagged_car_without_its_manager_still_freezes_both_bodies()
    {
        var (car, _) = Car(new Vector3(0f, 0f, 3f), withManager: false);
        Hit(car);
        // The tag alone is enough to freeze the bodies, while the crash count needs the car's
        // manager.
        Assert.True(Body.IsKinematic);
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(0, Game.crashCount); // no crash reaches the level controller
    }

    [Fact]
    public void The_normalised_offset_of_a_point_at_the_horse_is_zero()
    {
        // A zero offset has no direction, and dividing it by its length would give NaN, so the
        // result must be plain zero.
        Assert.Equal(Vector3.Zero, Horse.NormalisedLocalOffset(Horse.Transform.Position));
        Horse.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // Turned by 90 degrees, the horse faces along world X. A point 5 units that way is (0, 0,
        // 5) in its own space, which normalises to a Z of 1.
        var ahead = Horse.NormalisedLocalOffset(Horse.Transform.Position + new Vector3(5f, 0f, 0f));
        Assert.Equal(1f, ahead.Z, 4);
    }
}
