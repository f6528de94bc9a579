/*
 * Checks how the dashboard displays turn a car's values into rotations of their own transforms.
 * Each test builds a car, hands it to the displays as they are added, advances frames with Steps
 * and compares the reading with the rotation, through AngleAbout or AssertPitch. The gear, drive,
 * mode and rpm needles are given several steps to settle, while the speed needle and the distance
 * drums must be right after one.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Vehicle;

public class NeedleDisplayTests : CarKitTest
{
    /// <summary>
    /// A unit quaternion holds the axis times the sine of half the angle in X, Y, Z and the cosine
    /// in W, hence the projection, the arctangent and the doubling. The axis must have length one.
    /// </summary>
    static float AngleAbout(Quaternion q, Vector3 axis)
    {
        // the signed angle of a rotation known to turn about one axis
        var sin = Vector3.Dot(new Vector3(q.X, q.Y, q.Z), axis);
        return 2f * MathF.Atan2(sin, q.W) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Compares whole rotations, so a stray tilt about y or z fails too.
    /// </summary>
    static void AssertPitch(float degrees, Transform t) =>
        Assert.True(Quat.Angle(Quat.Euler(degrees, 0f, 0f), t.LocalRotation) < 0.05f, $"{t.Name} should be turned {degrees} about x");

    [Fact]
    public void Needles_ease_toward_factor_times_value_by_a_fifth_each_frame()
    {
        // A car without wheels stays parked (its start fails), so only the test changes its values.
        var car = BuildCar<JControlledCar>(Vector3.Zero, c => { c.currentGear = 3; c.wheelDrive = JWheelType.Back; c.automatic = false; }, withWheels: false);
        var gear = new GameObject("Gear").AddComponent<JDisplayGear>(d => d.car = car);
        var drive = new GameObject("Drive").AddComponent<JDisplayDrive>(d => d.car = car);
        var mode = new GameObject("Mode").AddComponent<JDisplayGearMode>(d => d.car = car);
        Steps(1);
        // Gear 3 aims at -36 * 3 = -108, and the first fifth of the way from 0 is -21.6.
        Assert.Equal(0.2f * -36f * 3f, gear.reading, 3);
        // Back drive counts as 2: the target is 102, the first reading 20.4.
        Assert.Equal(0.2f * 51f * 2f, drive.reading, 3);
        Assert.Equal(0.2f * 35f, mode.reading, 3);
        Steps(1);
        // The second step covers a fifth of the remaining 0.8, so 0.2 + 0.16 = 0.36 of the way is
        // done.
        Assert.Equal(0.36f * -108f, gear.reading, 3);
        Assert.Equal(gear.reading, AngleAbout(gear.Transform.LocalRotation, Vector3.UnitX), 2);

        Steps(60);
        // New targets after settling: the drive needle goes from 102 to 51 and the mode needle
        // from 35 to 0, while the gear needle must stay at -108.
        car.wheelDrive = JWheelType.All;
        car.automatic = true;
        Steps(60);
        Assert.Equal(-108f, gear.reading, 2);
        Assert.Equal(51f, drive.reading, 2);
        Assert.Equal(0f, mode.reading, 2);
        Assert.Equal(-108f, AngleAbout(gear.Transform.LocalRotation, Vector3.UnitX), 1);
    }

    [Fact]
    public void Rpm_needle_turns_about_y_and_rests_at_zero_while_the_engine_is_silent()
    {
        // The engine speed is set from the start, so a reading of zero comes from the silent audio
        // source.
        var car = BuildCar<JCar>(Vector3.Zero, c => c.motorRPM = 3000f);
        var rpm = new GameObject("Rpm").AddComponent<JDisplayRPM>(d => d.car = car);
        Steps(30);
        Assert.Equal(0f, rpm.reading);
        car.audioSource!.Play();
        Steps(80);
        Assert.Equal(3000f * 0.0372f, rpm.reading, 2);
        Assert.Equal(rpm.reading, AngleAbout(rpm.Transform.LocalRotation, Vector3.UnitY), 1);
    }

    [Fact]
    public void Speed_needle_follows_the_speed_at_once_and_the_drums_show_the_distance()
    {
        var car = BuildCar<JCar>(Vector3.Zero);
        var drums = Enumerable.Range(0, 3).Select(i => new GameObject("Drum" + i).Transform).ToArray();
        var speed = new GameObject("Speed").AddComponent<JDisplaySpeed>(d => { d.car = car; d.dials = drums; });
        car.Body!.UseGravity = false; // no ground here: the speed stays as set
        Steps(1);
        car.Body!.Velocity = new Vector3(3f, 0f, 4f);   // 18 km/h
        car.totaldist = 1999.5f;
        Steps(1);
        // One step gives the full 18 * 1.2 = 21.6 degrees, where an eased needle would show only
        // part of it.
        Assert.Equal(18f * 1.2f, AngleAbout(speed.Transform.LocalRotation, Vector3.UnitY), 2);
        // The half metre is dropped: 1999 gives 9.99 * 36 = 359.64, while 1999.5 would give
        // 359.82, outside the tolerance.
        AssertPitch(-359.64f, drums[0]);
        AssertPitch(-71.64f, drums[1]);
        AssertPitch(0f, drums[2]);

        car.totaldist = -150.5f;   // driven backwards past the start: the counter wraps below zero
        Steps(1);
        // -150.5 is cut to -150, and adding 100,000,000 gives 99999850.
        AssertPitch(JDisplaySpeed.DrumAngle(99999850, 0), drums[0]);
        AssertPitch(JDisplaySpeed.DrumAngle(99999850, 1), drums[1]);
    }
}
