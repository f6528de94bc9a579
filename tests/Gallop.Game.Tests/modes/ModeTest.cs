using Gallop.Engine;
using Gallop.Game.Content;
using Gallop.Game.Tests.Qa;
using State = Gallop.Game.GameManager.GameState;

namespace Gallop.Game.Tests.Modes;

/// <summary>
/// Base for mode tests: the real "ModeRide" scene (real levels, horses and traffic) run headless as the
/// host runs it, with a clock of the test's own for the Daily Ride.
/// </summary>
public abstract class ModeTest : QaTest
{
    /// <summary>The test's clock: the date the Daily Ride reads.</summary>
    protected readonly FixedClock Clock = new(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));

    protected ModeTest() => ModeChoice.Clock = Clock;

    protected static ModeRun Run => ModeRun.ins!;

    /// <summary>Loads a mode ride and runs until it is riding.</summary>
    protected static ModeRun Ride(RideMode mode, bool autoplay = false)
    {
        Autoplay.Enabled = autoplay;
        ModeChoice.Mode = mode;
        SceneManager.LoadImmediately(GameScenes.ModeRide);
        Assert.True(RunUntil(() => GM.gameState == State.Running, 2f), "The ride never started.");
        Frames(1);
        return Run;
    }

    /// <summary>Runs until the run has ended (its end window is shown).</summary>
    protected static void RideToTheEnd(float seconds)
    {
        Assert.True(RunUntil(() => Run.Ended, seconds), $"The run did not end in {seconds} s (state {GM.gameState}).");
    }

    protected static Text EndText(string path) => Run.endWindow!.Transform.Find("Bg/" + path)!.GameObject.GetComponent<Text>()!;

    /// <summary>A clock that says what the test sets.</summary>
    protected sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
