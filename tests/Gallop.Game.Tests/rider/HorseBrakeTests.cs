/*
 * Checks that braking eases the horse down to a trot, that its speed returns on release, and that
 * a standing horse stays put. The constructor starts a run, Brake applies or releases one of
 * several inputs by name, and Run advances the steps while it watches for sudden changes of speed.
 * The sprint and standing tests use the on-screen buttons alone.
 */
using Gallop.Engine;
using EngineInput = Gallop.Engine.Input;

namespace Gallop.Game.Tests.Rider;

public class HorseBrakeTests : RiderTest
{
    public HorseBrakeTests()
    {
        Steps(1);
        Horse.OnStartRun();
    }

    /// <summary>The ways a player brakes: the on-screen button, the keys, the gamepad's trigger and stick.</summary>
    public static TheoryData<string> Brakes() => ["button", "DownArrow", "S", "JoystickButton10", "stick"];

    void Brake(string how, bool held)
    {
        // A name without a case of its own is parsed as a KeyCode, so another key needs only a new
        // entry in Brakes; a name that is no key throws.
        switch (how)
        {
            case "button": Pointer("AccelerationControlPanel/BrakeButton", down: held); break;
            case "stick": EngineInput.SetAxis("Vertical", held ? -1f : 0f); break;
            default: EngineInput.SetKey(Enum.Parse<KeyCode>(how), held); break;
        }
    }

    /// <summary>Runs steps and returns the largest change of speed in one step.</summary>
    float Run(int steps)
    {
        var largest = 0f;
        for (var i = 0; i < steps; i++)
        {
            var before = Horse.currentSpeed;
            Steps(1);
            // Comparing step by step catches a sudden jolt that the speeds at the start and end
            // alone would hide. The tests allow less than 0.3 a step.
            largest = MathF.Max(largest, MathF.Abs(Horse.currentSpeed - before));
        }
        return largest;
    }

    [Theory]
    [MemberData(nameof(Brakes))]
    public void Holding_the_brake_slows_the_horse_smoothly_to_a_trot_and_letting_go_brings_its_speed_back(string how)
    {
        var run = Horse.runSpeed;
        Assert.Equal(run, Horse.currentSpeed);
        Brake(how, held: true);
        Steps(1);
        Assert.True(Horse.bBrake);
        var z = Horse.Transform.Position.Z;
        var jolt = Run(150);
        Assert.True(jolt < 0.3f, $"a step took {jolt:0.00} off the speed at once");
        // The speed may approach the trot from above but must not fall below it.
        Assert.InRange(Horse.currentSpeed, Horse.trotSpeed, Horse.trotSpeed + 0.2f);
        Assert.True(Horse.bRun, "still on the move");
        // 150 steps are 3 s, and the horse must cover at least nine tenths of what a steady trot
        // would in that time.
        Assert.True(Horse.Transform.Position.Z - z > 3f * Horse.trotSpeed * 0.9f, "a trot, not a stop");

        Brake(how, held: false);
        Steps(1);
        Assert.False(Horse.bBrake);
        var trot = Horse.currentSpeed;
        jolt = Run(300);
        Assert.True(jolt < 0.3f, $"a step added {jolt:0.00} at once");
        // Four fifths of the lost speed must be back: with a trot of 4 and a run of 14, that would
        // be more than 12.
        Assert.True(Horse.currentSpeed > trot + 0.8f * (run - trot), $"{Horse.currentSpeed:0.0} six seconds after letting go");
    }

    [Fact]
    public void The_brake_holds_a_sprint_to_a_trot_and_letting_go_while_sprinting_gallops_on()
    {
        Pointer("AccelerationControlPanel/SprintButton", down: true);
        Steps(100);
        var fast = Horse.currentSpeed;
        Assert.True(fast > Horse.runSpeed);
        Pointer("AccelerationControlPanel/BrakeButton", down: true);
        Steps(200);
        Assert.InRange(Horse.currentSpeed, Horse.trotSpeed, Horse.trotSpeed + 0.2f);
        // The sprint button is still held, so the sprint stays set under the brake and the horse
        // can pass its run speed again without a new press.
        Assert.True(Horse.bSprint);
        Pointer("AccelerationControlPanel/BrakeButton", down: false);
        Steps(150);
        Assert.True(Horse.currentSpeed > Horse.runSpeed, $"{Horse.currentSpeed:0.0} three seconds after letting go");
    }

    [Fact]
    public void The_brake_does_not_move_a_horse_that_stands()
    {
        Game.gameState = GameManager.GameState.Paused;
        // The step lets the horse come to a stand before its position is noted, so no leftover
        // movement from the run is blamed on the brake.
        Steps(1);
        var at = Horse.Transform.Position;
        Pointer("AccelerationControlPanel/BrakeButton", down: true);
        Steps(50);
        Assert.Equal(at, Horse.Transform.Position);
        Assert.True(Horse.bIdle);
    }
}
