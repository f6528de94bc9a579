using Gallop.Engine;

namespace Gallop.Game.Tests.Flow;

public sealed class LevelLifecycleTests : LevelTest
{
    [Fact]
    public void A_level_loads_then_runs_after_half_a_second()
    {
        var gm = LoadLevel();
        Assert.Equal(GameManager.GameState.Loading, gm.gameState);
        Assert.True(Shown("Canvas/LoadingWindow"));
        Assert.Equal(1f, Camera.Main!.FarClipPlane);

        Seconds(0.45f);
        Assert.Equal(GameManager.GameState.Loading, gm.gameState);
        Seconds(0.1f);
        Assert.Equal(GameManager.GameState.Running, gm.gameState);
        Assert.False(Shown("Canvas/LoadingWindow"));
        Assert.Equal(500f, Camera.Main!.FarClipPlane);
    }
}
