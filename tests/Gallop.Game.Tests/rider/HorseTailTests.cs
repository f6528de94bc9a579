/*
 * Measures how far the long hair turns against its dock while the scene is stepped, and compares
 * each breed's tail colour with its coat and mane. The motion test samples the hair's local yaw
 * frame by frame through HairSwing, first in the Loading state and then at a run. The colour test
 * needs no stepping and runs once per breed index.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Rider;

public class HorseTailTests : RiderTest
{
    Transform Dock => HorseObject.Transform.Find(HorseModel.BodyName)!.Find(HorseModel.TailName)!;
    Transform Hair => Dock.Find(HorseModel.TailHairName)!;

    /// <summary>The spread of the long hair's angle against the dock over a stretch of frames.</summary>
    float HairSwing(int frames)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (var i = 0; i < frames; i++)
        {
            Steps(1);
            var yaw = Quat.ToEuler(Hair.LocalRotation).Y;
            // Folds the yaw into -180 to 180, so a sway across zero, say from 359 to 1, measures 2
            // degrees and not 358.
            if (yaw > 180f) yaw -= 360f;
            min = MathF.Min(min, yaw);
            max = MathF.Max(max, yaw);
        }
        return max - min;
    }

    [Fact]
    public void The_long_hair_trails_the_dock_so_the_tail_flows_running_and_standing()
    {
        Game.gameState = GameManager.GameState.Loading;
        // These frames pass unmeasured, which keeps movement left over from the change of state
        // out of the spread.
        Steps(100);
        Assert.True(HairSwing(150) > 3f, "standing, the hair sways");

        Game.gameState = GameManager.GameState.Running;
        Horse.OnStartRun();
        Steps(100);
        var s = HairSwing(100);
        Assert.True(s > 5f, $"running, the hair swings after the dock (by {s:0.0} degrees)");
    }

    [Theory]
    [MemberData(nameof(Breeds))]
    public void The_tail_is_never_much_brighter_than_the_coat_nor_brighter_than_the_mane(int breed)
    {
        static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        var b = HorseTemplates.Breeds[breed];
        var tail = HorseMeshes.TailColour(b);
        Assert.True(Luma(tail) <= Luma(b.Coat) + 0.15f, $"{b.DisplayName}: tail {Luma(tail):0.00}, coat {Luma(b.Coat):0.00}");
        Assert.True(Luma(tail) <= Luma(b.Mane) + 0.15f);
    }

    public static TheoryData<int> Breeds()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < HorseTemplates.Breeds.Length; i++) data.Add(i);
        return data;
    }
}
