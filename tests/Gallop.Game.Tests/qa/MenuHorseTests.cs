/*
 * Loads a menu scene and samples the rotation of the horse's neck every 30 frames, taking the
 * number of distinct rotations as the sign that the idle animation moves it.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Qa;

public sealed class MenuHorseTests : QaTest
{
    [Theory]
    [InlineData(GameScenes.BusSelect)]
    [InlineData(GameScenes.VehicleMenu)]
    public void The_horse_in_a_menu_plays_its_idle_variations_instead_of_standing_frozen(string scene)
    {
        SceneManager.LoadImmediately(scene);
        Frames(2);
        var horse = Component.FindObjectOfType<Horse>()!;
        var neck = horse.Transform.Find(HorseModel.BodyName)!.Find(HorseModel.NeckName)!;
        // The set keeps equal rotations once, so a frozen neck would leave a single entry however
        // many of the 20 samples are taken.
        var poses = new HashSet<System.Numerics.Quaternion>();
        for (var i = 0; i < 20; i++)
        {
            Frames(30);
            poses.Add(neck.LocalRotation);
        }
        Assert.True(horse.GetComponent<Animator>()!.GetBool("Idle"));
        Assert.True(poses.Count > 5, $"The neck took {poses.Count} poses in 10 s.");
    }
}
