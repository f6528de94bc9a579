/*
 * Feeds unusable and extreme steering sensitivities in through the saved preference, by direct
 * assignment and through the change handlers, then rides to see that the position stays finite and
 * the horse keeps advancing. A value that is not finite becomes 1 when it is read from the
 * preference or passed to a handler, while a finite one is kept, however large or negative. Tests
 * that use CreatedWith call it before their first step, because the wheel also takes its
 * sensitivity from the preference.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Rider;

/// <summary>A damaged or extreme saved steering sensitivity never breaks a ride.</summary>
public class SavedSensitivityTests : RiderTest
{
    /// <summary>Replaces the scene's input manager by one created with this sensitivity saved.</summary>
    InputManager CreatedWith(float saved)
    {
        // The preference has to be saved before AddComponent, which reads it. The inherited Input
        // property still refers to the destroyed manager afterwards, so callers must work with the
        // one returned.
        PlayerPrefs.SetFloat("SteeringSensitivity", saved);
        GameObject.Destroy(Input.GameObject);
        return new GameObject("InputManager (saved)").AddComponent<InputManager>();
    }

    SteeringWheelTouch Wheel => Widget("SteeringControlPanel/SteeringWheel").GetComponent<SteeringWheelTouch>()!;

    /// <summary>Ten seconds of riding, steering left and right in turns with the side buttons or the wheel.</summary>
    void RideTenSeconds(InputManager input, bool wheel)
    {
        input.controlType = wheel ? 2 : 1;
        var w = Wheel;
        var c = w.centerPoint;
        for (var second = 0; second < 10; second++)
        {
            var left = second % 2 == 0;
            if (wheel)
            {
                w.OnPointerDown(new PointerEventData { Position = c + new Vector2(0f, 150f) });
                // From straight up to the side is a quarter turn: 90 of the default 215 degrees,
                // about 42 percent and well past the 15 percent at which the wheel steers.
                w.OnDrag(new PointerEventData { Position = c + new Vector2(left ? -150f : 150f, 0f) });
            }
            else if (left) input.OnLeftButtonDown();
            else input.OnRightButtonDown();
            // 35 steps held and 15 released make 50, one second of each round.
            Steps(35);
            if (wheel) w.OnPointerUp(new PointerEventData { Position = c + new Vector2(left ? -150f : 150f, 0f) });
            else if (left) input.OnLeftButtonUp();
            else input.OnRightButtonUp();
            Steps(15);
        }
        var p = Horse.Transform.Position;
        // An infinite Z would pass the distance check below, so finiteness is tested first. The
        // position adds up over the ride, so a NaN from any step would still show here.
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position {p}");
        Assert.True(Horse.Transform.Position.Z > 50f, "the horse kept moving");
    }

    [Theory]
    [InlineData(float.NaN, false)]
    [InlineData(float.NaN, true)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(float.NegativeInfinity, false)]
    public void A_saved_value_that_is_not_a_finite_number_steers_as_the_default(float saved, bool wheel)
    {
        var input = CreatedWith(saved);
        Steps(1); // the wheel reads the saved value at start
        Horse.OnStartRun();
        Assert.Equal(1f, input.steeringSensitivity);
        Assert.Equal(1f, Wheel.steeringSensitivity);
        Assert.Equal(215f, Wheel.maximumSteeringAngle);

        RideTenSeconds(input, wheel);
        // A straight held left from heading 0 for the full turn is the ordinary 10 degrees.
        input.OnLeftButtonDown();
        // 60 steps allow 14.4 degrees of turning, enough to reach the limit of 10 and be held
        // there.
        Steps(60);
        Assert.Equal(-10f, SignedYaw, 0);
    }

    [Theory]
    [InlineData(1e30f, false)]
    [InlineData(1e30f, true)]
    [InlineData(float.MaxValue, false)]
    [InlineData(-5f, false)]
    [InlineData(-5f, true)]
    public void A_finite_extreme_value_is_kept_and_riding_with_it_never_fails(float saved, bool wheel)
    {
        var input = CreatedWith(saved);
        Steps(1);
        Horse.OnStartRun();
        Assert.Equal(saved, input.steeringSensitivity);
        Assert.Equal(saved, Wheel.steeringSensitivity);
        RideTenSeconds(input, wheel);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.MaxValue)]
    public void A_value_written_straight_into_the_input_manager_never_fails_the_ride(float value)
    {
        Steps(1);
        Horse.OnStartRun();
        // Assigned after creation, so the replacement made while reading the preference plays no
        // part and the ride has to cope with the raw value.
        Input.steeringSensitivity = value;
        RideTenSeconds(Input, wheel: false);
    }

    [Fact]
    public void A_changed_sensitivity_that_is_not_finite_counts_as_the_default()
    {
        Steps(1);
        Input.OnSteeringSensitivityChanged(float.NaN);
        Assert.Equal(1f, Input.getSteeringSensitivity());
        Wheel.OnControlSensitivityChanged(float.PositiveInfinity);
        // 215 is the travel that belongs to a sensitivity of 1.
        Assert.Equal(215f, Wheel.maximumSteeringAngle);
        // An ordinary value is still accepted after a rejected one.
        Input.OnSteeringSensitivityChanged(0.7f);
        Assert.Equal(0.7f, Input.getSteeringSensitivity());
    }
}
