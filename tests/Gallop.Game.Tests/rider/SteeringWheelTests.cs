/*
 * Checks the on-screen steering wheel from the pointer to the horse. Drags add up to a wheel
 * angle, which is limited by a travel that depends on the sensitivity. Pointer calls change the
 * angle at once, whereas the return to centre, the rotation of the image and the steering happen
 * in a step and need control type 2. A drag is measured from the previous pointer angle, so a test
 * presses with OnPointerDown before it drags.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Rider;

public class SteeringWheelTests : RiderTest
{
    readonly SteeringWheelTouch _wheel;
    readonly Vector2 _c;

    public SteeringWheelTests()
    {
        Steps(1);
        Horse.OnStartRun();
        Input.controlType = 2;
        _wheel = Widget("SteeringControlPanel/SteeringWheel").GetComponent<SteeringWheelTouch>()!;
        _c = _wheel.centerPoint;
    }

    PointerEventData At(float x, float y) => new() { Position = _c + new Vector2(x, y) };

    /// <summary>Drags the pointer around the centre from one angle (degrees clockwise from up) to another.</summary>
    void DragAround(float from, float to, float radius = 150f)
    {
        // Sine for x and cosine for y put 0 degrees straight up and count clockwise: 90 gives
        // (radius, 0).
        Vector2 P(float deg) => new(radius * MathF.Sin(deg * MathF.PI / 180f), radius * MathF.Cos(deg * MathF.PI / 180f));
        var step = MathF.Sign(to - from) * 2.5f;
        // The wheel adds up the change of each small drag. The distance between the two angles
        // must be a multiple of 2.5, or the loop would step past its end and not stop.
        for (var a = from; MathF.Abs(a - to) > 0.01f; a += step)
        {
            var p = P(a + step);
            _wheel.OnDrag(At(p.X, p.Y));
        }
    }

    [Fact]
    public void The_centre_is_the_middle_of_the_wheel_image()
    {
        var r = _wheel.rect!.ScreenRect();
        Assert.Equal(r.Center.X, _c.X, 2);
        Assert.Equal(r.Center.Y, _c.Y, 2);
    }

    [Fact]
    public void Dragging_clockwise_turns_the_wheel_clockwise_on_either_half_and_it_is_clamped()
    {
        _wheel.OnPointerDown(At(0, 150));
        Assert.True(_wheel.wheelBeingHeld);
        DragAround(0f, 90f);
        Assert.Equal(90f, _wheel.wheelAngle, 1);
        DragAround(90f, 170f);
        Assert.Equal(170f, _wheel.wheelAngle, 1);
        _wheel.OnDrag(At(150f * MathF.Sin(190f * MathF.PI / 180f), 150f * MathF.Cos(190f * MathF.PI / 180f)));
        Assert.Equal(170f, _wheel.wheelAngle, 1); // across the bottom: the same angle from up
        DragAround(190f, 250f); // on round the left half: would be 230, held at the limit
        Assert.Equal(215f, _wheel.wheelAngle, 3);
        DragAround(250f, 200f); // and back anticlockwise
        // The 50 degrees back come off the clamped 215, not off the 230 that the pointer had
        // reached.
        Assert.Equal(165f, _wheel.wheelAngle, 1);
        Steps(1);
        // Positive Z rotation is anticlockwise, so 165 clockwise is -165; Wrap360 returns it as
        // 195, and 195 - 360 = -165.
        Assert.Equal(-165f, Quat.Wrap360(_wheel.Transform.LocalEulerAngles.Z) - 360f, 1);
    }

    [Fact]
    public void A_drag_near_the_centre_only_moves_the_reference_angle()
    {
        _wheel.OnPointerDown(At(0, 150));
        _wheel.OnDrag(At(10, -10)); // within 20 px: pointer angle 135°
        // The pointer is about 14 px from the centre. The wheel stays put, but the next drag will
        // be measured from 135 degrees.
        Assert.Equal(0f, _wheel.wheelAngle);
        Assert.Equal(135f, _wheel.wheelPrevAngle, 1);
    }

    [Fact]
    public void A_released_wheel_returns_at_400_degrees_a_second_and_stops_exactly_at_centre()
    {
        _wheel.OnPointerDown(At(0, 150));
        DragAround(0f, 90f);
        _wheel.OnPointerUp(At(150, 0));
        Assert.False(_wheel.wheelBeingHeld);
        Steps(10); // 0.2 s
        Assert.Equal(90f - 400f * 0.2f, _wheel.wheelAngle, 1);
        // 10 degrees are left and a step takes off 8, so the second step would overshoot to -6 if
        // it did not stop at 0.
        Steps(3);
        Assert.Equal(0f, _wheel.wheelAngle);
    }

    [Fact]
    public void The_wheel_keeps_its_angle_while_another_control_type_is_chosen()
    {
        _wheel.wheelAngle = 50f;
        Input.controlType = 1;
        Steps(10);
        Assert.Equal(50f, _wheel.wheelAngle);
        Input.controlType = 2;
        Steps(1);
        // Nothing holds the wheel, so its return was only suspended and goes on once control type
        // 2 is back.
        Assert.True(_wheel.wheelAngle < 50f);
    }

    [Theory]
    [InlineData(1f, 215f)]
    [InlineData(0.5f, 322.5f)]
    [InlineData(2f, 0f)]
    [InlineData(2.5f, -107.5f)] // the travel goes negative above 2 ...
    public void The_sensitivity_sizes_the_wheel_travel(float sensitivity, float travel)
    {
        _wheel.OnControlSensitivityChanged(sensitivity);
        // The cases follow 215 × (2 - sensitivity): 0.5 gives 322.5 and 2.5 gives -107.5.
        Assert.Equal(travel, _wheel.maximumSteeringAngle, 3);
        _wheel.OnPointerDown(At(0, 150));
        DragAround(0f, 90f);
        // At 2 and above the range shrinks to 0 to 0, so the wheel must not move at all.
        Assert.InRange(_wheel.wheelAngle, 0f, MathF.Max(0f, travel)); // ... but a drag never throws or turns it
    }

    [Fact]
    public void Turning_the_wheel_past_fifteen_percent_steers_the_horse_and_centring_it_straightens()
    {
        // Marked as held so that the wheel does not run back between setting the angle and reading
        // it. The threshold is 0.15 × 215 = 32.25 degrees: 21.5 stays below it and 43 is above.
        _wheel.wheelBeingHeld = true;
        _wheel.wheelAngle = 0.1f * 215f;
        Steps(1);
        Assert.False(Horse.bRight);
        _wheel.wheelAngle = 0.2f * 215f;
        Steps(1);
        Assert.True(Horse.bRight);
        _wheel.wheelAngle = -0.5f * 215f;
        Steps(1);
        Assert.True(Horse.bLeft);
        _wheel.wheelAngle = 0f;
        Steps(1);
        Assert.False(Horse.bLeft);
        Assert.False(Horse.bRight);
    }
}
