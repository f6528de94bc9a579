/*
 * Checks how the horse's heading answers to steering by stepping the scene and reading the yaw
 * back. The constructor runs one step and starts the run, so a test begins with a running horse at
 * heading 0. A move call sets the side to turn to, and the heading then follows over later steps
 * at 12 degrees a second, which is 0.24 degrees for each step of 0.02 s. Several tests write the
 * transform or the game state directly to start from a chosen heading or state.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Rider;

public class HorseTurnTests : RiderTest
{
    public HorseTurnTests()
    {
        Steps(1);
        Horse.OnStartRun();
    }

    [Fact]
    public void Holding_left_turns_ten_degrees_in_about_0_83_s_holds_there_and_swings_back_when_let_go()
    {
        Horse.OnMoveLeft();
        Steps(41); // 0.82 s at 12°/s: 9.84°
        // Left is negative yaw, read back in [0, 360): 360 - 9.84 = 350.16.
        Assert.Equal(350.16f, Yaw, 1);
        Steps(2);
        // Without a limit 43 steps would give 43 × 0.24 = 10.32 degrees, a yaw of 349.68, which
        // falls just outside this range.
        Assert.InRange(Yaw, 349.7f, 350.3f);
        Steps(100); // held for two more seconds: it stays near the limit
        Assert.InRange(Yaw, 349.5f, 350.5f);

        Horse.OnMoveForward();
        Assert.Equal(0f, Horse.turnAmount);
        Steps(25); // back at 12°/s
        // Half a second back from the limit is -10 + 6 = -4; the half degree either way allows for
        // the exact angle at which the hold ended.
        Assert.InRange(SignedYaw, -10f + 12f * 0.5f - 0.5f, -10f + 12f * 0.5f + 0.5f);
        Steps(25);
        // A full second offers 12 degrees for the 10 needed, so the horse must also stop at 0 and
        // not swing past it.
        Assert.InRange(SignedYaw, -0.25f, 0.25f);
    }

    [Fact]
    public void A_repeated_press_keeps_the_turn_and_the_other_side_starts_afresh()
    {
        Horse.OnMoveLeft();
        Steps(20);
        var held = Horse.turnAmount;
        Horse.OnMoveLeft();
        Assert.Equal(held, Horse.turnAmount);
        Horse.OnMoveRight();
        // The turn amount is cleared at once although the horse still points left, so the new side
        // is counted from the present heading.
        Assert.Equal(0f, Horse.turnAmount);
        Assert.True(Horse.bRight);
        Assert.False(Horse.bLeft);
        var before = SignedYaw;
        Steps(10);
        Assert.Equal(before + 12f * Seconds(10), SignedYaw, 1);
    }

    [Theory]
    [InlineData(270f, 270f)]          // no shorter way back: left as it is
    [InlineData(359.995f, 0.235f)]    // just below 360 turns on through 0, not snapped
    [InlineData(100f, 99.76f)]        // below 270: back down
    [InlineData(300f, 300.24f)]       // above 270: up toward 360
    [InlineData(0.005f, 0f)]          // within 0.01: snapped to heading 0
    public void Straightening_turns_back_the_shorter_way(float from, float expected)
    {
        Horse.Transform.EulerAngles = new Vector3(0f, from, 0f);
        // One step turns by 0.24 degrees: 100 goes to 99.76, 300 to 300.24, and 359.995 passes 360
        // and reads back as 0.235.
        Steps(1);
        Assert.Equal(expected, Yaw, 2);
    }

    [Fact]
    public void Straightening_levels_pitch_and_roll()
    {
        Horse.Transform.EulerAngles = new Vector3(5f, 100f, 3f);
        Steps(1);
        var e = Horse.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);
    }

    [Fact]
    public void A_turned_horse_travels_along_twice_its_heading()
    {
        Horse.turnSpeed = 0f; // hold the heading still
        Horse.Transform.EulerAngles = new Vector3(0f, 10f, 0f);
        Horse.currentSpeed = Horse.runSpeed;
        var start = Horse.Transform.Position;
        Steps(1);
        var d = Horse.Transform.Position - start;
        var heading = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        // Z is forward, so Atan2 takes X first. The doubled angle affects only the direction: the
        // length checked next is still one step at run speed.
        Assert.Equal(20f, heading, 2);
        Assert.Equal(Horse.runSpeed * Step, new Vector2(d.X, d.Z).Length(), 3);
    }

    [Fact]
    public void With_another_sensitivity_a_long_hold_keeps_creeping_toward_the_held_side()
    {
        Input.steeringSensitivity = 2f;
        Horse.OnMoveLeft();
        Steps(50);
        var first = SignedYaw;
        Steps(100);
        // At the default sensitivity the yaw would stay near the limit during these 100 steps;
        // here it must move at least 5 degrees further left.
        Assert.True(SignedYaw < first - 5f, $"yaw went from {first} to {SignedYaw}");
    }

    [Fact]
    public void Neither_run_nor_sprint_turns_and_settles_the_height_but_does_not_advance()
    {
        Horse.bRun = false;
        Horse.Transform.Position = new Vector3(0f, 1f, 0f);
        Horse.OnMoveRight();
        Steps(10);
        Assert.Equal(0f, Horse.Transform.Position.Z);
        Assert.True(Horse.Transform.Position.Y < 1f);
        Assert.True(SignedYaw > 1f);
    }

    [Fact]
    public void A_level_that_stops_running_puts_the_horse_to_idle_where_it_stands()
    {
        Horse.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        Horse.Transform.Position = new Vector3(1f, 0.7f, 5f);
        Game.gameState = GameManager.GameState.LevelFailedAnimation;
        var noise = Horse.horseSoundTime;
        Steps(1);
        Assert.True(Horse.bIdle);
        Assert.False(Horse.bRun);
        Assert.True(Animator.GetBool("Idle"));
        // Only the height changes, from 0.7 down to 0; the horse keeps its place on the road and
        // its heading.
        Assert.Equal(new Vector3(1f, 0f, 5f), Horse.Transform.Position);
        Assert.Equal(30f, Yaw, 2);
        Steps(1050); // 21 s: longer than the longest pause between noises
        Assert.Equal(new Vector3(1f, 0f, 5f), Horse.Transform.Position);
        Assert.True(Horse.horseSoundTime > noise); // the noises go on
    }

    [Fact]
    public void The_camera_is_pulled_back_onto_its_mount_each_step_keeping_its_rotation()
    {
        var cam = CameraObject.Transform;
        cam.LocalPosition = new Vector3(3f, 0f, -4f);
        cam.LocalRotation = Quat.Euler(10f, 20f, 0f);
        Steps(1);
        Assert.Equal(Vector3.Zero, cam.LocalPosition);
        Assert.Equal(20f, cam.LocalEulerAngles.Y, 2);
    }
}
