/*
 * Drives a car from the test kit over flat ground and reads back its motor, gears, brakes, wheels,
 * rpm messages and recorded route. Settled lays the ground, builds and tunes the car and gives it
 * 50 steps, one second, to come to rest on its wheels. A test then sets throttle, gear, steering
 * or brake and steps on, since the car acts on these inputs during a step. The route test builds
 * its own car, because it counts steps from the very first one.
 */
using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Vehicle;

/// <summary>Cars on a flat ground under the real physics: motor, gearbox, wheels and the rpm report.</summary>
public class CarDrivingTests : CarKitTest
{
    internal static void Ground(float size = 2000f)
    {
        var ground = new GameObject("Ground");
        // The box is 1 high, so a centre at -0.5 puts its top face at height 0, from which the
        // wheel heights are measured.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 1f, size));
    }

    /// <summary>A car on firm suspension and gripping tyres: the demo car's values.</summary>
    internal static void Drivable(JCar c) => CarKitCars.Tune(c);

    internal static JControlledCar Settled(Action<JControlledCar>? more = null)
    {
        Ground();
        // The caller's changes run after the tuning and so win over it, as when a test sets its
        // own torque or suspension distance.
        var car = BuildCar<JControlledCar>(new Vector3(0f, 0.5f, 0f), c => { Drivable(c); more?.Invoke(c); });
        Steps(50);
        return car;
    }

    /// <summary>
    /// Signed speed in m/s along the car's own heading, negative when it rolls backwards.
    /// </summary>
    static float Along(JCar car) => Vector3.Dot(car.Body!.Velocity, car.Transform.Forward);

    /// <summary>
    /// Keeps each rpm it is sent, in order. The car cannot know this private type: it finds the
    /// object by its tag and the method by its name, so renaming setRpm would cut the probe off.
    /// </summary>
    sealed class RpmProbe : Behaviour
    {
        public readonly List<float> received = new();
        public void setRpm(float rpm) => received.Add(rpm);
    }

    [Fact]
    public void Full_throttle_drives_forward_and_the_engine_stays_between_idle_and_6500()
    {
        var car = Settled();
        Assert.Equal(car.idleRPM, car.motorRPM);
        Assert.False(car.MotorRunning);          // silent until the throttle opens
        car.setAccel(1f);
        // The extremes are taken at every step of the 18 s, since a short dip below idle would not
        // show in a reading at the end.
        var lowest = float.MaxValue;
        var highest = 0f;
        for (var i = 0; i < 900; i++)
        {
            Steps(1);
            lowest = MathF.Min(lowest, car.motorRPM);
            highest = MathF.Max(highest, car.motorRPM);
        }
        Assert.True(lowest >= car.idleRPM, $"lowest engine rpm {lowest}");
        // Exact equality holds only because the rpm is clamped; a motor that merely came near the
        // limit would miss it.
        Assert.Equal(JCar.MaxMotorRpm, highest);  // first gear runs into the limit
        Assert.True(Along(car) > 20f, $"forward speed {Along(car)} m/s");
        Assert.True(car.totaldist > 100f);
        Assert.True(car.currentRpm * 9f > JCar.MaxMotorRpm);  // the wheels outrun the engine's limit
        Assert.True(car.MotorRunning);
        Assert.True(car.audioSource!.Pitch > 2.9f);   // the engine asks for 10; the source plays up to 3× speed
        Assert.All(car.wheels, w => Assert.True(w.floorcontact));

        // letting go and braking: the engine falls back to idle, never below
        car.setAccel(0f);
        car.setBrake(true);
        for (var i = 0; i < 400; i++)
        {
            Steps(1);
            Assert.InRange(car.motorRPM, car.idleRPM, JCar.MaxMotorRpm);
        }
        Assert.True(MathF.Abs(Along(car)) < 0.5f, $"still rolling at {Along(car)} m/s");
        Assert.Equal(car.idleRPM, car.motorRPM);
        // Sideways drift may reach 5 percent of the distance driven: 5 m after 100 m.
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.05f * car.Transform.Position.Z, $"drifted to {car.Transform.Position}");
    }

    [Fact]
    public void Reverse_gear_drives_backwards_on_positive_accel_in_manual_mode()
    {
        // Manual mode is needed for a steady push, because automatic mode negates the stored accel
        // at each step in reverse.
        var car = Settled(c => c.automatic = false);
        car.setGearBackward();
        car.setAccel(1f);
        Steps(100);
        Assert.True(Along(car) < -2f, $"speed along the heading {Along(car)} m/s");
        // Reverse is gear 0, and the first forward gear is 1.
        Assert.Equal(0, car.currentGear);
        Assert.True(car.currentRpm < 0f);
        Assert.True(car.totaldist < 0f);   // driving backwards winds the distance back
    }

    [Fact]
    public void In_automatic_reverse_the_stored_accel_flips_sign_every_step()
    {
        var car = Settled();
        car.setGearBackward();
        car.setAccel(0.5f);
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Steps(1);
            seen.Add(car.accel);
        }
        // An even number of steps brings the value back to 0.5, which the manual check below
        // starts from.
        Assert.Equal(new[] { -0.5f, 0.5f, -0.5f, 0.5f }, seen);

        car.automatic = false;
        Steps(2);
        Assert.Equal(0.5f, car.accel);     // manual mode leaves it alone

        car.setBrake(true);
        Steps(1);
        Assert.Equal(-1f, car.accel);      // the brake overrides whatever was stored
        Assert.All(car.wheels, w => Assert.Equal(car.brakeTorque, w.col.BrakeTorque));
    }

    [Fact]
    public void An_up_shift_holds_for_one_second_before_the_car_falls_back_to_first()
    {
        var car = Settled();
        car.gearUp();
        Assert.Equal(2, car.currentGear);
        car.gearUp();
        Assert.Equal(2, car.currentGear);  // the hold blocks a second shift too
        // 49 steps are 0.98 s, still inside the hold; the two after them reach 1.02 s.
        Steps(49);
        Assert.Equal(2, car.currentGear);
        Steps(2);
        Assert.Equal(1, car.currentGear);

        car.currentGear = 4;               // set directly: no hold, so one gear per 0.1 s
        car.shiftDelay = 0f;
        var gears = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            Steps(1);
            gears.Add(car.currentGear);
        }
        // The first shift comes at once because no delay is pending. Each later one waits five
        // steps of 0.02 s, so gear 2 arrives on the sixth step and gear 1 on the eleventh.
        Assert.Equal(new[] { 3, 3, 3, 3, 3, 2, 2, 2, 2, 2, 1, 1 }, gears);
    }

    [Fact]
    public void Every_step_the_wheel_rpm_goes_to_the_object_tagged_Bus_when_there_is_one()
    {
        var car = Settled();
        car.setAccel(1f);
        Steps(20);     // no "Bus" yet: nothing is required to listen
        // The listener appears after the car has already been running, so the car cannot settle
        // once at its start whether there is one.
        var bus = new GameObject("Dash") { Tag = "Bus" };
        var probe = bus.AddComponent<RpmProbe>();
        var before = car.currentRpm;
        Steps(10);
        Assert.Equal(10, probe.received.Count);
        Assert.Equal(before, probe.received[0]);     // sent before this step's motor
        Assert.True(probe.received[^1] > probe.received[0]);
    }

    [Fact]
    public void A_car_with_no_driven_wheel_gets_no_torque_and_no_invalid_numbers()
    {
        // The literal 0 converts to the enum without a cast and selects no wheel. A plain mean
        // over the driven wheels would be 0 / 0 here, which is NaN; the checks below expect 0 and
        // finite values instead.
        var car = Settled(c => c.wheelDrive = 0);
        car.setAccel(1f);
        Steps(50);
        Assert.All(car.wheels, w => Assert.Equal(0f, w.col.MotorTorque));
        Assert.Equal(0f, car.currentRpm);
        Assert.Equal(car.idleRPM, car.motorRPM);
        Assert.True(float.IsFinite(car.totaldist));
        Assert.True(car.Body!.Velocity.Length() < 0.1f);
    }

    [Theory]
    [InlineData(JWheelType.Front, 0.5f, 0f)]
    [InlineData(JWheelType.Back, 0f, 0.5f)]
    [InlineData(JWheelType.All, 0.25f, 0.25f)]
    public void The_engine_torque_is_shared_by_the_driven_wheels_only(JWheelType drive, float front, float back)
    {
        var car = Settled(c => { c.wheelDrive = drive; c.torque = 150f; });
        car.setAccel(1f);
        Steps(1);
        // Just off idle the whole engine gives nearly its full 150; the driven wheels share it.
        var whole = car.wheels.Sum(w => w.col.MotorTorque);
        Assert.InRange(whole, 140f, 150f);
        // Shares are compared and not torques, so the exact engine rpm does not matter. The wheels
        // are listed front pair first, and the shares add up to 1: 0.5 + 0.5, or 4 × 0.25.
        Assert.Equal(new[] { front, front, back, back }, car.wheels.Select(w => MathF.Round(w.col.MotorTorque / whole, 3)));
    }

    [Fact]
    public void Wheel_models_spin_steer_and_rest_on_the_ground_or_hang_in_the_air()
    {
        var car = Settled(c => c.suspensionDistance = 0.25f);
        car.setAccel(1f);
        car.setSteer(-0.5f);
        Steps(30);
        var fr = car.wheels[0];
        var br = car.wheels[2];
        Assert.True(fr.floorcontact);
        Assert.Equal(car.wheelRadius, fr.transform.Position.Y, 1);                      // on the ground
        // A steer of -0.5 turns the front wheels by -15 degrees. The angle between whole rotations
        // is compared because Euler angles read back from a spinning wheel can come out in
        // another, equal form.
        Assert.True(Quat.Angle(Quat.Euler(fr.rotation, -15f, 0f), fr.transform.LocalRotation) < 0.5f);
        Assert.Equal(0f, br.col.SteerAngle);
        Assert.InRange(fr.rotation, 0f, 360f);

        // Without gravity or speed the lifted car stays where it is put, 3 m up and far beyond the
        // 0.25 m reach of its suspension.
        car.Body!.UseGravity = false;
        car.Body.Velocity = new Vector3(0f, 0f, 0f);
        car.Transform.Position += new Vector3(0f, 3f, 0f);
        Steps(2);
        Assert.False(fr.floorcontact);
        // With no ground to rest on, the model hangs at the full suspension distance below its
        // start position and shifts only in height.
        Assert.Equal(fr.startPos.Y - 0.25f, fr.transform.LocalPosition.Y, 4);
        Assert.Equal(fr.startPos.X, fr.transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Every_motor_step_is_recorded_when_the_car_has_a_route()
    {
        Ground();
        var route = new GameObject("Route").AddComponent<JRecordRoute>();
        // Settled would add its own 50 steps to the recording, so the car is built here with the
        // route already assigned.
        var car = BuildCar<JControlledCar>(new Vector3(0f, 0.5f, 0f), c => { Drivable(c); c.recordRoute = route; });
        Steps(40);
        Assert.Equal(40, route.GetPos());
        car.setAccel(0.8f);
        car.setSteer(0.25f);
        Steps(10);
        // GetPos is the number of entries, so the last one sits at GetPos() - 1.
        var last = route.GetHistory(route.GetPos() - 1);
        Assert.Equal((0.8f, 0.25f, 1), (last.accel, last.steer, last.gear));
        Assert.True(last.vel.Z > 0f);
    }
}
