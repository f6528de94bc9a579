/*
 * Checks how a single traffic car drives, brakes, slides, crashes, sounds its siren and reacts to
 * horn and horse. The tests share one path: place the horse, build a car on a short road through
 * CarOnRoad, set public fields or the game state, advance time with Steps, Seconds or RunFrame,
 * then read the car's state. Pausing the game holds cars in place while delayed calls and frame
 * logic go on, so timing can be tested at fixed distances. Random slides and warnings are held off
 * by moving their next time to 1e9.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.World;

/// <summary>
/// xUnit makes a new instance for each case, so the WorldTest constructor reseeds the random source
/// and builds a new scene every time; no car or horse carries over between tests.
/// </summary>
public class TrafficCarTests : WorldTest
{
    /// <summary>
    /// The zero-length frame lets the road generator start before the car exists, without moving
    /// the clock. AddCar then runs another such frame, so the car is returned started but still at
    /// its given place.
    /// </summary>
    AICarManager CarOnRoad(Vector3 at, float speed = 10f, bool emergency = false)
    {
        AddRoad(3);
        GameLoop.RunFrame(0f);
        return AddCar(at, speed, emergency);
    }

    [Fact]
    public void Outside_running_every_car_freezes_and_turns_kinematic_then_drives_on_at_its_speed()
    {
        // With the horse behind the car, the car does not count as passed and so will not jump
        // ahead during the test.
        AddHorse(new Vector3(0, 0, -50));
        var car = CarOnRoad(new Vector3(2, 0, 40));
        Steps(10);
        var z = car.Transform.Position.Z;
        var speed = car.speed;
        Assert.False(car.GetComponent<Rigidbody>()!.IsKinematic);

        Game.gameState = GameManager.GameState.Paused;
        Steps(20);
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(z, car.Transform.Position.Z);
        Assert.Equal(speed, car.speed);

        Game.gameState = GameManager.GameState.Running;
        Steps(1);
        Assert.False(car.GetComponent<Rigidbody>()!.IsKinematic);
        // One step's travel at the old speed shows that the pause left no catch-up movement and no
        // slow restart.
        Assert.Equal(z + speed * Step, car.Transform.Position.Z, 4);
        Assert.Equal(0f, car.Transform.Position.Y);
    }

    [Fact]
    public void Braking_slows_by_one_and_a_half_percent_a_step_and_restarts_from_one()
    {
        AddHorse(new Vector3(0, 0, -50));
        var car = CarOnRoad(new Vector3(0, 0, 40), speed: 10f);
        car.isBraking = true;
        Steps(1);
        Assert.Equal(10f * 0.985f, car.speed, 4);
        // At 0.985 a step, speed 10 falls below 1 after 153 steps, so 300 more leave a wide
        // margin. It has to be below 1 here for stopBraking to have something to raise.
        Steps(300);
        Assert.True(car.speed < 1f);
        car.stopBraking();
        Assert.Equal(1f, car.speed);
        Steps(1);
        Assert.Equal(1.01f, car.speed, 5);
        // Growth has to compound for this to pass: 1% a step takes 1 to 10 in about 232 steps,
        // while adding 0.01 a step would reach only 5. The exact 10 afterwards also shows that the
        // speed is capped.
        Steps(400);
        Assert.Equal(10f, car.speed);
        car.stopBraking();
        Assert.Equal(10f, car.speed);
    }

    [Fact]
    public void A_contact_ahead_brakes_for_two_seconds_and_one_behind_releases_at_once()
    {
        AddHorse(new Vector3(0, 0, -50));
        var car = CarOnRoad(new Vector3(0, 0, 40));
        var ahead = AddCar(new Vector3(0, 0, 46));
        var behind = AddCar(new Vector3(0, 0, 34));
        Game.gameState = GameManager.GameState.Paused; // the cars keep their places; delayed calls go on

        Deliver(car, "OnCollisionEnter", CollisionWith(ahead.GameObject));
        Assert.True(car.isBraking);
        Assert.True(car.IsInvoking(nameof(AICarManager.stopBraking)));
        Seconds(1.9f);
        Assert.True(car.isBraking);
        Seconds(0.2f);
        Assert.False(car.isBraking);

        // The flag is set by hand with no release pending, so only the contact from behind can
        // clear it.
        car.isBraking = true;
        Deliver(car, "OnCollisionEnter", CollisionWith(behind.GameObject));
        Assert.False(car.isBraking);
        Assert.False(car.IsInvoking(nameof(AICarManager.stopBraking)));

        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>();
        Deliver(car, "OnCollisionEnter", CollisionWith(wall));
        Assert.False(car.isBraking);
    }

    /// <summary>
    /// Refused rows return early, so their last two numbers are not used. For the third row, 3
    /// units from −1 to −4 at 1.3 a second take 2.31 s.
    /// </summary>
    [Theory]
    [InlineData(5f, true, false, 0f, 0f)]       // right of +2: a right slide is refused
    [InlineData(5f, false, true, 1.1f, 3f)]     // a left slide runs its full 3 s: 3.9 units
    [InlineData(-1f, false, true, -4f, 2.3f)]   // stops at 4 left of the centre line after about 2.3 s
    [InlineData(-3f, false, false, -3f, 0f)]    // left of −2: a left slide is refused
    public void Slides_run_at_one_point_three_per_second_within_four_of_the_centre(float x, bool right, bool accepted, float endX, float seconds)
    {
        AddHorse(new Vector3(0, 0, -200));
        var car = CarOnRoad(new Vector3(x, 0, 40));
        car.nextSlideTime = 1e9f; // no random slides
        if (right) car.startMoveRight(); else car.startMoveLeft();
        Assert.Equal(accepted, car.bMoveLeft || car.bMoveRight);
        if (!accepted) return;

        var start = Time.Now;
        while (car.bMoveLeft || car.bMoveRight) Steps(1);
        Assert.Equal(seconds, Time.Now - start, 1);
        Assert.Equal(endX, car.Transform.Position.X, 1);
    }

    /// <summary>
    /// The horse stands at x −2 and z 40 + dz, so a positive dz puts it beyond the car and a
    /// negative one short of it.
    /// </summary>
    [Theory]
    [InlineData(-2f, 20f, true, "startMoveRight")]
    [InlineData(2f, -20f, true, "startMoveLeft")]
    [InlineData(0f, 20f, false, "")]              // exactly on the centre line
    [InlineData(-2f, 35f, false, "")]             // beyond 30 units
    [InlineData(-4f, 8f, false, "")]              // the horse is off the car's line
    public void The_horn_moves_only_cars_on_the_horses_line_within_thirty_units(float carX, float dz, bool moves, string call)
    {
        AddHorse(new Vector3(-2f, 0, 40 + dz));
        var car = CarOnRoad(new Vector3(carX, 0, 40));
        // The car was built directly and not spawned by the generator, so it is added by hand to
        // the list the horn works through.
        RoadGenerator.ins!.aiCars.Add(car);
        RoadGenerator.ins.hornForAICars();
        // The horn only queues a slide, so the pending call must be read before time passes; the
        // slide flags rise about a second later.
        Assert.Equal(moves, car.IsInvoking());
        if (moves) Assert.True(car.IsInvoking(call));
        Seconds(1.05f);
        Assert.Equal(moves, car.bMoveLeft || car.bMoveRight);
    }

    [Fact]
    public void A_passed_car_jumps_250_to_280_ahead_with_its_trigger_armed_and_braking_cleared()
    {
        var horse = AddHorse(new Vector3(0, 0, 52));
        var car = CarOnRoad(new Vector3(1, 0, 40));
        car.nextSlideTime = 1e9f;
        // The trigger is switched off and braking switched on first, so the checks after the jump
        // show that both were reset.
        car.pointTrigger!.SetActive(false);
        car.isBraking = true;
        horse.Transform.Position = new Vector3(0, 0, 49);
        Steps(1);
        Assert.InRange(car.Transform.Position.Z, 40f, 41f); // passed, but within 10 units: stays
        horse.Transform.Position = new Vector3(0, 0, 60);
        var before = car.Transform.Position.Z;
        Steps(1);
        // The spare half unit above 280 covers the car's own travel during the step.
        Assert.InRange(car.Transform.Position.Z - before, 250f, 280.5f);
        Assert.True(car.pointTrigger.ActiveSelf);
        Assert.False(car.isBraking);
        Assert.Equal(1f, car.Transform.Position.X, 3);
    }

    [Fact]
    public void A_crashed_car_stands_until_recycled_and_only_its_crash_flag_times_out()
    {
        AddHorse(new Vector3(0, 0, 20));
        var car = CarOnRoad(new Vector3(0, 0, 40));
        car.startCrashAnimation(15f, 60f, 60f);
        var z = car.Transform.Position.Z;
        Assert.True(car.isCrashAnimationActive() && car.isStoppedDueToCrash() && car.soundPlayed && car.emissionAnimationActive);
        Assert.True(car.audioSource!.IsPlaying);
        // The three timeouts are told apart here: at 15.1 s only the crash flag has ended, and 45
        // s more passes the 60 s given for sound and lights. Standing still has no timeout and
        // ends with resetCrashStop.
        Seconds(15.1f);
        Assert.False(car.isCrashAnimationActive());
        Assert.True(car.isStoppedDueToCrash());
        Assert.Equal(z, car.Transform.Position.Z);
        Seconds(45f);
        Assert.False(car.soundPlayed);
        Assert.False(car.emissionAnimationActive);
        car.resetCrashStop();
        Steps(1);
        Assert.True(car.Transform.Position.Z > z);
    }

    [Fact]
    public void Lights_blink_dark_then_lit_in_each_period_and_are_lit_when_idle()
    {
        AddHorse(new Vector3(0, 0, 20));
        var car = CarOnRoad(new Vector3(0, 0, 40), emergency: true);
        car.warningTime = 1e9f; // no warnings of cars ahead here
        var lights = car.lightsMaterial!;
        GameLoop.RunFrame(0.02f);
        Assert.Equal(Color.White, lights.EmissionColor);
        Assert.Equal(0.1f, car.emissionAnimationInterval);

        car.emissionAnimationActive = true;
        car.emissionAnimationCounter = 0f;
        var seen = new List<bool>();
        // Thirty frames of 0.02 s make 0.6 s, or three periods with two changes each. The range
        // around six allows for where the first and last change fall.
        for (var i = 0; i < 30; i++)
        {
            GameLoop.RunFrame(0.02f);
            seen.Add(lights.EmissionColor == Color.White);
        }
        // Period 0.2 s: lit while the counter is past 0.1, dark from the reset at 0.2.
        var flips = seen.Zip(seen.Skip(1), (a, b) => a != b).Count(f => f);
        Assert.InRange(flips, 4, 7);
        Assert.Contains(false, seen);
    }

    [Fact]
    public void A_siren_plays_only_near_the_horse_and_repeats_with_a_longer_blink()
    {
        var horse = AddHorse(new Vector3(0, 0, 20));
        var car = CarOnRoad(new Vector3(0, 0, 40), emergency: true);
        car.nextSlideTime = car.warningTime = 1e9f;
        Game.gameState = GameManager.GameState.Paused; // the car stands; frame logic goes on
        car.normalSpeed = 0f;
        Seconds(9.9f);
        Assert.False(car.soundPlayed);

        // Checks every 2 s with 9 chances in 500: give it time.
        var start = Time.Now;
        while (!car.soundPlayed && Time.Now - start < 2000f) Seconds(2f);
        // A thousand checks at 1.8% each all fail about once in 75 million runs, so reaching the
        // limit means the siren is not being tried.
        Assert.True(car.soundPlayed);
        Assert.True(car.emissionAnimationActive);
        Assert.True(car.IsInvoking(nameof(AICarManager.activateEmissionAnimationAgain)));
        Assert.Equal(1f, car.audioSource!.Volume);

        // Calls left from the first siren are dropped and the repeat is made by hand, so the times
        // below count from this moment.
        car.CancelInvoke();
        car.activateEmissionAnimationAgain();
        Seconds(59.9f);
        Assert.True(car.soundPlayed);
        Seconds(0.2f);
        Assert.False(car.soundPlayed);
        Assert.False(car.emissionAnimationActive); // clip (2 s) + 30 s have passed

        // Far from the horse: never.
        horse.Transform.Position = new Vector3(0, 0, -400);
        car.emissionAnimationActive = false;
        // This spans about 200 checks; near the horse, silence through all of them would have a
        // chance of under 3%.
        Seconds(400f);
        Assert.False(car.soundPlayed);
    }

    /// <summary>
    /// Volume must reach zero, not just fade: 50 divided by the distance would fit the first two
    /// rows but leave 0.2 at 250.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f)]
    [InlineData(100f, 0.5f)]
    [InlineData(250f, 0f)]
    public void Siren_volume_falls_with_distance_past_fifty(float distance, float volume)
    {
        AddHorse(new Vector3(0, 0, 40 - distance));
        var car = CarOnRoad(new Vector3(0, 0, 40), emergency: true);
        car.warningTime = 1e9f;
        Game.gameState = GameManager.GameState.Paused;
        car.emissionAnimationActive = true;
        GameLoop.RunFrame(0.02f);
        Assert.Equal(volume, car.audioSource!.Volume, 3);
    }

    [Fact]
    public void Open_the_way_marks_a_car_after_a_second_for_a_minute()
    {
        AddHorse(new Vector3(0, 0, -50));
        var car = CarOnRoad(new Vector3(0, 0, 40));
        car.AIOpenTheWay();
        Seconds(0.9f);
        Assert.False(car.isOpeningTheWay());
        Seconds(0.2f);
        Assert.True(car.isOpeningTheWay());
        // The mark came on at about 1 s and this ends at 61.1 s, just past its minute.
        Seconds(60f);
        Assert.False(car.isOpeningTheWay());
    }

    [Fact]
    public void Wheels_spin_with_the_speed()
    {
        AddHorse(new Vector3(0, 0, -50));
        var car = CarOnRoad(new Vector3(0, 0, 40), speed: 5f);
        car.nextSlideTime = 1e9f;
        Steps(1);
        // The wheels turn 90 degrees for each unit travelled. A single step keeps the angle small,
        // before Euler angles could wrap.
        Assert.Equal(5f * Step * 90f, car.wheels[0].Transform.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void A_flashing_emergency_vehicle_warns_the_cars_ahead_of_it_at_most_every_five_seconds()
    {
        AddHorse(new Vector3(0, 0, -300));
        var police = CarOnRoad(new Vector3(0, 0, 40), emergency: true);
        // Against the police car at z 40, these stand 50 ahead, 45 to the side, 20 behind and 105
        // ahead; only the first is in reach.
        var ahead = AddCar(new Vector3(3, 0, 90));
        var aside = AddCar(new Vector3(45, 0, 70));
        var behind = AddCar(new Vector3(0, 0, 20));
        var far = AddCar(new Vector3(0, 0, 145));
        Game.gameState = GameManager.GameState.Paused; // everyone stands still
        Steps(1);
        police.emissionAnimationActive = true;
        Steps(1);
        Seconds(1.1f);
        Assert.True(ahead.isOpeningTheWay());
        Assert.False(aside.isOpeningTheWay());
        Assert.False(behind.isOpeningTheWay());
        Assert.False(far.isOpeningTheWay());
        Assert.False(police.isOpeningTheWay());

        // This car is 30 ahead and well within reach, so only the wait between warnings can keep
        // it unmarked.
        var late = AddCar(new Vector3(-2, 0, 70));
        Game.gameState = GameManager.GameState.Paused;
        Seconds(2f);
        Assert.False(late.isOpeningTheWay());
        Seconds(3.2f); // the next warning at 5 s, the mark a second later
        Assert.True(late.isOpeningTheWay());
    }
}
