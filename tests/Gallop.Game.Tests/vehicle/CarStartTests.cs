/*
 * Covers what a car sets up when it starts and how its gears move afterwards. The tests build a
 * car through BuildCar, whose callback sets fields before the car wakes, then run steps so that
 * Start can turn those fields into wheel colliders, friction and centre of mass. The defaults test
 * runs no step and reads the fields as they stand on a newly added component. Failure cases are
 * checked through the captured log together with the state the car is left in.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Vehicle;

public class CarStartTests : CarKitTest
{
    [Fact]
    public void Start_builds_four_wheel_colliders_beside_the_models_with_the_car_values()
    {
        // All six values differ from the kit defaults, so a collider built from a default instead
        // of the car's field would fail the comparison below.
        var car = BuildCar<JCar>(new Vector3(5f, 1f, 2f), c =>
        {
            c.suspensionDistance = 0.3f;
            c.springs = 30000f;
            c.dampers = 3000f;
            c.wheelRadius = 0.35f;
            c.wheelWeight = 12f;
            c.maxSteerAngle = 25f;
        });
        Steps(1);

        Assert.True(car.IsBuilt);
        // The wheel order is fixed as FR, FL, BR, BL. Indexes 0 and 1 are the steering front pair
        // and 2 and 3 the back pair, and the expected arrays here rely on that.
        Assert.Equal(new[] { "WheelFR", "WheelFL", "WheelBR", "WheelBL" }, car.wheels.Select(w => w.transform.Name));
        Assert.Equal(new[] { 25f, 25f, 0f, 0f }, car.wheels.Select(w => w.maxSteer));
        Assert.Equal(new[] { JWheelType.Front, JWheelType.Front, JWheelType.Back, JWheelType.Back }, car.wheels.Select(w => w.wheeltype));
        for (var i = 0; i < 4; i++)
        {
            var w = car.wheels[i];
            Assert.Equal("WheelCollider", w.go.Name);
            Assert.Same(car.Transform, w.go.Transform.Parent);
            Assert.Same(w.col, w.go.GetComponent<WheelCollider>());
            // The start position is relative to the car: the front right model stands near (5.7,
            // 1, 3.2) in the world, yet startPos is (0.7, 0, 1.2).
            Assert.True(Vector3.Distance(WheelPlaces[i], w.startPos) < 1e-4f);
            Assert.True(Vector3.Distance(w.transform.Position, w.go.Transform.Position) < 1e-4f);
            Assert.Equal((0.3f, 30000f, 3000f, 0.35f, 12f, 0f),
                (w.col.SuspensionDistance, w.col.SuspensionSpring.Spring, w.col.SuspensionSpring.Damper, w.col.Radius, w.col.Mass, w.col.MotorTorque));
        }
        // Converts wheel rpm to distance per second: circumference over 60. With radius 0.35 it is
        // about 0.0367, so 1000 rpm is about 36.7 units per second.
        Assert.Equal(0.35f * 6.2831855f / 60f, car.rpmtodist);
        Assert.False(car.Body!.IsKinematic);
        // Read before the reset, which overwrites the shifted centre. The difference of the two is
        // then exactly the car's shiftCentre, whatever centre the colliders give.
        var shifted = car.Body.CenterOfMass;
        car.Body.ResetCenterOfMass(); // the centre the colliders give
        Assert.True(Vector3.Distance(new Vector3(0f, -0.25f, 0f), shifted - car.Body.CenterOfMass) < 1e-4f);
    }

    [Fact]
    public void Front_and_back_wheels_get_their_own_friction_stiffness()
    {
        var car = BuildCar<JCar>(Vector3.Zero, c =>
        {
            c.fwdStiffnessFront = 0.5f;
            c.fwdStiffnessBack = 0.6f;
            c.swyStiffnessFront = 0.7f;
            c.swyStiffnessBack = 0.8f;
        });
        Steps(1);
        Assert.Equal(new[] { 0.5f, 0.5f, 0.6f, 0.6f }, car.wheels.Select(w => w.col.ForwardFriction.Stiffness));
        Assert.Equal(new[] { 0.7f, 0.7f, 0.8f, 0.8f }, car.wheels.Select(w => w.col.SidewaysFriction.Stiffness));
    }

    [Fact]
    public void The_defaults_are_the_kits()
    {
        var car = new GameObject("Car").AddComponent<JCar>();
        Assert.Equal((0.2f, 2.0f, 0.01f, 0.25f, 150f, 2000f, 3f), (car.suspensionDistance, car.springs, car.dampers, car.wheelRadius, car.torque, car.brakeTorque, car.wheelWeight));
        Assert.Equal((30f, JWheelType.Front, 500f, 500f, 1000f, 1), (car.maxSteerAngle, car.wheelDrive, car.idleRPM, car.maxRPMIncrease, car.maxRPMDecrease, car.currentGear));
        Assert.Equal((0.15f, 0.15f, 0.03f, 0.015f), (car.fwdStiffnessFront, car.fwdStiffnessBack, car.swyStiffnessFront, car.swyStiffnessBack));
        // Index 0 is reverse, hence the negative ratio, and 1 to 5 are the forward gears, so
        // currentGear indexes this array directly.
        Assert.Equal(new[] { -10f, 9f, 6f, 4.5f, 3f, 2.5f }, car.gears);
        Assert.Equal(new Vector3(0f, -0.25f, 0f), car.shiftCentre);
        var controlled = new GameObject("Controlled").AddComponent<JControlledCar>();
        Assert.True(controlled.automatic);
    }

    [Fact]
    public void A_missing_wheel_model_reports_and_leaves_the_car_frozen_and_switched_off()
    {
        // The callback runs after BuildCar has assigned the four models, so this null stays in
        // place.
        var car = BuildCar<JControlledCar>(Vector3.Zero, c => c.wheelBL = null);
        Steps(3);
        Assert.Contains("wheel not connected to script!", LogText.ToString());
        Assert.False(car.IsBuilt);
        Assert.False(car.Enabled);
        Assert.True(car.Body!.IsKinematic);
        // Not one collider is left on the car, even though three of the four models were present.
        Assert.Null(car.Transform.Find("WheelCollider"));
    }

    [Fact]
    public void A_car_without_an_engine_noise_says_so_and_still_builds()
    {
        var car = BuildCar<JCar>(Vector3.Zero, withAudio: false);
        Steps(1);
        Assert.Contains("No audio source, add one to the car with looping engine noise (but can be turned off", LogText.ToString());
        Assert.True(car.IsBuilt);
        Assert.Null(car.audioSource);
        Assert.False(car.MotorRunning);
    }

    [Fact]
    public void Gear_changes_wait_for_the_shift_delay()
    {
        var car = BuildCar<JCar>(Vector3.Zero);
        Steps(1);
        car.ShiftUp();
        Assert.Equal(2, car.currentGear);
        car.ShiftUp();
        car.ShiftDown();
        Assert.Equal(2, car.currentGear);            // held for 1 s after an up-shift
        // These 49 steps fall just short of the 1 s hold, and the 2 further on pass it, which puts
        // a step at about 0.02 s. Changing the step length would break these counts.
        Steps(49);
        car.ShiftDown();
        Assert.Equal(2, car.currentGear);
        Steps(2);
        car.ShiftDown();
        Assert.Equal(1, car.currentGear);
        car.ShiftDown();
        Assert.Equal(1, car.currentGear);            // 0.1 s after a down-shift
        Steps(6);
        car.ShiftDown();
        Assert.Equal(0, car.currentGear);
        Steps(6);
        car.ShiftDown();
        Assert.Equal(0, car.currentGear);            // nothing below reverse

        car.currentGear = 5;
        car.ShiftUp();
        Assert.Equal(5, car.currentGear);            // nothing above the last gear
        // Unlike ShiftUp and ShiftDown, this pair does not move one gear at a time or wait:
        // backward goes from 5 straight to 0, and forward reaches 1 with no step between.
        car.gearBackward();
        Assert.Equal(0, car.CurrentGear);
        car.gearForward();
        Assert.Equal(1, car.CurrentGear);
    }
}
