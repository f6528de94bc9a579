/*
 * Checks the engine arithmetic on its own, without running a frame. A power curve gives a figure
 * for an rpm, CalcPower picks the curve for the gear and scales it by the car's torque, and
 * TorquePerDrivenWheel shares the result among the driven wheels. Engine rpm and sound pitch are
 * static functions of their arguments, so those cases need no car at all.
 */
using Gallop.Engine;

namespace Gallop.Game.Tests.Vehicle;

public class EngineModelTests : CarKitTest
{
    /// <summary>
    /// Between the ends the value is 5000 × (1 − rpm ÷ 8000), so 2000 rpm gives 3750. Outside 0 to
    /// 8000 the end values hold.
    /// </summary>
    [Theory]
    [InlineData(-100f, 5000f)]
    [InlineData(0f, 5000f)]
    [InlineData(2000f, 3750f)]
    [InlineData(4000f, 2500f)]
    [InlineData(8000f, 0f)]
    [InlineData(9000f, 0f)]
    public void Default_curve_is_a_line_from_5000_to_0_at_8000_rpm(float rpm, float expected) =>
        Assert.Equal(expected, PowerCurve.Default().Evaluate(rpm), 3);

    [Fact]
    public void Curve_interpolates_between_keys_given_in_any_order_and_holds_its_ends()
    {
        // Sorted, the keys are 0→100, 1000→300 and 3000→200. At 500 the result is halfway from 100
        // to 300, and at 2000 halfway from 300 to 200. A curve without keys gives 0.
        var curve = new PowerCurve((3000f, 200f), (0f, 100f), (1000f, 300f));
        Assert.Equal(100f, curve.Evaluate(-5f));
        Assert.Equal(200f, curve.Evaluate(500f), 3);
        Assert.Equal(300f, curve.Evaluate(1000f), 3);
        Assert.Equal(250f, curve.Evaluate(2000f), 3);
        Assert.Equal(200f, curve.Evaluate(1e6f));
        Assert.Equal(0f, new PowerCurve().Evaluate(1234f));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.AddKey(float.NaN, 1f));
    }

    /// <summary>
    /// Curves with one key are constant, so the rpm passed in has no influence and the result shows
    /// which gear's curve was used.
    /// </summary>
    JCar CarWithDistinctCurves()
    {
        var car = new GameObject("Car").AddComponent<JCar>();
        car.power1 = new PowerCurve((0f, 1000f));
        car.power2 = new PowerCurve((0f, 2000f));
        car.power3 = new PowerCurve((0f, 3000f));
        car.power4 = new PowerCurve((0f, 4000f));
        car.power5 = new PowerCurve((0f, 5000f));
        return car;
    }

    /// <summary>
    /// The result is curve × torque ÷ 5000; with the default torque of 150, a curve value of 1000
    /// gives 30.
    /// </summary>
    [Theory]
    [InlineData(0, -30f)]   // reverse: first-gear curve, negated
    [InlineData(1, 30f)]
    [InlineData(2, 60f)]
    [InlineData(3, 90f)]
    [InlineData(4, 120f)]
    [InlineData(5, 150f)]
    [InlineData(7, 150f)]   // above fifth: still the fifth-gear curve
    public void CalcPower_picks_the_gear_curve_and_scales_by_torque(int gear, float expected) =>
        Assert.Equal(expected, CarWithDistinctCurves().CalcPower(gear, 1234f), 3);

    [Fact]
    public void CalcPower_with_the_default_curves_reads_the_curve_at_the_engine_rpm()
    {
        var car = new GameObject("Car").AddComponent<JCar>();
        Assert.Equal(150f, car.CalcPower(1, 0f), 3);
        Assert.Equal(75f, car.CalcPower(3, 4000f), 3);
        Assert.Equal(-75f, car.CalcPower(0, 4000f), 3);
    }

    /// <summary>
    /// The target is the magnitude of wheel × ratio, approached by at most rate × 0.02 s: 200 × 9
    /// is 1800, but from 1000 one step reaches only 1010. A NaN wheel speed leaves the engine rpm
    /// as it was.
    /// </summary>
    [Theory]
    [InlineData(1000f, 200f, 9f, 1010f)]    // rises no faster than 500/s
    [InlineData(3000f, 0f, 9f, 2980f)]      // falls no faster than 1000/s
    [InlineData(2000f, 223f, 9f, 2007f)]    // within reach: follows the wheels
    [InlineData(6495f, 10000f, 9f, 6500f)]  // never above 6500
    [InlineData(1000f, -111f, -10f, 1010f)] // the magnitude counts, whatever the signs
    [InlineData(1500f, float.NaN, 9f, 1500f)]
    public void Engine_rpm_follows_the_wheels_within_its_rates(float motor, float wheel, float ratio, float expected) =>
        Assert.Equal(expected, JCar.StepMotorRpm(motor, wheel, ratio, 0.02f, 500f, 1000f), 3);

    [Theory]
    [InlineData(1f, 150f, 2, 75f)]
    [InlineData(0.5f, 150f, 2, 18.75f)]  // accel counts twice: a × (a × power ÷ n)
    [InlineData(-1f, 150f, 2, 0f)]       // braking drives nothing
    [InlineData(1f, -150f, 4, -37.5f)]   // reverse power turns the wheels backwards
    [InlineData(1f, 150f, 0, 0f)]        // no driven wheel: no torque instead of a division by zero
    public void Torque_per_driven_wheel(float accel, float power, int driven, float expected) =>
        Assert.Equal(expected, JCar.TorquePerDrivenWheel(accel, power, driven), 3);

    /// <summary>
    /// The pitch is rpm ÷ idle rpm held between 1 and 10: 400 ÷ 500 is 0.8 and becomes 1, 6500 ÷
    /// 500 is 13 and becomes 10.
    /// </summary>
    [Theory]
    [InlineData(500f, 1f)]
    [InlineData(1000f, 2f)]
    [InlineData(400f, 1f)]
    [InlineData(6500f, 10f)]
    public void Engine_pitch_is_one_at_idle_and_at_most_ten(float rpm, float expected) =>
        Assert.Equal(expected, JCar.EnginePitch(rpm, 500f), 3);
}
