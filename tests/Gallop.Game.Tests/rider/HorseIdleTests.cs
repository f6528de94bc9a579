/*
 * Checks that a horse in a loading level idles after a single step, and that within 26 steps,
 * about half a second, the idle variation named by the animator's Random value carries real
 * weight.
 */
using Gallop.Engine;

namespace Gallop.Game.Tests.Rider;

public class HorseIdleTests : RiderTest
{
    [Fact]
    public void A_new_horse_idles_from_its_first_frame_while_the_level_loads()
    {
        Game.gameState = GameManager.GameState.Loading;
        Steps(1);
        Assert.True(Horse.bIdle);
        Assert.True(Animator.GetBool("Idle"));
        Assert.False(Animator.GetBool("Run"));
        Steps(25); // the half second of loading
        var variation = Animator.GetInteger("Random");
        Assert.True(HorseObject.GetComponent<HorseAnimation>()!.IdleWeight(variation) > 0.3f);
    }
}
