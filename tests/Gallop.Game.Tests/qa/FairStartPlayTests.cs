using Gallop.Engine;
using Gallop.Game.Content;
using State = Gallop.Game.GameManager.GameState;

namespace Gallop.Game.Tests.Qa;

/// <summary>
/// Fair starts in the real level, over a few seeded starts of the sparsest and the densest levels (the
/// bench "fair_start" runs a hundred): the horse's lane is clear for 60 m when the run begins and after
/// a restart, and a rider who holds no key, or who jumps every half second, or the bot, is not run
/// into the first car.
/// </summary>
public sealed class FairStartPlayTests : QaTest
{
    static void Begin(int seed, int level, int horse)
    {
        Engine.Random.InitState(seed);
        Save("SelectedLevel", level);
        Save("SelectedVehicle", horse);
        Save(KeysHelp.ShownKey, 1);
        SceneManager.LoadImmediately(GameScenes.Game);
        Assert.True(RunUntil(() => GM.gameState == State.Running, 2f));
    }

    static bool Survives(float seconds, float jumpEvery = 0f)
    {
        var scene = SceneManager.ActiveScene;
        var jumpFrames = jumpEvery > 0f ? (int)MathF.Round(jumpEvery / Frame) : 0;
        for (var f = 0; f < (int)MathF.Round(seconds / Frame); f++)
        {
            Input.SetKey(KeyCode.Space, jumpFrames > 0 && f % jumpFrames == 0);
            Frames(1);
            if (SceneManager.ActiveScene != scene || GM.gameState != State.Running) return false;
        }
        Input.SetKey(KeyCode.Space, false);
        return true;
    }

    static void AssertLaneClear(string when)
    {
        var horse = GM.horse!.Transform.Position;
        var beside = 0;
        foreach (var car in RoadGenerator.ins!.aiCars)
        {
            var p = car.Transform.Position;
            var half = car.GetComponent<BoxCollider>()!.Size.Z / 2f;
            var tailAhead = p.Z - half - horse.Z;
            if (tailAhead >= 60f) continue;
            if (MathF.Abs(p.X - horse.X) < RoadGenerator.LaneHalfWidth) Assert.Fail($"{when}: {car.Name} in the lane {tailAhead:0.0} m ahead");
            beside++;
        }
        Assert.True(beside > 0 || RoadGenerator.ins.aiCars.Count < 3, $"{when}: the start should still have cars beside the lane");
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 11, 4)]  // thirty cars, the fastest horse
    [InlineData(3, 19, 3)]
    public void The_lane_is_clear_at_the_start_and_after_a_restart_and_a_rider_holding_no_key_rides_on(int seed, int level, int horse)
    {
        Begin(seed, level, horse);
        AssertLaneClear("start");
        Assert.True(Survives(3f), "no key: the run ended within 3 s");

        GM.restartLevel();
        Frames(1);
        Assert.True(RunUntil(() => GM.gameState == State.Running, 2f));
        AssertLaneClear("restart");
        Assert.True(Survives(3f, jumpEvery: 0.5f), "jumping every half second: the run ended within 3 s of the restart");
    }

    [Theory]
    [InlineData(4, 11)]
    [InlineData(5, 18)]
    public void The_bot_rides_the_first_ten_seconds(int seed, int level)
    {
        Autoplay.Enabled = true;
        Begin(seed, level, 0);
        Assert.True(Survives(10f), "the bot's run ended within 10 s");
    }
}
