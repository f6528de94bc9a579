using Gallop.Engine;

namespace Gallop.Game.Tests.Rider;

public class HorseJumpTests : RiderTest
{
    public HorseJumpTests()
    {
        Steps(1);
        Horse.OnStartRun();
    }

    [Fact]
    public void A_jump_rises_toward_two_units_boosts_lifts_the_camera_and_ends_after_one_and_a_half_seconds()
    {
        Horse.OnStartJump();
        Assert.True(Horse.bJump);
        Assert.True(Animator.GetBool("Jump"));
        Assert.True(Body.IsKinematic);

        Steps(25); // 0.5 s: the rise is over
        Assert.Equal(0.5f, Horse.jumpTimer, 3);
        // Moving toward 2 by 5 × 0.02 of the rest each step: 2 × (1 − 0.9^25).
        Assert.Equal(2f * (1f - MathF.Pow(0.9f, 25)), Horse.Transform.Position.Y, 2);
        Assert.Equal(8f, Horse.jumpSpeed);
        Assert.InRange(CameraObject.Transform.LocalPosition.Y, 0.19f, 0.2f);

        Steps(10); // 0.7 s: the height falls back, the boost holds to here
        Assert.True(Horse.Transform.Position.Y < 1.8f);
        Assert.Equal(8f, Horse.jumpSpeed);
        Steps(10); // the boost decays at 5 per second (a step of slack for the clock's rounding)
        Assert.InRange(Horse.jumpSpeed, 8f - 5f * Seconds(10) - 0.001f, 8f - 5f * Seconds(9) + 0.001f);

        Steps(28);
        Assert.True(Horse.bJump);
        Steps(4); // 1.5 s after the press (within a step: the clock sums rounded steps)
        Assert.False(Horse.bJump);
        Assert.False(Animator.GetBool("Jump"));
        Assert.False(Body.IsKinematic);
        Assert.True(Animator.GetBool("Run"));
        Assert.False(Animator.GetBool("Sprint"));
        Steps(30);
        Assert.Equal(0f, Horse.jumpTimer);
        Assert.InRange(CameraObject.Transform.LocalPosition.Y, 0f, 0.001f);
    }

    [Fact]
    public void A_jump_while_the_level_is_not_running_does_nothing_at_all()
    {
        Game.gameState = GameManager.GameState.Paused;
        Horse.OnStartJump();
        Assert.False(Horse.bJump);
        Assert.False(Animator.GetBool("Jump"));
        Assert.False(Body.IsKinematic);
        Assert.False(Horse.IsInvoking(nameof(Horse.OnStopJump)));
    }

    [Fact]
    public void The_first_press_ends_the_jump_and_a_second_press_ends_whatever_jump_runs_then()
    {
        Horse.OnStartJump();
        Steps(50);
        Horse.OnStartJump(); // 1.0 s: schedules a second end at 2.5 s
        Steps(23);
        Assert.True(Horse.bJump);
        Steps(3);
        Assert.False(Horse.bJump); // ended by the first press
        Steps(24);
        Horse.OnStartJump(); // 2.0 s: a third jump
        Steps(23);
        Assert.True(Horse.bJump);
        Steps(3); // 2.5 s: the second press's end cuts the third jump short
        Assert.False(Horse.bJump);
        Assert.False(Body.IsKinematic);
    }

    [Fact]
    public void Sprint_pressed_mid_jump_drops_the_jump_at_once_but_keeps_the_animation_and_body_until_its_end()
    {
        Horse.OnStartJump();
        Steps(10);
        var peak = Horse.Transform.Position.Y;
        Horse.OnStartSprint();
        Assert.False(Horse.bJump);
        Steps(5);
        Assert.True(Horse.Transform.Position.Y < peak); // falling already
        Assert.True(Horse.jumpSpeed < 8f);              // boost decaying
        Assert.True(Animator.GetBool("Jump"));
        Assert.True(Body.IsKinematic);
        Assert.Equal(0f, Horse.jumpTimer);
        Steps(62);
        Assert.False(Animator.GetBool("Jump"));
        Assert.False(Body.IsKinematic);
        Assert.True(Animator.GetBool("Sprint"));
        Assert.False(Animator.GetBool("Run"));
    }

    [Fact]
    public void The_jump_end_with_neither_run_nor_sprint_only_clears_the_jump()
    {
        Horse.OnStartJump();
        Horse.bRun = false;
        Animator.SetBool("Run", false);
        Horse.OnStopJump();
        Assert.False(Animator.GetBool("Jump"));
        Assert.False(Animator.GetBool("Run"));
        Assert.False(Animator.GetBool("Sprint"));
        Assert.False(Body.IsKinematic);
    }
}
