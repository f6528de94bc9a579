using Gallop.Engine;

namespace Gallop.Game.Tests.Modes;

/// <summary>A mode run is a function of its seed and inputs, as a level is: the bot's run twice gives one score.</summary>
public sealed class ModeRepeatTests : ModeTest
{
    [Theory]
    [InlineData(RideMode.Endless)]
    [InlineData(RideMode.TimeTrial)]
    [InlineData(RideMode.DailyRide)]
    public void The_same_seed_and_inputs_give_the_same_score(RideMode mode)
    {
        var results = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            // A fresh game each time, as two runs of the program: the game clock starts at zero again.
            GameLoop.Reset();
            Content.GameScenes.RegisterAll();
            ModeChoice.Clock = Clock;
            Screen.SetSize(1280, 720);
            Engine.Random.InitState(11);
            Ride(mode, autoplay: true);
            RunUntil(() => Run.Ended, 90f);
            results.Add(Run.ResultLine() + " " + GM.horse!.Transform.Position);
        }
        Assert.Equal(results[0], results[1]);
        Assert.DoesNotContain("score: 0 ", results[0]);
    }
}
