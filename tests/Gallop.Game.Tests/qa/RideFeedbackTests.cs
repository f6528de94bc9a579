/*
 * Rides real levels and checks the riding effects against play: a coin popup must come with a
 * payment, and a crash must start flash, shake and debris while the level-end window is still
 * hidden.
 */
using State = Gallop.Game.GameManager.GameState;

namespace Gallop.Game.Tests.Qa;

/// <summary>The riding effects in the real level, as a player meets them.</summary>
public sealed class RideFeedbackTests : QaTest
{
    [Fact]
    public void In_a_real_level_passes_pop_their_coins_and_a_crash_shakes_and_flashes_before_the_window()
    {
        LevelPlaythroughTests.Ride(2);
        var fx = FeedbackEffects.ins!;
        Assert.NotNull(fx);
        var popped = 0;
        var before = GM.earnedCoins;
        // The count goes up in the frame a popup is live, which ends the wait at once; the coins
        // were read before it, so a payment in that same frame still counts below.
        Assert.True(RunUntil(() => (popped += fx.Overlay!.LivePopups > 0 ? 1 : 0) > 0, 60f), $"no coin popup in 60 s of riding: {fx.Passes} passes, {GM.earnedCoins} coins, {fx.Overlay!.LivePopups} popups");
        Assert.True(RunUntil(() => GM.earnedCoins > before, 1f), "the popup came with a payment");

        LevelPlaythroughTests.Ride(1, autoplay: false);
        fx = FeedbackEffects.ins!;
        LevelEndingsTests.ParkAhead(RoadGenerator.ins!.aiCars[0]);
        Assert.True(RunUntil(() => GM.gameState != State.Running, 3f));
        Assert.True(fx.Overlay!.Flashing);
        Assert.True(RotateCamera.ins!.IsShaking);
        Assert.True(fx.Debris!.Alive > 0);
        Assert.False(GM.levelEndWindow!.ActiveSelf, "the window waits for the crash to be seen");
    }
}
